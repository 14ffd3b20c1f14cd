using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The objects that live for the whole process: the carrier of the shared game state, the sound
/// manager and the ad manager. The splash builds them; each is made once per process (a scene that
/// builds them again finds them alive and leaves them be), so no second sound manager or ad manager
/// ever appears and the game state carrier is created once.
/// The sound manager's and the ad manager's contents are authored beside their components, in the
/// other parts of this class.
/// </summary>
public static partial class Carriers
{
    public const string GlobalVariablesName = "GlobalVariables";
    public const string SoundManagerName = "SoundManager";
    public const string AdManagerName = "KeloAdManager";

    /// <summary>Makes whichever of the three carriers does not exist yet, each kept alive across scene loads.</summary>
    public static void EnsureBuilt()
    {
        // the design keeper sits with the state it keeps on disk
        Ensure(GlobalVariablesName, o =>
        {
            o.AddComponent<GlobalVariables>();
            o.AddComponent<DesignKeeper>();
        });
        Ensure(SoundManagerName, o => AuthorSoundManager(o));
        Ensure(AdManagerName, o => AuthorAdManager(o));
    }

    private static void Ensure(string name, Action<SceneObject> author)
    {
        foreach (var root in Runtime.Current.Roots)
            if (root.KeptAlive && root.Name == name && !root.IsDestroyed) return;
        var carrier = new SceneObject(name);
        SceneObject.KeepAliveAcrossLoads(carrier);
        author(carrier);
    }

    /// <summary>Puts the sound manager and its audio-source children on <paramref name="carrier"/>.</summary>
    static partial void AuthorSoundManager(SceneObject carrier);

    /// <summary>Puts the ad manager on <paramref name="carrier"/>.</summary>
    static partial void AuthorAdManager(SceneObject carrier);
}
