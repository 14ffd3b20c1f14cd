/*
 * Checks that the object paths written down as constants lead to real objects. Reflection collects
 * the scene names and the classes marked with ScenePathsAttribute; the test then opens the scenes
 * one after another and looks up the constants of the tables marked for them. A table may be
 * marked for several scenes and is checked in all of those.
 */
using System.Reflection;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Content;

public sealed class ScenePathTableTests
{
    /// <summary>Every scene name of the game (the constants of <see cref="SceneNames"/>).</summary>
    private static List<string> GameSceneNames() => typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();

    /// <summary>Every path table of the game, with the scene it is marked for.</summary>
    private static List<(Type Table, string Scene)> PathTables() => typeof(GameScenes).Assembly.GetTypes()
        .SelectMany(t => (t.GetCustomAttribute<ScenePathsAttribute>()?.Scenes ?? []).Select(scene => (t, scene))).ToList();

    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones, so a path must be a public
    /// const string to be checked.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> Constants(Type table) => table.GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (f.Name, (string)f.GetRawConstantValue()!));

    [Fact]
    public void Every_scene_builds_and_every_constant_of_its_path_tables_resolves()
    {
        var scenes = GameSceneNames();
        var tables = PathTables();
        // Proves that the attribute search found something; with no tables the test would pass
        // without a single lookup.
        Assert.Contains(tables, t => t.Scene == SceneNames.MainScene);
        // A table marked for an unknown scene is reported here, since the loop below goes by scene
        // and would pass it over.
        var unresolved = tables.Where(t => !scenes.Contains(t.Scene)).Select(t => $"{t.Table.Name} is marked for \"{t.Scene}\", which is no scene of the game").ToList();

        foreach (var scene in scenes)
        {
            // The host is disposed at the end of each round, before the next scene starts, because
            // the engine keeps one current runtime and Find searches without being given a host.
            using var host = GameLaunch.InScene(scene);
            Assert.Equal(scene, host.Runtime.ActiveSceneName);
            foreach (var (table, _) in tables.Where(t => t.Scene == scene))
                foreach (var (name, value) in Constants(table))
                    if (SceneObject.Find(value) is null) unresolved.Add($"{scene}: {table.Name}.{name} = \"{value}\" finds nothing");
        }

        Assert.Empty(unresolved);
    }
}
