using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A decoration placed on a nail, frozen so that other scenes can rebuild it: its picture (the image
/// on the decoration's child 1), its local position and rotation under the nail's decoration holder
/// and the size of its interface rectangle. Scale and colour are not kept; nor is the object.
/// </summary>
public sealed class NailDecorationData
{
    public Sprite? decoSprite;
    public Vector3 decoPosition;
    public Quaternion decoRotation;
    public Vector2 decoSizeDelta;

    public NailDecorationData() { }

    /// <summary>Reads the four values from <paramref name="deco"/> as it is now.</summary>
    public NailDecorationData(SceneObject deco)
        : this(PlacedPicture.Read(deco)) { }

    internal NailDecorationData(PlacedPicture placed)
        => (decoSprite, decoPosition, decoRotation, decoSizeDelta) = placed;

    /// <summary>The recorded values, to rebuild the decoration with <see cref="PlacedPicture.Place"/>.</summary>
    internal PlacedPicture Placement => new(decoSprite, decoPosition, decoRotation, decoSizeDelta);
}
