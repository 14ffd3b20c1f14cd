using Nacrelle.Engine;

namespace Nacrelle;

/// <summary>A small scene that shows the window works, started while the game has no first scene yet.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register()
    {
        Scenes.Register(Name, () =>
        {
            _ = new SceneObject("Canvas");
        });
    }
}
