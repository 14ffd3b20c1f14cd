using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Draws a frame's draw list (the scene graph in drawing order: parents before children, later
/// siblings on top) into the canvas area of the render target. Each kind of element has its own
/// small drawing function; the clip regions of an element's ancestors become a scissor rectangle
/// (rectangular clips: scroll views) and the mask shader (clips by a picture's alpha: masks).
/// Particle systems are elements of the list like the others, drawn in their place in the order.
/// The list is the one the frame built; the renderer never walks the scene graph itself.
/// </summary>
public sealed class SceneRenderer
{
    private readonly DebugLog log;
    private readonly GpuTextures textures = new();
    private readonly MaskShader maskShader = new();
    private readonly MaterialMaskShader materialMask = new();
    private readonly FontAtlas fonts;
    private CanvasMapping map;
    private int targetHeight;
    // what this drawing may touch: the view, or the part of it drawn again
    private (int X, int Y, int Width, int Height) limit;

    // the clip state in force, so consecutive items under the same clips do not flush the batch
    private Rect? activeScissor;
    private ClipRegion? activeMask;
    private bool maskOn;

    public SceneRenderer(DebugLog log, string? fontPath)
    {
        this.log = log;
        fonts = new FontAtlas(log, fontPath);
    }

    public GpuTextures Textures => textures;
    public FontAtlas Fonts => fonts;

    /// <summary>After the window exists: compiles the mask shader.</summary>
    public void Start()
    {
        maskShader.Load(log);
        materialMask.Load(log);
    }

    public void Draw(DrawList list, CanvasMapping mapping, int targetPixelHeight) => Draw(list, mapping, targetPixelHeight, 0, list.Items.Count);

    /// <summary>Draws the items <paramref name="from"/> … <paramref name="to"/> − 1 of the list; from 0,
    /// the camera's colour first, else over what the target already holds (the items before). Given
    /// <paramref name="within"/> (target pixels, top-left origin), nothing is drawn outside it: every
    /// scissor rectangle is cut to it, so the pixels inside are the ones the whole drawing gives.</summary>
    public void Draw(DrawList list, CanvasMapping mapping, int targetPixelHeight, int from, int to, (int X, int Y, int Width, int Height)? within = null)
    {
        map = mapping;
        targetHeight = targetPixelHeight;
        limit = within ?? (map.ViewX, map.ViewY, map.ViewWidth, map.ViewHeight);

        // indexed, not foreach: through the list's interface every frame would allocate an enumerator
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Text is not { } t || item.Hidden) continue;
            fonts.Require(t.Content);
            fonts.RequireSize(t.FontSize * new Vector2(item.World.M21, item.World.M22).Length() * map.ScaleY);
        }

        Rlgl.DisableBackfaceCulling(); // mirrored elements (negative scale) must still show
        // Colour blends as usual, but the target's alpha stays opaque, so the blit and captures see
        // exactly what the window shows.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginScissorMode(limit.X, limit.Y, limit.Width, limit.Height);
        // A software renderer pays for every pixel drawn: where the first picture covers the whole
        // canvas without a see-through pixel, the camera's colour under it is not drawn, and the
        // picture itself is drawn without blending (nothing under it to blend with).
        var backdrop = from == 0 ? OpaqueBackdrop(list) : null;
        if (backdrop is null && from == 0) Raylib.DrawRectangle(map.ViewX, map.ViewY, map.ViewWidth, map.ViewHeight, ToRaylib(list.Background));

        for (int i = from; i < to; i++)
        {
            var item = list.Items[i];
            if (item.Hidden) continue;
            ApplyClips(item.Clips);
            if (ReferenceEquals(item, backdrop)) { DrawUnblended(item); continue; }
            switch (item.Kind)
            {
                case DrawKind.Image: DrawImage(item); break;
                case DrawKind.RawImage: DrawRawImage(item); break;
                case DrawKind.Text: DrawText(item); break;
                case DrawKind.Mesh: DrawMesh(item, list.WorldToScreen); break;
                case DrawKind.Particles: DrawParticles(item, list.WorldToScreen); break;
            }
        }
        ApplyClips(Array.Empty<ClipRegion>());

        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>After the frame was shown: frees GPU copies no longer drawn.</summary>
    public void EndFrame() => textures.EndFrame();

    public void Stop()
    {
        textures.Clear();
        maskShader.Unload();
        materialMask.Unload();
        fonts.Unload();
    }

    // ---- elements -------------------------------------------------------------------------------

    /// <summary>The first item drawn when it is an opaque picture, fully opaque in colour, covering the
    /// whole canvas with no clip; otherwise null.</summary>
    private DrawItem? OpaqueBackdrop(DrawList list)
    {
        DrawItem? first = null;
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].Hidden) { first = items[i]; break; }
        if (first is not { Kind: DrawKind.Image or DrawKind.RawImage, Texture: { } t } || first.Clips.Count != 0 || first.Color.A < 1f) return null;
        if (!textures.IsOpaque(t) || first.World.M12 != 0 || first.World.M21 != 0) return null;
        var a = ToTarget(first.World, first.LocalRect.X, first.LocalRect.YMax);
        var b = ToTarget(first.World, first.LocalRect.XMax, first.LocalRect.Y);
        float x0 = Math.Min(a.X, b.X), x1 = Math.Max(a.X, b.X), y0 = Math.Min(a.Y, b.Y), y1 = Math.Max(a.Y, b.Y);
        bool covers = x0 <= map.ViewX && y0 <= map.ViewY && x1 >= map.ViewX + map.ViewWidth && y1 >= map.ViewY + map.ViewHeight;
        return covers ? first : null;
    }

    private void DrawUnblended(DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        TexturedRect(item.Texture, item.World, item.LocalRect, item.Uv, item.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawImage(DrawItem item) => TexturedRect(item.Texture, item.World, item.LocalRect, item.Uv, item.Color);

    private void DrawRawImage(DrawItem item)
    {
        // a raw image without a texture shows nothing (an image without a sprite is a plain rectangle)
        if (item.Texture is null) return;
        TexturedRect(item.Texture, item.World, item.LocalRect, item.Uv, item.Color);
    }

    private void TexturedRect(Texture? texture, Matrix4x4 world, Rect r, Rect uv, Engine.Color colour)
    {
        if (r.Width == 0 || r.Height == 0 || colour.A <= 0) return;
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(texture);
        var bl = ToTarget(world, r.X, r.Y);
        var tl = ToTarget(world, r.X, r.YMax);
        var tr = ToTarget(world, r.XMax, r.YMax);
        var br = ToTarget(world, r.XMax, r.Y);
        // a frame drawn again in a few small parts passes over every item once per part: a picture
        // wholly outside the part would draw no pixel, and is not handed to the renderer at all
        if (Outside(bl, tl, tr, br)) return;
        Quad(id, bl, tl, tr, br, uv, ToRaylib(colour));
    }

    private void DrawText(DrawItem item)
    {
        var text = item.Text!;
        if (string.IsNullOrEmpty(text.Content) || item.Color.A <= 0) return;
        var w = item.World;
        // pixels of the target per local unit along the element's axes
        float kx = new Vector2(w.M11, w.M12).Length() * map.ScaleX;
        float ky = new Vector2(w.M21, w.M22).Length() * map.ScaleY;
        if (kx <= 0 || ky <= 0) return;
        if (text.FontSize * ky < 1) return;
        var font = fonts.Font;
        var r = item.LocalRect;
        // laid out in the element's units; a text too long for its box is drawn smaller (TextLayout.Fit)
        var fitted = TextLayout.Fit(text, r.Width, r.Height, (s, size) => Raylib.MeasureTextEx(font, s, size * ky, 0).X / kx);
        var lines = fitted.Lines;
        float px = fitted.FontSize * ky;
        float step = fitted.FontSize * text.LineSpacing;
        float blockHeight = fitted.Height;
        float top = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => r.YMax,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => r.Y + blockHeight,
            _ => r.Y + r.Height / 2 + blockHeight / 2,
        };
        // screen y grows downwards in the target, so the element's turn is mirrored
        float degrees = -MathF.Atan2(w.M12, w.M11) * 180f / MathF.PI;
        var colour = ToRaylib(item.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float width = Raylib.MeasureTextEx(font, line, px, 0).X / kx;
            float x = text.Alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.X,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.XMax - width,
                _ => r.X + (r.Width - width) / 2,
            };
            var at = ToTarget(w, x, top - i * step);
            Raylib.DrawTextPro(font, line, at, Vector2.Zero, degrees, px, 0, colour);
        }
    }

    private void DrawMesh(DrawItem item, Matrix4x4 worldToScreen)
    {
        var mesh = item.Mesh!;
        var verts = mesh.VertexData;
        var uvs = mesh.UvData;
        var tris = mesh.TriangleData;
        if (tris.Length == 0) return;
        uint id = item.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(item.Texture);
        var toScreen = item.World * worldToScreen;
        var c = ToRaylib(item.Color);
        bool masked = false;
        if (item.Material?.GetTexture(Material.MaskTextureProperty) is { } maskTexture)
        {
            // a material's mask takes the shader over; a clip mask in force starts again after it
            if (maskOn) { maskShader.End(); maskOn = false; }
            activeMask = null;
            masked = materialMask.Begin(textures.Get(maskTexture), maskTexture.Width, maskTexture.Height);
        }
        // Triangles go in as quads with the last corner doubled: the batch keeps one drawing mode
        // for everything (a change of mode would start a draw with the default texture).
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int k = 0; k < 4; k++)
            {
                int v = tris[t + Math.Min(k, 2)];
                var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
                var s = Vector3.Transform(verts[v], toScreen);
                var p = ScreenToTarget(s.X, s.Y);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (masked) materialMask.End();
    }

    private void DrawParticles(DrawItem item, Matrix4x4 worldToScreen)
    {
        var system = item.Particles!;
        if (system.ParticleCount == 0) return;
        var uv = item.Uv;
        uint id = item.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(item.Texture);
        bool ui = item.InCanvas;
        foreach (var p in system.Particles)
        {
            var centre = ui ? new Vector2(p.Position.X, p.Position.Y) : Project(p.Position, worldToScreen);
            float half = p.Size / 2;
            float a = p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * half;
            var colour = new RColor(Engine.Color.ToByte(p.Color.X), Engine.Color.ToByte(p.Color.Y), Engine.Color.ToByte(p.Color.Z), Engine.Color.ToByte(p.Color.W));
            Quad(id,
                ScreenToTarget(centre - ax - ay), ScreenToTarget(centre - ax + ay),
                ScreenToTarget(centre + ax + ay), ScreenToTarget(centre + ax - ay), uv, colour);
        }
    }

    // ---- clipping ---------------------------------------------------------------------

    private void ApplyClips(IReadOnlyList<ClipRegion> clips)
    {
        // every clip narrows the scissor to its bounds; the innermost picture clip drives the shader
        Rect bounds = new(0, 0, map.CanvasWidth, map.CanvasHeight);
        ClipRegion? mask = null;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            bounds = Intersect(bounds, c.WorldBounds);
            if (!c.IsRectangular) mask = c;
        }
        Rect? scissor = clips.Count == 0 ? null : bounds;
        if (scissor != activeScissor)
        {
            var (x, y, w, h) = ScissorPixels(scissor ?? new Rect(0, 0, map.CanvasWidth, map.CanvasHeight));
            Raylib.EndScissorMode();
            Raylib.BeginScissorMode(x, y, w, h);
            activeScissor = scissor;
        }
        if (!ReferenceEquals(mask, activeMask))
        {
            if (maskOn) { maskShader.End(); maskOn = false; }
            activeMask = mask;
            if (mask is { AlphaTexture: { } tex })
            {
                uint id = textures.Get(tex);
                var r = mask.LocalRect;
                var o = ToGl(ToTarget(mask.World, r.X, r.Y));
                var u = ToGl(ToTarget(mask.World, r.XMax, r.Y)) - o;
                var v = ToGl(ToTarget(mask.World, r.X, r.YMax)) - o;
                maskOn = maskShader.Begin(id, tex.Width, tex.Height, o, u, v, mask.AlphaUv);
            }
        }
    }

    private (int x, int y, int w, int h) ScissorPixels(Rect screen)
    {
        var a = ScreenToTarget(screen.X, screen.YMax);
        var b = ScreenToTarget(screen.XMax, screen.Y);
        int x0 = Math.Clamp((int)MathF.Floor(a.X), limit.X, limit.X + limit.Width);
        int y0 = Math.Clamp((int)MathF.Floor(a.Y), limit.Y, limit.Y + limit.Height);
        int x1 = Math.Clamp((int)MathF.Ceiling(b.X), x0, limit.X + limit.Width);
        int y1 = Math.Clamp((int)MathF.Ceiling(b.Y), y0, limit.Y + limit.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- coordinates and the primitive ----------------------------------------------------------

    /// <summary>A local point of an element (world = screen points) in target pixels (top-left origin).</summary>
    /// <summary>Whether the quad's corners (target pixels) lie all to one side of the drawing's limit, a pixel to spare.</summary>
    private bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 < limit.X - 1 || x0 > limit.X + limit.Width + 1 || y1 < limit.Y - 1 || y0 > limit.Y + limit.Height + 1;
    }

    private Vector2 ToTarget(Matrix4x4 world, float x, float y)
    {
        var s = Vector3.Transform(new Vector3(x, y, 0), world);
        return ScreenToTarget(s.X, s.Y);
    }

    private Vector2 ScreenToTarget(Vector2 s) => ScreenToTarget(s.X, s.Y);

    private Vector2 ScreenToTarget(float x, float y)
        => new(map.ViewX + x * map.ScaleX, map.ViewY + (map.CanvasHeight - y) * map.ScaleY);

    private static Vector2 Project(Vector3 world, Matrix4x4 worldToScreen)
    {
        var s = Vector3.Transform(world, worldToScreen);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Target pixels (top-left origin) as OpenGL window coordinates of the target (bottom-left).</summary>
    private Vector2 ToGl(Vector2 p) => new(p.X, targetHeight - p.Y);

    /// <summary>A textured quad; texture coordinate v = 0 is the bottom row of the picture.</summary>
    private static void Quad(uint textureId, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.YMax); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static RColor ToRaylib(Engine.Color c) => new(Engine.Color.ToByte(c.R), Engine.Color.ToByte(c.G), Engine.Color.ToByte(c.B), Engine.Color.ToByte(c.A));
}
