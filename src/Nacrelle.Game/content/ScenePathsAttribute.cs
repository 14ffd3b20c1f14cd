namespace Nacrelle.Game;

/// <summary>
/// Marks a scene's path table: a static class whose string constants are every path and name that the scene's
/// controllers, the back key and the tests look up in that scene (or in each of several scenes). Each constant
/// must resolve with <c>SceneObject.Find</c> once the scene is built; a test builds every scene and checks them all.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ScenePathsAttribute(params string[] scenes) : Attribute
{
    /// <summary>The scenes the paths are looked up in.</summary>
    public IReadOnlyList<string> Scenes { get; } = scenes;
}
