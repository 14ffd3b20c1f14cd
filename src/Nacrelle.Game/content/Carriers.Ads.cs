using Nacrelle.Engine;

namespace Nacrelle.Game;

// The ad manager's authored contents: the component and the network it talks to.
public static partial class Carriers
{
    static partial void AuthorAdManager(SceneObject carrier)
    {
        var manager = carrier.AddComponent<KeloAdManager>();
        manager.Network = GameSeams.AdNetwork();
    }
}
