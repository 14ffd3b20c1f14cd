namespace Nacrelle.Game;

/// <summary>
/// Marks a scene's path table: a static class whose string constants are every path and name that the scene's
/// controllers, the back key and the tests look up in that scene. Each constant must resolve with
/// <c>SceneObject.Find</c> once the scene is built; a test builds every scene and checks them all.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ScenePathsAttribute(string scene) : Attribute
{
    /// <summary>The scene the paths are looked up in.</summary>
    public string Scene { get; } = scene;
}
