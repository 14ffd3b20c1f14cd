using System.Globalization;
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The colour chooser of the painting scene, on its pop-up: a hue strip beside a square of saturation
/// (across) and value (up) for that hue, the chosen colour's preview with the button that paints with it,
/// and a row of the last colours used, kept in the settings store. What is chosen goes to the polish
/// choice, like a tap on a polish button.
/// </summary>
public sealed class ColourChooser : Behaviour
{
    /// <summary>Side of the square's picture in pixels; the square shows it filtered, many times larger.</summary>
    public const int SquarePixels = 64;

    public MenuManager? menus;
    public PolishChoice? polishChoice;
    public Image? square;
    public Image? hueStrip;
    public Image? preview;
    public RectTransform? squareMarker;
    public RectTransform? hueMarker;
    /// <summary>The recent colours' buttons, newest first; child 0 of each is its swatch.</summary>
    public List<SceneObject> recentButtons = new();

    /// <summary>The colour being chosen, as hue, saturation and value 0 … 1.</summary>
    public float hue, saturation = 0.8f, value = 0.9f;

    private Texture? squareTexture;
    private float squareHue = -1;
    private List<Color32>? recent;

    /// <summary>The colour being chosen.</summary>
    public Color32 Current => Hsv.ToColor(hue, saturation, value);

    /// <summary>The last colours used, newest first, as the settings store keeps them.</summary>
    public IReadOnlyList<Color32> Recent => recent ??= RecentColours.Parse(Settings.GetString(SettingsKeys.RecentColours));

    protected override void OnStart() => Show();

    /// <summary>Opens the chooser on the newest recent colour (or the one it showed last).</summary>
    public void Open()
    {
        if (Recent.Count > 0) (hue, saturation, value) = Hsv.FromColor(Recent[0]);
        Show();
        menus?.ShowPopUpMenu(Owner);
    }

    /// <summary>A press or drag on the square: its saturation and value under the pointer.</summary>
    public void PickSquare(PointerEventData e)
    {
        if (square is null || UnitPoint(square.Owner.Rect(), e.Position) is not { } p) return;
        (saturation, value) = (p.X, p.Y);
        Show();
    }

    /// <summary>A press or drag on the strip: the hue under the pointer, bottom to top.</summary>
    public void PickHue(PointerEventData e)
    {
        if (hueStrip is null || UnitPoint(hueStrip.Owner.Rect(), e.Position) is not { } p) return;
        hue = Math.Min(p.Y, 0.999f);
        Show();
    }

    /// <summary>Paints with the colour being chosen.</summary>
    public void Confirm() => Choose(Current);

    /// <summary>Paints with recent colour <paramref name="index"/>.</summary>
    public void PickRecent(int index)
    {
        if (index < 0 || index >= Recent.Count) return;
        Choose(Recent[index]);
    }

    /// <summary>Puts <paramref name="color"/> first in the recent colours and keeps them in the settings store at once.</summary>
    public void Remember(Color32 color)
    {
        recent = RecentColours.Remember(Recent, color);
        Settings.SetString(SettingsKeys.RecentColours, RecentColours.Format(recent));
        Settings.Save();
        ShowRecent();
    }

    private void Choose(Color32 color)
    {
        Remember(color);
        menus?.ClosePopUpMenu(Owner);
        polishChoice?.Colour(color);
    }

    private void Show()
    {
        if (square is not null && squareHue != hue) DrawSquare();
        var c = Current;
        if (preview is not null) preview.Color = (Color)c;
        if (square is not null && squareMarker is not null) squareMarker.Transform.LocalPosition = Within(square.Owner.Rect(), saturation, value);
        if (hueStrip is not null && hueMarker is not null) hueMarker.Transform.LocalPosition = Within(hueStrip.Owner.Rect(), 0.5f, hue);
        ShowRecent();
    }

    private void ShowRecent()
    {
        var colours = Recent;
        for (int i = 0; i < recentButtons.Count; i++)
        {
            var b = recentButtons[i];
            bool shown = i < colours.Count;
            if (b.ActiveSelf != shown) b.SetActive(shown);
            if (shown && b.GetChild(0).GetComponent<Image>() is { } swatch) swatch.Color = (Color)colours[i];
        }
    }

    /// <summary>The square for the current hue: saturation across, value up.</summary>
    private void DrawSquare()
    {
        squareHue = hue;
        var bytes = new byte[SquarePixels * SquarePixels * 4];
        for (int y = 0; y < SquarePixels; y++)
            for (int x = 0; x < SquarePixels; x++)
            {
                var c = Hsv.ToColor(hue, x / (SquarePixels - 1f), y / (SquarePixels - 1f));
                int i = (y * SquarePixels + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, 255);
            }
        if (squareTexture is null)
        {
            squareTexture = new Texture(SquarePixels, SquarePixels) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
            square!.Sprite = Sprite.FromTexture(squareTexture, "colour-square");
        }
        squareTexture.LoadRawData(bytes);
        squareTexture.Apply(false);
    }

    /// <summary>The screen point as a place on the element, (0, 0) at its lower left and (1, 1) at its upper right, held inside.</summary>
    private static Vector2? UnitPoint(RectTransform rect, Vector2 screen)
    {
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(screen, 0));
        if (RectTransform.WorldToLocal(rect.Transform.LocalToWorld, new Vector2(world.X, world.Y)) is not { } local) return null;
        var r = rect.Rect;
        return new Vector2(Math.Clamp((local.X - r.X) / r.Width, 0, 1), Math.Clamp((local.Y - r.Y) / r.Height, 0, 1));
    }

    /// <summary>Where (u, v) of the element lies in its parent's space (the marker is the element's sibling).</summary>
    private static Vector3 Within(RectTransform rect, float u, float v)
    {
        var r = rect.Rect;
        var at = rect.Transform.LocalPosition;
        return new Vector3(at.X + r.X + u * r.Width, at.Y + r.Y + v * r.Height, at.Z);
    }
}

/// <summary>Hue, saturation and value (each 0 … 1) to and from colours.</summary>
public static class Hsv
{
    public static Color32 ToColor(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        s = Math.Clamp(s, 0, 1);
        v = Math.Clamp(v, 0, 1);
        int sector = Math.Min((int)h, 5);
        float f = h - sector, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Color32(ToByte(r), ToByte(g), ToByte(b), 255);
    }

    public static (float h, float s, float v) FromColor(Color32 c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        float h = d == 0 ? 0 : max == r ? ((g - b) / d + 6) % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h / 6f, max == 0 ? 0 : d / max, max);
    }

    private static byte ToByte(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0, 255);
}

/// <summary>
/// The last colours used, as the settings store keeps them: up to <see cref="Count"/> colours, newest first,
/// each six hexadecimal digits (red, green, blue), separated by commas. A stored value that is damaged
/// gives the colours that can still be read; anything else in it is ignored.
/// </summary>
public static class RecentColours
{
    public const int Count = 8;

    public static List<Color32> Parse(string? stored)
    {
        var list = new List<Color32>();
        if (string.IsNullOrEmpty(stored)) return list;
        foreach (var part in stored.Split(',', Count * 4, StringSplitOptions.TrimEntries))
        {
            if (list.Count == Count) break;
            if (part.Length != 6 || !uint.TryParse(part, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)) continue;
            var c = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
            if (!list.Contains(c)) list.Add(c);
        }
        return list;
    }

    public static string Format(IEnumerable<Color32> colours)
        => string.Join(",", colours.Take(Count).Select(c => ((c.R << 16) | (c.G << 8) | c.B).ToString("X6", CultureInfo.InvariantCulture)));

    /// <summary>The list with <paramref name="color"/> first (opaque, and once), cut to <see cref="Count"/>.</summary>
    public static List<Color32> Remember(IEnumerable<Color32> colours, Color32 color)
    {
        var c = new Color32(color.R, color.G, color.B, 255);
        var list = new List<Color32> { c };
        list.AddRange(colours.Where(x => x != c).Take(Count - 1));
        return list;
    }
}
