using System.Numerics;
using Nacrelle.Engine;

namespace Pigmentor;

/// <summary>
/// The paint canvas: the canvas texture, the byte buffers behind it and the current brush.
/// Buffers hold four bytes per pixel (red, green, blue, alpha), rows from the bottom of the
/// image up; pixel (x, y) starts at byte (y × texWidth + x) × 4.
/// </summary>
public partial class Pigmentor : Behaviour
{
    public const int MaxFingers = 20;

    public bool drawEnabled;
    public PaintUndoManager? undoController;
    public BrushProperties brushMode = BrushProperties.Default;
    public bool createCanvasMesh;
    public bool connectBrushStokes = true;
    public Color32 paintColor = new(255, 0, 0, 255);
    /// <summary>Where a gradient ends: the paint colour at the start of the drag blends into this one at its end.</summary>
    public Color32 gradientColor = new(255, 255, 255, 255);
    public int brushSize = 24;
    public bool useAdditiveColors = true;
    public float brushAlphaStrength = 0.5f;
    public DrawMode drawMode = DrawMode.CustomBrush;
    public bool useLockArea;
    public bool useMaskLayerOnly;
    public bool useThreshold;
    public byte paintThreshold = 128;
    public byte[]? lockMaskPixels;
    public bool canDrawOnBlack = true;
    public string targetTexture = "_MainTex";
    public Color32 clearColor = new(255, 255, 255, 255);
    public bool useMaskImage;
    public bool useCustomBrushAlpha = true;
    public Vector2 pixelUV_t;
    public byte[]? customBrushBytes;
    public int customBrushWidth;
    public int customBrushHeight;
    public int customBrushWidthHalf;
    public int texWidthMinusCustomBrushWidth;
    public byte[]? patternBrushBytes;
    public int customPatternWidth;
    public int customPatternHeight;
    public byte[]? undoPixels;
    public bool undoEnabled;
    public UStep? drawUndoStep;
    public byte[] pixels = Array.Empty<byte>();
    public byte[]? maskPixels;
    public byte[]? clearPixels;
    public int texWidth;
    public int texHeight;
    public bool wentOutside;
    public bool usingClearingImage;
    public Vector2 pixelUV;
    public Vector2 pixelUVOld;
    public Vector2[] pixelUVs = new Vector2[MaxFingers];
    public Vector2[] pixelUVOlds = new Vector2[MaxFingers];
    public bool textureNeedsUpdate;
    public bool useAlternativeRay;
    public bool multitouchEnabled;
    public bool isLinePaint;
    public int lineEdgeSize;
    public Vector2 pixelUV_older;
    public Vector2[] pixelUV_olders = new Vector2[MaxFingers];
    public VectorBrush vectorBrushType = VectorBrush.Circle;
    public bool isPatternLine;
    public int brushSizeTmp = 24;
    public bool useSmartFloodFill;

    /// <summary>
    /// Gives the canvas a blank buffer of the given size without any texture: used by code that
    /// paints headless (tools, benchmarks, tests of the rasterizers).
    /// </summary>
    public void AllocateBuffers(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs at least 1 × 1 pixels");
        texWidth = width;
        texHeight = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Copies the start picture (taken when the drawing texture was set) into <paramref name="destiniation"/>.</summary>
    public void CopyUndoPixels(byte[] destiniation)
    {
        if (undoPixels is null) return;
        Buffer.BlockCopy(undoPixels, 0, destiniation, 0, Math.Min(undoPixels.Length, destiniation.Length));
    }

    /// <summary>True when the two bytes differ by at most <see cref="paintThreshold"/>.</summary>
    public bool CompareThreshold(byte a, byte b) => Math.Abs(a - b) <= paintThreshold;
}
