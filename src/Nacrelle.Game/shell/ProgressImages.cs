using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The row of images of a "ProgressBar": one image per child, in child order, lit one by one.</summary>
internal static class ProgressImages
{
    /// <summary>How many images the splash and the loading overlay light (indices 0 to 11).</summary>
    public const int Count = 12;

    /// <summary>The image of each child of <paramref name="progressBar"/>, all switched off.</summary>
    public static Image[] CollectDark(SceneObject? progressBar)
    {
        if (progressBar is null) return [];
        var images = new List<Image>(progressBar.ChildCount);
        foreach (var child in progressBar.Children)
            if (child.GetComponent<Image>() is { } image) images.Add(image);
        foreach (var image in images) image.Enabled = false;
        return images.ToArray();
    }
}
