using System.Numerics;
using Nacrelle.Engine;

namespace Pigmentor;

// Start-up, the readers that turn textures into byte buffers, clearing, the brush setters and the upload.
public partial class Pigmentor
{
    public const string MaskTextureProperty = "_MaskTex";

    public int paintLayerMask;
    public FilterMode filterMode = FilterMode.Point;
    public Texture? maskTex;
    /// <summary>
    /// Assigning this field alone does not change the brush bytes; ReadCurrentCustomBrush has to
    /// run afterwards to copy its pixels and size.
    /// </summary>
    public Texture? customBrush;
    public Texture? customPattern;
    /// <summary>
    /// InitializeEverything and SetDrawingTexture each put a new object here, so a reference kept
    /// from before either call no longer points at the shown canvas.
    /// </summary>
    public Texture? tex;
    public Touch touch;
    public Camera? cam;
    public RaycastHit hit;
    public Texture? pattenTexture;
    public Transform? raySource;

    /// <summary>The material the canvas is shown through: the renderer's on this object.</summary>
    public Material? CanvasMaterial => Owner?.GetComponent<MeshRenderer>()?.Material;

    protected override void OnStart() => InitializeEverything();

    /// <summary>
    /// The size comes from the material's texture if there is one, else from the mask, else it is 1
    /// × 1. Buffers that depend on the size are made only after that choice, so the order of the
    /// steps matters.
    /// </summary>
    public void InitializeEverything()
    {
        pixelUVs = new Vector2[MaxFingers];
        pixelUVOlds = new Vector2[MaxFingers];
        pixelUV_olders = new Vector2[MaxFingers];

        if (!createCanvasMesh)
        {
            if (Owner?.GetComponent<MeshCollider>() is null)
                PaintLog.Error("MeshCollider is missing, won't be able to raycast to canvas object");
            // The pattern fails both for a missing MeshFilter and for one without a mesh, so one
            // warning covers the two cases. Set-up goes on after either message.
            if (Owner?.GetComponent<MeshFilter>() is not { Mesh: not null })
                PaintLog.Warning("Mesh or MeshFilter is missing, won't be able to see the canvas object");
        }
        else CreateCanvasQuad();

        var material = CanvasMaterial;
        int width = 0, height = 0;
        if (useMaskImage)
        {
            if (maskTex is null)
            {
                PaintLog.Warning("maskImage is not assigned. Setting 'useMaskImage' to false");
                useMaskImage = false;
            }
            else if (material is not null && (material.Name.StartsWith("CanvasWithAlpha", StringComparison.Ordinal) || material.Name.StartsWith("CanvasDefault", StringComparison.Ordinal)))
            {
                PaintLog.Warning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'");
                PaintLog.Warning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskLayerOnly'");
                useMaskImage = false;
                useMaskLayerOnly = false;
                // Dropping the texture together with the switches lets the size choice below go on
                // as if no mask had been given.
                maskTex = null;
            }
            else
            {
                // A provisional size: it is used only when the material has no texture of its own
                // to set the canvas size.
                width = maskTex.Width;
                height = maskTex.Height;
                material?.SetTexture(MaskTextureProperty, maskTex);
            }
        }

        // This only logs. With no material, source below is null and the canvas is built by the
        // branch without a clearing image.
        if (material is null || !material.HasProperty(targetTexture))
            PaintLog.Error("Fatal error: Current shader doesn't have a property: '" + targetTexture + "'");

        var source = material?.GetTexture(targetTexture);
        if (source is not null)
        {
            // From here on ClearImage restores the material's first picture instead of filling
            // with clearColor.
            usingClearingImage = true;
            texWidth = source.Width;
            texHeight = source.Height;
            pixels = new byte[texWidth * texHeight * 4];
            tex = new Texture(texWidth, texHeight, TextureFormat.RGBA32, false);
            // Must come before the SetTexture below: ReadClearingImage asks the material for its
            // texture again, and after the swap it would get the still unfilled tex instead of the
            // picture. It also needs tex and the size set above.
            ReadClearingImage();
            material!.SetTexture(targetTexture, tex);
        }
        else
        {
            if (width < 1 || height < 1)
            {
                // Nothing gives the canvas a size: keep a single pixel so that every later call stays safe.
                PaintLog.Error("QVX: the canvas has neither a mask image nor a texture on its material, so it has no size; it is made 1 × 1 and shows nothing useful");
                width = height = 1;
            }
            texWidth = width;
            texHeight = height;
            tex = new Texture(texWidth, texHeight, TextureFormat.RGBA32, false);
            material?.SetTexture(targetTexture, tex);
            pixels = new byte[texWidth * texHeight * 4];
        }

        // Gives pixels its first contents, so it has to precede the clone into undoPixels below,
        // which would otherwise hold only zeros.
        ClearImage();
        tex.FilterMode = filterMode;
        tex.WrapMode = WrapMode.Clamp;

        // Runs after the size is final, because the mask buffer is sized from texWidth and
        // texHeight and not from the mask texture.
        if (useMaskImage) ReadMaskImage();
        if (undoEnabled) undoPixels = (byte[])pixels.Clone();
        if (useLockArea) lockMaskPixels = new byte[texWidth * texHeight * 4];
        ReadCurrentCustomBrush();
    }

    /// <summary>Builds a four-vertex quad over the object's user-interface rectangle and gives it a collider.</summary>
    public void CreateCanvasQuad() => MeshCollider.AddQuadOverRect(Owner);

    // ---- colour conversions --------------------------------------------------------------------

    /// <summary>A colour read from a texture: each channel × 255, truncated toward zero.</summary>
    internal static Color32 FromTexture(Color c) => new(Trunc(c.R), Trunc(c.G), Trunc(c.B), Trunc(c.A));

    /// <summary>
    /// Expects v in 0 to 1, since nothing is clamped here. The fraction is dropped: 0.5 gives 127.5
    /// and so 127, where Round gives 128.
    /// </summary>
    private static byte Trunc(float v) => (byte)(int)(v * 255f);

    /// <summary>A colour given to a setter: clamped to 0 … 1, × 255, rounded to the nearest whole number, halves to even.</summary>
    public static Color32 FromSetter(Color c) => new(Round(c.R), Round(c.G), Round(c.B), Round(c.A));

    private static byte Round(float v)
    {
        // NaN is replaced first because Math.Clamp would pass it through, and casting NaN to a
        // byte has no defined result. For 0.5 the product is 127.5, which rounds to the even
        // neighbour 128.
        float x = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        return (byte)MathF.Round(x * 255f, MidpointRounding.ToEven);
    }

    /// <summary>Fills a buffer of the texture's size from its colours, row by row from the bottom.</summary>
    private static byte[] ReadTexture(Texture t)
    {
        var colors = t.GetPixels();
        // The length follows the texture read, not the canvas, so callers that need canvas size
        // must match or limit it themselves.
        var bytes = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = FromTexture(colors[i]);
            bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
        }
        return bytes;
    }

    // ---- readers and clearing ----------------------------------------------------------------------

    public void ReadClearingImage()
    {
        // Allocated before the early return, so clearPixels is never null after this call; without
        // a source it stays all zeros.
        clearPixels = new byte[texWidth * texHeight * 4];
        var source = CanvasMaterial?.GetTexture(targetTexture);
        if (source is null || tex is null) return;
        // The picture goes through tex so that it is read back from the RGBA32 copy that will be
        // shown. This relies on tex having the source's size, as InitializeEverything arranges.
        tex.SetPixels32(source.GetPixels32());
        tex.Apply(false);
        var read = ReadTexture(tex);
        Buffer.BlockCopy(read, 0, clearPixels, 0, Math.Min(read.Length, clearPixels.Length));
    }

    public void ClearImage()
    {
        if (usingClearingImage) { ClearImageWithImage(); return; }
        // One 32-bit word covers the four bytes of one pixel, so a single fill sets the whole
        // colour, alpha included.
        PixelWords().Fill(Tools.PixelOps.Pack(clearColor));
        Upload();
    }

    public void ClearImageWithImage()
    {
        if (clearPixels is null) return;
        // Copies into the existing array rather than assigning clearPixels, so that later painting
        // cannot alter the picture kept for the next clear.
        Buffer.BlockCopy(clearPixels, 0, pixels, 0, Math.Min(clearPixels.Length, pixels.Length));
        if (tex is not null && clearPixels.Length == tex.Width * tex.Height * 4)
        {
            tex.LoadRawData(clearPixels);
            tex.Apply(false);
        }
    }

    /// <summary>
    /// Taken afresh for each use, because pixels can be replaced by another array, as
    /// SetDrawingTexture does.
    /// </summary>
    private Span<uint> PixelWords() => Tools.PixelOps.Words(pixels);

    public void ReadMaskImage()
    {
        // A new array each time, so nothing of an earlier mask remains; with no mask texture the
        // result is all zeros.
        maskPixels = new byte[texWidth * texHeight * 4];
        if (maskTex is null) return;
        var colors = maskTex.GetPixels();
        // Pixels are paired by running index, not by row and column, so the mask lines up with the
        // canvas only when their widths agree. Entries past a shorter mask stay zero.
        int n = Math.Min(colors.Length, texWidth * texHeight);
        for (int i = 0; i < n; i++)
        {
            var c = FromTexture(colors[i]);
            maskPixels[i * 4] = c.R; maskPixels[i * 4 + 1] = c.G; maskPixels[i * 4 + 2] = c.B; maskPixels[i * 4 + 3] = c.A;
        }
    }

    public void ReadCurrentCustomBrush()
    {
        // With no brush texture the bytes and sizes of the previous brush are kept.
        if (customBrush is null) return;
        customBrushWidth = customBrush.Width;
        customBrushHeight = customBrush.Height;
        customBrushBytes = ReadTexture(customBrush);
        // Integer division: a brush 33 pixels wide has a half width of 16.
        customBrushWidthHalf = customBrushWidth / 2;
    }

    /// <summary>Reads a pattern column after column (for each x, each y, the colour at index height × y + x).</summary>
    public void ReadCurrentCustomPattern(Texture? patternTexture)
    {
        if (patternTexture is null) return;
        pattenTexture = patternTexture;
        customPatternWidth = patternTexture.Width;
        customPatternHeight = patternTexture.Height;
        var colors = patternTexture.GetPixels();
        var bytes = new byte[customPatternWidth * customPatternHeight * 4];
        int k = 0;
        for (int x = 0; x < customPatternWidth; x++)
            for (int y = 0; y < customPatternHeight; y++)
            {
                // For a 2 × 2 pattern the colours are taken in the order 0, 2, 1, 3. The stride is
                // the height, which equals the row length in a square pattern; long keeps the
                // product from overflowing.
                long index = (long)customPatternHeight * y + x;
                // A skipped colour does not advance k, so the colours written stay packed and the
                // unused tail stays zero.
                if (index >= colors.Length) continue;
                var c = FromTexture(colors[index]);
                bytes[k++] = c.R; bytes[k++] = c.G; bytes[k++] = c.B; bytes[k++] = c.A;
            }
        patternBrushBytes = bytes;
    }

    public void SetMaskTextureMode()
    {
        // Sizes the mask from the current canvas, so call it after InitializeEverything and after
        // maskTex is set.
        useLockArea = true;
        useMaskImage = true;
        ReadMaskImage();
        CanvasMaterial?.SetTexture(MaskTextureProperty, maskTex);
    }

    // ---- brush setters ---------------------------------------------------------------------------------

    public bool SetBitmapBrush(Texture? brushTexture, BrushProperties brushType, bool isAditiveBrush, bool brushCanDrawOnBlack,
        Color brushColor, bool usesLockMasks, bool useBrushAlpha, Texture? brushPattern)
    {
        isLinePaint = false;
        customBrush = brushTexture;
        ReadCurrentCustomBrush();
        useAdditiveColors = isAditiveBrush;
        brushMode = brushType;
        canDrawOnBlack = brushCanDrawOnBlack;
        paintColor = FromSetter(brushColor);
        // One argument drives three switches. When true, CreateAreaLockMask ends in
        // LockAreaFillWithThresholdMaskOnly; when false, in LockAreaFill.
        useLockArea = useMaskLayerOnly = useThreshold = usesLockMasks;
        useCustomBrushAlpha = useBrushAlpha;
        if (brushPattern is not null) ReadCurrentCustomPattern(brushPattern);
        return true;
    }

    /// <summary>
    /// A pattern takes precedence over brushColor: when one is given, paintColor keeps its earlier
    /// value.
    /// </summary>
    public bool SetVectorBrush(VectorBrush type, int sizeX, int sizeY, Color brushColor, Texture? pattern,
        bool isAditiveBrush, bool brushCanDrawOnBlack, bool usesLockMasks, bool useBrushAlpha)
    {
        isLinePaint = false;
        vectorBrushType = type;
        if (pattern is not null)
        {
            drawMode = DrawMode.Pattern;
            ReadCurrentCustomPattern(pattern);
            brushMode = BrushProperties.Pattern;
        }
        else
        {
            drawMode = DrawMode.Default;
            paintColor = FromSetter(brushColor);
            brushMode = BrushProperties.Default;
        }
        useAdditiveColors = isAditiveBrush;
        canDrawOnBlack = brushCanDrawOnBlack;
        useCustomBrushAlpha = useBrushAlpha;
        useLockArea = usesLockMasks;
        // The sizes cross over: sizeX 20 and sizeY 8 give a brushSize of 20, a width of 8 and a
        // height of 20.
        brushSize = sizeX;
        customBrushWidth = sizeY;
        customBrushHeight = sizeX;
        return true;
    }

    /// <summary>
    /// Leaves useThreshold, useMaskLayerOnly and useSmartFloodFill as earlier calls set them, and
    /// PaintFill chooses its fill by those.
    /// </summary>
    public bool SetFloodFIllBrush(Color floodColor, bool usesLockMasks)
    {
        isLinePaint = false;
        drawMode = DrawMode.FloodFill;
        paintColor = FromSetter(floodColor);
        useLockArea = usesLockMasks;
        return true;
    }

    /// <summary>A drag fills the lock area (or the canvas, with <paramref name="usesLockMasks"/> off) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool SetGradientBrush(Color from, Color to, bool usesLockMasks)
    {
        isLinePaint = false;
        drawMode = DrawMode.Gradient;
        brushMode = BrushProperties.Default;
        paintColor = FromSetter(from);
        gradientColor = FromSetter(to);
        useLockArea = usesLockMasks;
        return true;
    }

    public void SetLineBrush(int sizeOfBrush, int edgeSize, Color color, Texture? lineCorePattern, Texture? lineEdgePattern)
    {
        brushSize = sizeOfBrush;
        isLinePaint = true;
        paintColor = FromSetter(color);
        lineEdgeSize = edgeSize;
        useAdditiveColors = useLockArea = useMaskImage = false;
        if (lineCorePattern is not null)
        {
            isPatternLine = true;
            ReadCurrentCustomPattern(lineCorePattern);
        }
        else isPatternLine = false;
        // The missing edge pattern is only reported; the edge size is kept and the earlier brush
        // bytes remain.
        if (lineEdgeSize >= 1 && lineEdgePattern is null)
            PaintLog.Error("Line edge set, but no pattern for line edge assigned!");
        else if (lineEdgePattern is not null)
        {
            customBrush = lineEdgePattern;
            ReadCurrentCustomBrush();
        }
        // Has to come last, since ReadCurrentCustomBrush sets these two to the edge texture's own
        // size.
        customBrushWidth = customBrushHeight = sizeOfBrush;
    }

    // ---- the drawing texture and mask ------------------------------------------------------------------

    /// <summary>Replaces the canvas with a copy of <paramref name="texture"/>.</summary>
    public bool SetDrawingTexture(Texture texture)
    {
        texWidth = texture.Width;
        texHeight = texture.Height;
        tex = new Texture(texWidth, texHeight, TextureFormat.RGBA32, false);
        // Puts a new array in pixels, so spans or references taken earlier go stale. Size, tex and
        // pixels all change before Upload, which does nothing when they disagree.
        pixels = ReadTexture(texture);
        Upload();
        CanvasMaterial?.SetTexture(targetTexture, tex);
        if (createCanvasMesh && Owner is not null)
        {
            // A canvas built over a user-interface rectangle is shown through its RawImage from
            // here on, so the mesh renderer is switched off.
            if (Owner.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
            if (Owner.GetComponent<RawImage>() is { } raw)
            {
                raw.Texture = tex;
                raw.Enabled = true;
            }
        }
        // Cloned again because the size may have changed and the undo copy must match the new
        // canvas.
        if (undoEnabled) undoPixels = (byte[])pixels.Clone();
        return true;
    }

    public bool SetDrawingMask(Texture texture)
    {
        // The mask takes the texture's own size, whereas ReadMaskImage fits it to the canvas;
        // maskTex and the mask switches are left alone.
        maskPixels = ReadTexture(texture);
        return true;
    }

    /// <summary>Uploads the canvas when it changed since the last upload.</summary>
    public void UpdateTexture()
    {
        bool band = bandOnly && bandHigh >= bandLow;
        // Reset before the early return, so that a band noted in one frame cannot limit the upload
        // of a later one.
        bandOnly = false;
        if (!textureNeedsUpdate) return;
        textureNeedsUpdate = false;
        // Uploads everything when no usable band exists; Upload itself checks the texture and the
        // size again.
        if (!band || tex is null || tex.Width * tex.Height * 4 != pixels.Length) { Upload(); return; }
        // Both ends are included, hence the + 1: rows 10 to 14 are five rows.
        tex.LoadRawRows(pixels, bandLow, bandHigh - bandLow + 1);
        tex.Apply(false);
    }

    // The rows a mouse stroke drew on in this frame. Only the mouse's own stamps and joins note their rows;
    // when anything else may have changed the canvas since the last upload, the whole canvas is compared.
    private bool bandOnly;
    private int bandLow, bandHigh;

    /// <summary>Starts a frame's band of rows: only when nothing else is waiting to be uploaded.</summary>
    private void StartBand()
    {
        // If an upload is already pending, earlier changes may lie outside this frame's rows, so a
        // band would miss them.
        bandOnly = !textureNeedsUpdate;
        // An empty band has low above high; UpdateTexture then falls back to the whole canvas
        // until NoteBand has noted some rows.
        bandLow = int.MaxValue;
        bandHigh = int.MinValue;
    }

    /// <summary>Notes the rows a stamp or join between rows <paramref name="y0"/> and <paramref name="y1"/> can touch.</summary>
    private void NoteBand(float y0, float y1)
    {
        // In other modes, such as a flood fill, the changed rows are not bounded by the brush
        // size, so the band is given up until the next StartBand.
        if (drawMode is not (DrawMode.Default or DrawMode.Pattern or DrawMode.CustomBrush)) { bandOnly = false; return; }
        // With brushSize 20, width 8 and height 20 the reach is 22, so a join from row 100 to 110
        // notes rows 78 to 132. The bounds are not cut to the canvas and may go past its edges.
        int reach = Math.Max(brushSize, Math.Max(customBrushWidth, customBrushHeight)) + 2;
        bandLow = Math.Min(bandLow, (int)MathF.Min(y0, y1) - reach);
        bandHigh = Math.Max(bandHigh, (int)MathF.Max(y0, y1) + reach);
    }

    /// <summary>Loads the canvas buffer into the texture as raw data and applies it without mipmaps.</summary>
    public void Upload()
    {
        if (tex is null) return;
        // A size mismatch is passed over silently, leaving the texture as it was.
        if (tex.Width * tex.Height * 4 != pixels.Length) return;
        tex.LoadRawData(pixels);
        tex.Apply(false);
    }

    /// <summary>
    /// Uploads the rows [<paramref name="firstRow"/>, +<paramref name="rows"/>) after they were put back
    /// (the texture showed the rest already); the whole canvas when a change is still waiting to go up.
    /// </summary>
    internal void UploadRows(int firstRow, int rows)
    {
        if (textureNeedsUpdate || tex is null || tex.Width * tex.Height * 4 != pixels.Length) { Upload(); return; }
        if (rows <= 0) return;
        tex.LoadRawRows(pixels, firstRow, rows);
        tex.Apply(false);
    }

    /// <summary>Rebuilds the lock mask from (x, y) by the fill that the threshold and mask switches select.</summary>
    public void CreateAreaLockMask(int x, int y)
    {
        // The two switches select one of four fills: useThreshold picks the pair, then
        // useMaskLayerOnly picks the mask-only member.
        if (!useThreshold)
        {
            if (!useMaskLayerOnly) Tools.FloodFillTools.LockAreaFill(x, y, this);
            else Tools.FloodFillTools.LockAreaFillMaskOnly(x, y, this);
        }
        else
        {
            if (!useMaskLayerOnly) Tools.FloodFillTools.LockMaskFillWithThreshold(x, y, this);
            else Tools.FloodFillTools.LockAreaFillWithThresholdMaskOnly(x, y, this);
        }
    }

    /// <summary>The paint fill the switches select (the touch joins never take the automatic-mask variant).</summary>
    internal void PaintFill(int x, int y, bool allowSmart = true)
    {
        // The smart fill wins over both other switches; with allowSmart false the choice falls to
        // useThreshold and useMaskLayerOnly.
        if (allowSmart && useSmartFloodFill) Tools.FloodFillTools.FloodFillAutoMaskWithThreshold(x, y, this);
        else if (!useThreshold)
        {
            if (!useMaskLayerOnly) Tools.FloodFillTools.FloodFill(x, y, this);
            else Tools.FloodFillTools.FloodFillMaskOnly(x, y, this);
        }
        else
        {
            if (!useMaskLayerOnly) Tools.FloodFillTools.FloodFillWithTreshold(x, y, this);
            else Tools.FloodFillTools.FloodFillMaskOnlyWithThreshold(x, y, this);
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        // Only marks the canvas; the upload waits for UpdateTexture. A StartBand that runs while
        // the mark is set allows no band, so the whole canvas is sent.
        if (hasFocus) textureNeedsUpdate = true;
    }
}
