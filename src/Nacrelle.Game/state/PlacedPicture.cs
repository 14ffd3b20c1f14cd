using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Where a placed picture's object shows the picture.</summary>
internal enum PictureOn
{
    /// <summary>On the image of child 1 (the editable decorations and tattoos, whose child 0 is their edit frame).</summary>
    SecondChild,

    /// <summary>On the object's own image (the plain replicas of the hand and final scenes).</summary>
    OwnImage,
}

/// <summary>
/// What a decoration or a tattoo record keeps of a placed picture: the picture, its local position and
/// rotation under its holder, and the size of its interface rectangle. <see cref="Read"/> takes them
/// from an object; <see cref="Place"/> is its inverse, the one way every scene rebuilds a recorded
/// picture, so the rebuilt object has exactly the values that were read.
/// </summary>
internal readonly record struct PlacedPicture(Sprite? Picture, Vector3 Position, Quaternion Rotation, Vector2 Size)
{
    /// <summary>The values of an editable object (its picture on child 1) as they are now.</summary>
    public static PlacedPicture Read(SceneObject placed)
        => new(PictureImage(placed, PictureOn.SecondChild)?.Sprite,
            placed.Transform.LocalPosition,
            placed.Transform.LocalRotation,
            placed.GetComponent<RectTransform>()?.Size ?? Vector2.Zero);

    /// <summary>
    /// A clone of <paramref name="template"/> made at <paramref name="madeAt"/>, unturned, under
    /// <paramref name="holder"/>, with these values copied unchanged (local scale 1), active.
    /// </summary>
    public SceneObject Place(SceneObject template, SceneObject holder, Vector3 madeAt, PictureOn on)
    {
        var placed = CloneUnder(template, holder, madeAt);
        placed.Transform.LocalPosition = Position;
        placed.Rect().Size = Size;
        PictureImage(placed, on)!.Sprite = Picture;
        placed.Transform.LocalRotation = Rotation;
        placed.SetActive(true);
        return placed;
    }

    /// <summary>
    /// A new placement of a catalogue picture: at the holder's origin, in the template's size, turned as
    /// the holder leaves an unturned clone, active.
    /// </summary>
    public static SceneObject PlaceNew(SceneObject template, SceneObject holder, Vector3 madeAt, Sprite picture, PictureOn on)
    {
        var placed = CloneUnder(template, holder, madeAt);
        placed.Transform.LocalPosition = Vector3.Zero;
        PictureImage(placed, on)!.Sprite = picture;
        placed.SetActive(true);
        return placed;
    }

    private static SceneObject CloneUnder(SceneObject template, SceneObject holder, Vector3 madeAt)
    {
        var placed = SceneObject.Clone(template, madeAt, Quaternion.Identity);
        placed.SetParent(holder, keepWorld: true);
        placed.Transform.LocalScale = Vector3.One;
        return placed;
    }

    private static Image? PictureImage(SceneObject placed, PictureOn on)
        => on == PictureOn.SecondChild ? placed.GetChild(1).GetComponent<Image>() : placed.GetComponent<Image>();
}
