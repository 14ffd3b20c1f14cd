using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Where a test or a long run replaces a piece of the game that play never replaces. Each member is
/// what play uses until a harness sets another; a new launch puts it back (<see cref="LaunchResets"/>).
/// The engine's own seams are in <see cref="TestSeams"/>.
/// </summary>
public static class GameSeams
{
    /// <summary>Makes the advertising network the ad manager of a launch talks to (when its carrier is built).</summary>
    public static Func<IAdNetwork> AdNetwork { get; set; } = Desktop;

    /// <summary>What play uses: the desktop's simulated network.</summary>
    public static IAdNetwork Desktop() => new DesktopAdNetwork();
}
