using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// What a decoration or a tattoo record keeps of a placed picture: the picture on the object's
/// child 1, its local position and rotation, and the size of its interface rectangle.
/// </summary>
internal static class PlacedPicture
{
    public static (Sprite? picture, Vector3 position, Quaternion rotation, Vector2 size) Read(SceneObject placed)
        => (placed.GetChild(1).GetComponent<Image>()?.Sprite,
            placed.Transform.LocalPosition,
            placed.Transform.LocalRotation,
            placed.GetComponent<RectTransform>()?.Size ?? Vector2.Zero);
}
