using Nacrelle.Engine;

namespace Pigmentor;

/// <summary>Whole-texture helpers outside any canvas: sprite to texture, readable copies, rotation, drawing masks.</summary>
public static class PaintUtils
{
    /// <summary>A stand-alone readable texture holding the sprite's rectangle (position and size cut to whole pixels).</summary>
    public static Texture ConvertSpriteToTexture2D(Sprite sr)
    {
        var r = sr.Rect;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        var result = new Texture(w, h, TextureFormat.ARGB32, false);
        result.SetPixels(sr.Texture.GetPixels(x, y, w, h));
        result.Apply(false);
        return result;
    }

    /// <summary>A readable copy of a texture made through a temporary render target.</summary>
    public static Texture ReadUnreadableTexture(Texture texture)
    {
        var target = RenderTarget.GetTemporary(texture.Width, texture.Height);
        RenderTarget.Blit(texture, target);
        var previous = RenderTarget.Active;
        RenderTarget.Active = target;
        var copy = new Texture(texture.Width, texture.Height);
        ScreenCapture.ReadPixels(copy, new Rect(0, 0, target.Width, target.Height), 0, 0);
        copy.Apply();
        RenderTarget.Active = previous;
        RenderTarget.ReleaseTemporary(target);
        PaintLog.Info("READ DONE!");
        return copy;
    }

    public static float rot_x(float angle, float x, float y)
    {
        float a = angle / 180f * 3.1415927f;
        return MathF.Cos(a) * x - MathF.Sin(a) * y;
    }

    public static float rot_y(float angle, float x, float y)
    {
        float a = angle / 180f * 3.1415927f;
        return MathF.Sin(a) * x + MathF.Cos(a) * y;
    }

    /// <summary>
    /// Resamples a square texture along sample points rotated by <paramref name="angle"/> degrees
    /// about its centre; points outside give transparent black. Both arrays are indexed with the
    /// width as stride, which is right for square textures; for others, samples whose index falls
    /// outside the source count as outside, and destination elements past the end are not written.
    /// </summary>
    public static Texture RotateTexture(Texture tex, float angle)
    {
        PaintLog.Info("rotating");
        int w = tex.Width, h = tex.Height;
        var result = new Texture(w, h, tex.Format, false);
        float x0 = rot_x(angle, -w * 0.5f, -h * 0.5f) + w * 0.5f;
        float y0 = rot_y(angle, -w * 0.5f, -h * 0.5f) + h * 0.5f;
        float dxx = rot_x(angle, 1, 0), dxy = rot_y(angle, 1, 0);
        float dyx = rot_x(angle, 0, 1), dyy = rot_y(angle, 0, 1);
        var src = tex.GetPixels32();
        var dst = new Color32[src.Length];
        for (int i = 0; i < w; i++)
        {
            float px = x0, py = y0;
            for (int j = 0; j < h; j++)
            {
                px += dxx;
                py += dxy;
                int sx = (int)MathF.Floor(px), sy = (int)MathF.Floor(py);
                var value = default(Color32);
                if (sx >= 0 && sx < w && sy >= 0 && sy < h)
                {
                    long s = (long)w * sx + sy;
                    if (s < src.Length) value = src[s];
                }
                long d = (long)w * i + j;
                if (d < dst.Length) dst[d] = value;
            }
            x0 += dyx;
            y0 += dyy;
        }
        result.SetPixels32(dst);
        result.Apply();
        return result;
    }

    /// <summary>
    /// A mask that is opaque where the source is transparent or half transparent (alpha 0.5 or less)
    /// and clear where it is mostly opaque. Built in a new texture of the size, format and filtering
    /// the shared black texture would be given, which stays untouched for its other users.
    /// </summary>
    public static Texture GenerateDrawingMaskBasedOnTexture(Texture source)
    {
        var result = new Texture(source.Width, source.Height, TextureFormat.ARGB32, false) { FilterMode = FilterMode.Bilinear };
        var colors = source.GetPixels();
        for (int i = 0; i < colors.Length; i++) colors[i].A = colors[i].A > 0.5f ? 0f : 1f;
        result.SetPixels(colors);
        result.Apply();
        return result;
    }
}
