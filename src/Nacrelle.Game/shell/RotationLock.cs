using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Keeps its object upright in the world, whatever its parents do (runs after every update of the frame).</summary>
public sealed class RotationLock : Behaviour
{
    protected override void LateTick() => Transform.Rotation = Quaternion.Identity;
}
