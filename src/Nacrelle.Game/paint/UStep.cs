using System.Numerics;
using Nacrelle.Engine;

namespace Pigmentor;

/// <summary>One undo step: a stroke, stamp or fill with the brush it was made with, or a change to a decoration.</summary>
/// <remarks>
/// Kinds: −3 a decoration was deleted, −2 moved, resized or turned, −1 added; 0 bitmap-brush
/// stroke, 1 vector-brush stroke, 2 flood fills, 3 single stamp at a scene point, 4 line stroke,
/// 5 gradient over the lock area (from the first to the second of its two coordinates).
/// </remarks>
public class UStep
{
    public const int DecorationDeleted = -3, DecorationTransformed = -2, DecorationAdded = -1;
    public const int BitmapStroke = 0, VectorStroke = 1, Fill = 2, Stamp = 3, LineStroke = 4, Gradient = 5;

    public int type;
    public BrushProperties prevBrushMode;
    public DrawMode prevDrawMode;
    public Transform? immediateDrawPoint;
    public BrushProperties brushMode;
    public DrawMode drawMode;
    public int brushSize;
    public bool useAdditiveColors;
    public bool canDrawOnBlack;
    public Color paintColor;
    /// <summary>The colour a gradient blends into, as bytes: the fill is replayed from exactly these.</summary>
    public Color32 gradientColor;
    public bool useLockArea;
    public bool useCustomBrushAlpha;
    public int vectorBrushIndex;
    public bool isFloodFill;
    public bool connectBrushStrokes;
    public bool useMaskLayerOnly;
    public bool useTreshold;
    public bool treshold;
    public bool useMaskImage;
    public float brushAlphaStrength;
    public List<Vector2>? drawCoordinates;
    public VectorBrush vectorBrushType;
    public int brushWidth;
    public int brushHeight;
    public bool isLine;
    public int lineEgdeSize;
    public bool isPatternLine;
    public List<TouchCoordinates>? touchCoordinates;
    public Vector2 stickerLocalPos;
    public Vector2 stickerSizeDelta;
    public Quaternion stickerRotation;
    public SceneObject? sticker;

    /// <summary>
    /// Per coordinate of a stroke recorded by the canvas's own input: whether the live stroke joined
    /// it to the previous one with a line (1) and whether it stamped it a second time (2), so that a
    /// replay writes what the stroke wrote. Missing for steps made elsewhere, which replay with a
    /// line between every two coordinates.
    /// </summary>
    public List<byte>? sampleNotes;

    /// <summary>
    /// What a line stroke of the canvas's own input drew, piece by piece, with the points each piece
    /// was drawn between: replayed as it stands, so a replay writes what the stroke wrote even where
    /// the stroke started, left the canvas or ended with a lone dab. Missing for line steps made
    /// elsewhere, which replay along <see cref="drawCoordinates"/>.
    /// </summary>
    public List<LinePiece>? linePieces;

    /// <summary>
    /// The lock area the stroke started under, one bit per canvas pixel (bit i of byte i / 8 set when
    /// pixel i was paintable), shared between consecutive steps while it does not change. Replay puts
    /// it back before drawing the step, so a stroke is gated as it was even after the lock area moved
    /// (touches remake it where they go down, fills replace it). Missing for steps made elsewhere,
    /// which replay under the lock area of the moment.
    /// </summary>
    public Tools.LockArea? lockArea;

    /// <summary>The colour tolerance of the threshold fills and lock areas when the step was made.</summary>
    public byte paintThreshold;

    /// <summary>What the step changed on the canvas, kept while it is on the undo stack so its undo can put it back.</summary>
    internal StepPicture? picture;

    /// <summary>Kind 3: where the stamp's point was when the stamp was drawn (a replay stamps where it is now).</summary>
    internal Vector3 stampedAt;

    public Texture? brushTexture;
    public Texture? patternTexture;

    /// <summary>Decoration steps change a decoration on the nail, not the canvas.</summary>
    public bool IsDecoration => type is >= DecorationDeleted and <= DecorationAdded;

    /// <summary>Copies the engine's brush configuration into the step (the colour as floats 0 … 1).</summary>
    public void SetStepPropertiesFromEngine(Pigmentor paintEngine)
    {
        var e = paintEngine;
        brushMode = e.brushMode;
        drawMode = e.drawMode;
        brushSize = e.brushSize;
        useAdditiveColors = e.useAdditiveColors;
        canDrawOnBlack = e.canDrawOnBlack;
        paintColor = new Color(e.paintColor.R / 255f, e.paintColor.G / 255f, e.paintColor.B / 255f, e.paintColor.A / 255f);
        gradientColor = e.gradientColor;
        useLockArea = e.useLockArea;
        useCustomBrushAlpha = e.useCustomBrushAlpha;
        connectBrushStrokes = e.connectBrushStokes;
        useMaskLayerOnly = e.useMaskLayerOnly;
        useTreshold = e.useThreshold;
        useMaskImage = e.useMaskImage;
        brushAlphaStrength = e.brushAlphaStrength;
        vectorBrushType = e.vectorBrushType;
        brushWidth = e.customBrushWidth;
        brushHeight = e.customBrushHeight;
        isLine = e.isLinePaint;
        lineEgdeSize = e.lineEdgeSize;
        isPatternLine = e.isPatternLine;
        paintThreshold = e.paintThreshold;
        CopyTexturesFromEngine(e);
    }

    /// <summary>Copies the step's brush configuration back into the engine (the colour rounded to bytes).</summary>
    public void SetPropertiesFromStep(Pigmentor paintEngine)
    {
        var e = paintEngine;
        e.brushMode = brushMode;
        e.drawMode = drawMode;
        e.brushSize = brushSize;
        e.useAdditiveColors = useAdditiveColors;
        e.canDrawOnBlack = canDrawOnBlack;
        e.paintColor = new Color32(ToByte(paintColor.R), ToByte(paintColor.G), ToByte(paintColor.B), ToByte(paintColor.A));
        e.gradientColor = gradientColor;
        e.useLockArea = useLockArea;
        e.useCustomBrushAlpha = useCustomBrushAlpha;
        e.connectBrushStokes = connectBrushStrokes;
        e.useMaskLayerOnly = useMaskLayerOnly;
        e.useThreshold = useTreshold;
        e.useMaskImage = useMaskImage;
        e.brushAlphaStrength = brushAlphaStrength;
        e.vectorBrushType = vectorBrushType;
        e.customBrushWidth = brushWidth;
        e.customBrushHeight = brushHeight;
        e.isLinePaint = isLine;
        e.lineEdgeSize = lineEgdeSize;
        e.isPatternLine = isPatternLine;
        e.paintThreshold = paintThreshold;
        CopyTexturesToEngine(e);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Records which finger drew the coordinate just appended to <see cref="drawCoordinates"/>.</summary>
    public void AddTouchCoordinate(int fId)
    {
        PaintLog.Info("ADD TOUCH COORDINATE");
        touchCoordinates ??= new List<TouchCoordinates>();
        int index = (drawCoordinates?.Count ?? 0) - 1;
        foreach (var tc in touchCoordinates)
        {
            if (tc.fingerId != fId) continue;
            PaintLog.Info("ADD TOUCH COORDINATE EXISTING");
            tc.coordinatesIndex.Add(index);
            return;
        }
        PaintLog.Info(touchCoordinates.Count == 0 ? "ADD TOUCH COORDINATE FIRST TIME" : "ADD TOUCH NEW");
        touchCoordinates.Add(new TouchCoordinates { fingerId = fId, coordinatesIndex = { index } });
    }

    private void CopyTexturesFromEngine(Pigmentor e)
    {
        brushTexture = e.customBrush;
        patternTexture = e.pattenTexture;
    }

    private void CopyTexturesToEngine(Pigmentor e)
    {
        e.customBrush = brushTexture;
        e.pattenTexture = patternTexture;
    }
}

/// <summary>What one piece of a line stroke draws.</summary>
public enum LinePieceKind : byte
{
    /// <summary>The dab where the stroke begins: the edge disc (with an edge) and the core disc at <see cref="LinePiece.now"/>.</summary>
    Down,
    /// <summary>A segment from <see cref="LinePiece.old"/> to <see cref="LinePiece.now"/>, with the edge and core of the segment before it.</summary>
    Segment,
    /// <summary>The dab where the stroke ends, closing the segment from <see cref="LinePiece.older"/> to <see cref="LinePiece.old"/>.</summary>
    Up,
    /// <summary>The lock area remade around <see cref="LinePiece.now"/> (a touch went down).</summary>
    LockArea,
}

/// <summary>One drawing call of a line stroke and the points it was given.</summary>
public struct LinePiece
{
    public LinePieceKind kind;
    public Vector2 older;
    public Vector2 old;
    public Vector2 now;

    public LinePiece(LinePieceKind kind, Vector2 older, Vector2 old, Vector2 now)
    {
        this.kind = kind;
        this.older = older;
        this.old = old;
        this.now = now;
    }
}

/// <summary>Which coordinates of a line step one finger drew.</summary>
public class TouchCoordinates
{
    public int fingerId;
    public List<int> coordinatesIndex = new();
}
