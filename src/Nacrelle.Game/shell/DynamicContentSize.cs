using System.Collections;
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Lays out the children of a list one after another with <see cref="itemSpacing"/> before the first,
/// between them and after the last, and sizes the list to hold them: child 0 at the top of a vertical
/// list, at the right end of a horizontal one. Every child takes the size of child 0 along the list.
/// </summary>
public sealed class DynamicContentSize : Behaviour
{
    public bool isVertical;
    public float itemSpacing;
    public float itemSize;

    /// <summary>Lays the list out at the end of this frame, once the children's sizes are final.</summary>
    public void SetSizeAndChildern() => StartRoutine(LayOut());

    private IEnumerator LayOut()
    {
        yield return Wait.EndOfFrame;
        int n = Owner.ChildCount;
        if (n == 0) yield break;
        var rect = GetComponent<RectTransform>();
        if (rect == null) yield break;

        var first = Owner.GetChild(0);
        first.Transform.LocalScale = Vector3.One;
        var firstRect = first.GetComponent<RectTransform>();
        if (isVertical)
        {
            rect.Size = new Vector2(rect.Size.X, 1f);
            itemSize = firstRect?.Size.Y ?? 0f;
        }
        else
        {
            rect.Size = new Vector2(1f, rect.Size.Y);
            itemSize = firstRect?.Size.X ?? 0f;
        }

        float length = ContentLength(itemSize, itemSpacing, n);
        rect.Size = isVertical ? new Vector2(rect.Size.X, length) : new Vector2(length, rect.Size.Y);

        float p = length / 2f - itemSpacing - itemSize / 2f;
        for (int i = 0; i < n; i++)
        {
            var child = Owner.GetChild(i);
            child.Transform.LocalScale = Vector3.One;
            if (child.GetComponent<RectTransform>() is { } childRect)
                childRect.Size = isVertical ? new Vector2(childRect.Size.X, itemSize) : new Vector2(itemSize, childRect.Size.Y);
            child.Transform.LocalPosition = isVertical ? new Vector3(0f, p, 0f) : new Vector3(p, 0f, 0f);
            p -= itemSize + itemSpacing;
        }
    }

    /// <summary>Length of a list of <paramref name="count"/> items of <paramref name="item"/> with <paramref name="spacing"/> around each.</summary>
    internal static float ContentLength(float item, float spacing, int count) => item * count + spacing * (count + 1);
}
