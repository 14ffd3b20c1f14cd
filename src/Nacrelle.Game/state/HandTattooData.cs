using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A tattoo on the hand, frozen so that the hand and final scenes can rebuild it: its picture (the
/// image on the tattoo's child 1), its local position and rotation under the tattoo holder and the
/// size of its interface rectangle. Scale and colour are not kept; nor is the object.
/// </summary>
public sealed class HandTattooData
{
    public Sprite? tattooSprite;
    public Vector3 tattooPosition;
    public Quaternion tattooRotation;
    public Vector2 tattooSizeDelta;

    public HandTattooData() { }

    /// <summary>Reads the four values from <paramref name="tattoo"/> as it is now.</summary>
    public HandTattooData(SceneObject tattoo)
        : this(PlacedPicture.Read(tattoo)) { }

    internal HandTattooData(PlacedPicture placed)
        => (tattooSprite, tattooPosition, tattooRotation, tattooSizeDelta) = placed;

    /// <summary>The recorded values, to rebuild the tattoo with <see cref="PlacedPicture.Place"/>.</summary>
    internal PlacedPicture Placement => new(tattooSprite, tattooPosition, tattooRotation, tattooSizeDelta);
}
