using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Nacrelle.Engine;
using Pigmentor.Tools;

namespace Pigmentor;

// Stroke input: pointer samples become stamps and lines inside the lock area, strokes become undo steps.
public partial class Pigmentor
{
    /// <summary>Who applies the brush; the three differ in a few cells of the stamp dispatch.</summary>
    internal enum StampCaller { Mouse, Touch, Immediate }

    /// <summary>Per-sample notes kept in a step so that a replay draws what the live stroke drew.</summary>
    [Flags]
    internal enum SampleNote : byte { None = 0, Joined = 1, StampedAgain = 2, ByTouch = 4, LockAreaMade = 8 }

    // A touch remade the lock area while a step was open: the next sample recorded carries the note.
    private bool lockAreaPending;
    // The line brush was widened by its edge when the mouse went down, and must narrow when it comes up.
    private bool lineSizeGrown;
    // The lock area the last step started under, and the buffer it is gathered in.
    private LockArea? lastStepLockArea;
    private LockArea? lockAreaScratch;

    /// <summary>Bumped whenever the engine rewrites the lock mask, so a replay can tell whether it is still the one it put back.</summary>
    internal int lockMaskVersion;

    protected override void Tick()
    {
        if (!drawEnabled) return;
        if (multitouchEnabled) TouchPaint();
        else if (isLinePaint) MousePaint2();
        else MousePaint();
        UpdateTexture();
    }

    // ---- pointer to pixel --------------------------------------------------------------------------

    private enum Aim { Missed, Other, Canvas }

    private Aim FindPixel(Vector3 screenPoint, out Vector2 pixel)
    {
        pixel = default;
        var ray = Camera.Main.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out hit, float.PositiveInfinity, paintLayerMask)) return Aim.Missed;
        if (hit.Collider is null || !ReferenceEquals(hit.Collider.Owner, Owner)) return Aim.Other;
        pixel = new Vector2(hit.TextureCoord.X * texWidth, hit.TextureCoord.Y * texHeight);
        return Aim.Canvas;
    }

    private Vector3 MouseScreenPoint()
        => useAlternativeRay && raySource is not null ? Camera.Main.WorldToScreenPoint(raySource.Position) : Input.MousePosition;

    // ---- the stamp ---------------------------------------------------------------------------------

    /// <summary>Applies the brush at <paramref name="p"/> by the drawing mode; false only for an unknown mode.</summary>
    internal bool Stamp(Vector2 p, StampCaller who, bool allowSmartFill = true)
    {
        int x = (int)p.X, y = (int)p.Y;
        switch (drawMode)
        {
            case DrawMode.Default:
                if (brushMode == BrushProperties.Pattern) VectorBrushesTools.DrawPatternCircle(x, y, this);
                else if (brushMode == BrushProperties.Default)
                {
                    if (vectorBrushType == VectorBrush.Rectangular && who != StampCaller.Immediate) VectorBrushesTools.DrawRectangle(x, y, this);
                    else VectorBrushesTools.DrawCircle(x, y, this);
                }
                break;
            case DrawMode.CustomBrush:
                if (who == StampCaller.Immediate) PaintLog.Info("Drawing custom brush from immediate draw");
                BitmapBrushesTools.DrawCustomBrush2(x, y, this);
                break;
            case DrawMode.FloodFill:
                PaintFill(x, y, allowSmartFill);
                break;
            case DrawMode.Pattern:
                if (vectorBrushType == VectorBrush.Rectangular && who == StampCaller.Mouse) VectorBrushesTools.DrawPatternRectangle(x, y, this);
                else VectorBrushesTools.DrawPatternCircle(x, y, this);
                break;
            default:
                if (who != StampCaller.Touch) PaintLog.Warning("QVX: Unknown drawing mode:" + (int)drawMode);
                return false;
        }
        return true;
    }

    /// <summary>The connecting line of a mouse stroke between two samples, by drawing mode.</summary>
    internal void JoinLine(Vector2 from, Vector2 to)
    {
        switch (drawMode)
        {
            case DrawMode.Pattern: VectorBrushesTools.DrawLineWithPattern(from, to, this); break;
            case DrawMode.CustomBrush: BitmapBrushesTools.DrawLineWithBrush(from, to, this); break;
            case DrawMode.Default:
                if (vectorBrushType == VectorBrush.Circle) VectorBrushesTools.DrawLine(from, to, this);
                else VectorBrushesTools.DrawLineWithVectorBrush(from, to, this);
                break;
        }
    }

    private int StepKind() => isLinePaint ? UStep.LineStroke : drawMode switch
    {
        DrawMode.CustomBrush => UStep.BitmapStroke,
        DrawMode.Default or DrawMode.Pattern => UStep.VectorStroke,
        DrawMode.FloodFill => UStep.Fill,
        DrawMode.Gradient => UStep.Gradient,
        _ => 0,
    };

    private void OpenStep(bool touchLine = false)
    {
        var s = new UStep { type = StepKind() };
        s.SetStepPropertiesFromEngine(this);
        s.drawCoordinates = new List<Vector2>();
        s.sampleNotes = new List<byte>();
        if (isLinePaint) s.linePieces = new List<LinePiece>();
        if (touchLine) s.touchCoordinates = new List<TouchCoordinates>();
        s.lockArea = CaptureLockArea();
        drawUndoStep = s;
    }

    private void Record(Vector2 p)
    {
        drawUndoStep!.drawCoordinates!.Add(p);
        drawUndoStep.sampleNotes?.Add(lockAreaPending ? (byte)SampleNote.LockAreaMade : (byte)0);
        lockAreaPending = false;
    }

    /// <summary>The lock area as it stands; the same object as the last step's while it has not changed.</summary>
    internal LockArea CaptureLockArea()
    {
        int n = pixels.Length / 4;
        var area = lockAreaScratch is { } s && s.Pixels == n ? s : lockAreaScratch = new LockArea(n);
        area.CaptureFrom(PixelOps.LockWords(this));
        if (lastStepLockArea is not null && lastStepLockArea.SameAs(area)) return lastStepLockArea;
        return lastStepLockArea = area.Copy();
    }

    /// <summary>Makes the lock mask the area of <see cref="CaptureLockArea"/>; an area taken on a canvas of another size is left alone.</summary>
    internal void PutBackLockArea(LockArea area)
    {
        int n = pixels.Length / 4;
        if (area.Pixels != n) return;
        if (lockMaskPixels is null || lockMaskPixels.Length != pixels.Length) lockMaskPixels = new byte[pixels.Length];
        area.StoreInto(MemoryMarshal.Cast<byte, uint>(lockMaskPixels.AsSpan(0, n * 4)));
        lockMaskVersion++;
    }

    /// <summary>
    /// Widens the lock area by <paramref name="pixels"/> pixels all round (each pass takes in the four
    /// neighbours of every pixel in it), within the canvas.
    /// </summary>
    public void GrowLockArea(int pixels)
    {
        if (pixels <= 0 || lockMaskPixels is null || texWidth < 1 || texHeight < 1) return;
        int w = texWidth, h = texHeight;
        var area = CaptureLockArea().Copy();
        var grown = new LockArea(area.Pixels);
        for (int pass = 0; pass < pixels; pass++)
        {
            area.Words.CopyTo(grown.Words, 0);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (area.Contains(i)) continue;
                    if ((x > 0 && area.Contains(i - 1)) || (x < w - 1 && area.Contains(i + 1)) || (y > 0 && area.Contains(i - w)) || (y < h - 1 && area.Contains(i + w)))
                        grown.Add(i);
                }
            (area, grown) = (grown, area);
        }
        PutBackLockArea(area);
    }

    private void NoteLast(SampleNote note)
    {
        var notes = drawUndoStep?.sampleNotes;
        if (notes is { Count: > 0 }) notes[^1] |= (byte)note;
    }

    private void CloseStep()
    {
        undoController?.AddStep(drawUndoStep);
        drawUndoStep = null;
    }

    // ---- mouse ------------------------------------------------------------------------------------------

    public void MousePaint()
    {
        if (drawMode == DrawMode.Gradient) { GradientPaint(); return; }
        StartBand();
        bool fewTouches = Input.TouchCount <= 1;
        // 1. press
        if (Input.GetMouseButtonDown(0) && fewTouches)
        {
            wentOutside = false;
            if (useLockArea)
            {
                if (FindPixel(MouseScreenPoint(), out _) != Aim.Canvas) return;
                Input.MultiTouchEnabled = false;
                if (undoEnabled) OpenStep();
            }
        }
        // 2. hold
        if (Input.GetMouseButton(0) && fewTouches)
        {
            if (FindPixel(MouseScreenPoint(), out var p) != Aim.Canvas)
            {
                wentOutside = true;
                return;
            }
            pixelUVOld = pixelUV;
            pixelUV = p;
            if (wentOutside)
            {
                pixelUVOld = pixelUV;
                wentOutside = false;
            }
            bool skip = (drawMode is DrawMode.Default or DrawMode.CustomBrush or DrawMode.Pattern) && !useAdditiveColors && pixelUV == pixelUVOld;
            if (!skip && Stamp(pixelUV, StampCaller.Mouse))
            {
                textureNeedsUpdate = true;
                NoteBand(pixelUV.Y, pixelUV.Y);
            }
            if (drawUndoStep is null && undoEnabled) OpenStep();
            if (undoEnabled) Record(pixelUV);
        }
        // 3. press again: a new stroke never joins the end of the previous one
        if (Input.GetMouseButtonDown(0) && fewTouches)
        {
            if (FindPixel(MouseScreenPoint(), out _) != Aim.Canvas) return;
            pixelUVOld = pixelUV;
        }
        // 4. join
        if (connectBrushStokes && Vector2.Distance(pixelUVOld, pixelUV) > brushSize && fewTouches)
        {
            if (Input.TouchCount == 1 && Input.GetTouch(0).Phase != TouchPhase.Stationary && drawMode != DrawMode.FloodFill)
            {
                JoinLine(pixelUVOld, pixelUV);
                NoteLast(SampleNote.Joined);
                NoteBand(pixelUVOld.Y, pixelUV.Y);
            }
            pixelUVOld = pixelUV;
            textureNeedsUpdate = true;
        }
        // 5. release
        if (Input.GetMouseButtonUp(0) && fewTouches && drawEnabled && drawUndoStep is not null && undoEnabled)
            CloseStep();
    }

    // ---- gradient ------------------------------------------------------------------------------------------

    // A gradient drag in progress: where it began, where it is now, the lock area it fills, and the
    // end of its last fill (none yet).
    private bool gradientDragging;
    private Vector2 gradientFrom, gradientTo;
    private Vector2? gradientFilledTo;
    private LockArea? gradientArea;

    /// <summary>
    /// A drag over the canvas fills the lock area with the gradient from where it went down to where the
    /// pointer is, again each frame the pointer moves, so the player sees it follow; the release keeps the
    /// last fill as one step of its two points. Every fill writes every pixel of the area, so the picture
    /// left is that of the last fill alone, which is what the step replays. A tap fills with the paint colour.
    /// </summary>
    private void GradientPaint()
    {
        if (Input.TouchCount > 1) return;
        if (Input.GetMouseButtonDown(0))
        {
            gradientDragging = FindPixel(MouseScreenPoint(), out var start) == Aim.Canvas;
            if (!gradientDragging) return;
            gradientFrom = gradientTo = start;
            gradientFilledTo = null;
            if (undoEnabled) OpenStep();
            gradientArea = !useLockArea ? null : drawUndoStep?.lockArea ?? CaptureLockArea();
        }
        if (!gradientDragging) return;
        bool held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if ((held || up) && FindPixel(MouseScreenPoint(), out var p) == Aim.Canvas) gradientTo = p;
        if (gradientFilledTo != gradientTo && (held || up))
        {
            Tools.GradientTools.FillGradient(gradientFrom, gradientTo, gradientArea, this);
            gradientFilledTo = gradientTo;
            textureNeedsUpdate = true;
        }
        if (held) return;
        gradientDragging = false;
        if (drawUndoStep is null) return;
        drawUndoStep.drawCoordinates = [gradientFrom, gradientFilledTo ?? gradientTo];
        CloseStep();
    }

    // ---- line mode -----------------------------------------------------------------------------------------

    private void LineEdgeDisc(Vector2 p)
    {
        if (isPatternLine) BitmapBrushesTools.DrawPatternCircle((int)p.X, (int)p.Y, customBrushBytes, brushSize + lineEdgeSize, this);
        else VectorBrushesTools.DrawCircle((int)p.X, (int)p.Y, this);
    }

    private void LineCoreStamp(Vector2 p)
    {
        if (isPatternLine) VectorBrushesTools.DrawPatternCircle((int)p.X, (int)p.Y, this);
        else VectorBrushesTools.DrawCircle((int)p.X, (int)p.Y, this);
    }

    /// <summary>The edge and core of a line segment from <paramref name="old"/> to <paramref name="now"/>, with the segment before it.</summary>
    internal void LineSegment(Vector2 older, Vector2 old, Vector2 now)
    {
        if (lineEdgeSize > 0)
        {
            LineEdgeDisc(now);
            BitmapBrushesTools.DrawLineBrush(old, now, 2 * (lineEdgeSize + brushSize), isPatternLine, customBrushBytes, this);
            BitmapBrushesTools.DrawLineBrush(older, old, 2 * (lineEdgeSize + brushSize), isPatternLine, customBrushBytes, this);
            BitmapBrushesTools.DrawLineBrush(older, old, 2 * brushSize, isPatternLine, patternBrushBytes, this);
            LineCoreStamp(older);
        }
        BitmapBrushesTools.DrawLineBrush(old, now, 2 * brushSize, isPatternLine, patternBrushBytes, this);
        LineCoreStamp(now);
    }

    /// <summary>
    /// Draws one piece of a line stroke. The live line mode draws every piece through here and keeps
    /// it in the stroke's step, and a replay hands the kept pieces back, so both write the same bytes.
    /// </summary>
    internal void DrawLinePiece(in LinePiece piece)
    {
        switch (piece.kind)
        {
            case LinePieceKind.Down:
                if (lineEdgeSize > 0) LineEdgeDisc(piece.now);
                LineCoreStamp(piece.now);
                break;
            case LinePieceKind.Segment:
                LineSegment(piece.older, piece.old, piece.now);
                break;
            case LinePieceKind.Up:
                if (lineEdgeSize > 0)
                {
                    LineEdgeDisc(piece.now);
                    BitmapBrushesTools.DrawLineBrush(piece.older, piece.old, 2 * brushSize, isPatternLine, patternBrushBytes, this);
                    VectorBrushesTools.DrawPatternCircle((int)piece.older.X, (int)piece.older.Y, this);
                }
                LineCoreStamp(piece.now);
                break;
            case LinePieceKind.LockArea:
                CreateAreaLockMask((int)piece.now.X, (int)piece.now.Y);
                break;
        }
    }

    /// <summary>Draws a piece of the live stroke and keeps it in the stroke's step.</summary>
    private void DrawAndKeep(LinePiece piece)
    {
        DrawLinePiece(piece);
        KeepPiece(piece);
    }

    private void KeepPiece(LinePiece piece)
    {
        if (!undoEnabled) return;
        if (drawUndoStep is null) OpenStep();
        (drawUndoStep!.linePieces ??= new List<LinePiece>()).Add(piece);
    }

    public void MousePaint2()
    {
        bool fewTouches = Input.TouchCount <= 1;
        if (Input.GetMouseButtonDown(0) && fewTouches)
        {
            if (FindPixel(MouseScreenPoint(), out var p) != Aim.Canvas) return;
            pixelUV_older = pixelUVOld = pixelUV;
            pixelUV = p;
            if (wentOutside) { pixelUVOld = pixelUV_older = pixelUV; wentOutside = false; }
            if (!lineSizeGrown) brushSize += lineEdgeSize;
            lineSizeGrown = true;
            if (undoEnabled) OpenStep();
            PaintLog.Info("LINE ON MOUSE DOWN");
            DrawAndKeep(new LinePiece(LinePieceKind.Down, pixelUV, pixelUV, pixelUV));
            textureNeedsUpdate = true;
            pixelUV_older = pixelUVOld = pixelUV;
        }
        else if (Input.GetMouseButton(0) && fewTouches)
        {
            if (FindPixel(MouseScreenPoint(), out var p) != Aim.Canvas) { wentOutside = true; return; }
            pixelUV = p;
            if (wentOutside) { pixelUVOld = pixelUV_older = pixelUV; wentOutside = false; }
            if (Vector2.Distance(pixelUVOld, pixelUV) < brushSize) return;
            PaintLog.Info("LINE ON MOUSE HOLD");
            var piece = new LinePiece(LinePieceKind.Segment, pixelUV_older, pixelUVOld, pixelUV);
            DrawLinePiece(piece);
            pixelUV_older = pixelUVOld;
            pixelUVOld = pixelUV;
            textureNeedsUpdate = true;
            if (drawUndoStep is null && undoEnabled) OpenStep();
            KeepPiece(piece);
            if (undoEnabled) Record(pixelUV);
        }
        else if (Input.GetMouseButtonUp(0) && fewTouches && drawEnabled)
        {
            if (FindPixel(MouseScreenPoint(), out var p) != Aim.Canvas)
            {
                wentOutside = true;
                // Let go off the canvas: the stroke drawn so far is still one step, and the brush
                // gets its own width back, as on any other release.
                EndLineStroke();
                return;
            }
            pixelUV_older = pixelUVOld = pixelUV;
            pixelUV = p;
            if (wentOutside)
            {
                pixelUVOld = pixelUV_older = pixelUV;
                wentOutside = false;
            }
            else
            {
                PaintLog.Info("LINE ON MOUSE UP");
                var piece = new LinePiece(LinePieceKind.Up, pixelUV_older, pixelUVOld, pixelUV);
                DrawLinePiece(piece);
                textureNeedsUpdate = true;
                if (undoEnabled)
                {
                    KeepPiece(piece);
                    Record(pixelUV);
                }
            }
            EndLineStroke();
        }
    }

    private void EndLineStroke()
    {
        if (undoEnabled && drawEnabled && drawUndoStep is not null) CloseStep();
        if (lineSizeGrown) brushSize -= lineEdgeSize;
        lineSizeGrown = false;
    }

    // ---- touches ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Each finger on the canvas paints its own stroke: a press where it comes down, hold steps while
    /// it is down (a sample where it moved, and a stamp or line piece to close gaps wider than the
    /// brush), a release where it comes up; the stroke's step closes when a finger lifts or none is left.
    /// </summary>
    public void TouchPaint()
    {
        int count = Input.TouchCount;
        for (int t = 0; t < count; t++)
        {
            touch = Input.GetTouch(t);
            int f = touch.FingerId;
            // The per-finger arrays hold ids 0 to 19; a finger beyond them is not followed.
            if ((uint)f >= MaxFingers) continue;
            var screen = new Vector3(touch.Position, 0);
            // A finger coming down off the canvas ends this frame's painting: the fingers after it wait.
            if (touch.Phase == TouchPhase.Began && !TouchPress(f, screen)) return;
            TouchHold(f, screen, touch.Phase);
            if (touch.Phase == TouchPhase.Ended) TouchRelease();
        }
        if (count == 0) TouchesAllLifted();
    }

    /// <summary>A finger came down: its samples start here, the lock area is made under it, a step opens. False when it missed the canvas.</summary>
    private bool TouchPress(int f, Vector3 screen)
    {
        if (FindPixel(screen, out var p) != Aim.Canvas) { wentOutside = true; return false; }
        pixelUVs[f] = p;
        pixelUVOlds[f] = pixelUV_olders[f] = p;
        wentOutside = false;
        if (useLockArea)
        {
            CreateAreaLockMask((int)p.X, (int)p.Y);
            // Inside an open step the replay must remake the area at the same moment; a step
            // opened below starts under the new area anyway.
            if (undoEnabled && drawUndoStep is not null)
            {
                if (isLinePaint) KeepPiece(new LinePiece(LinePieceKind.LockArea, p, p, p));
                else lockAreaPending = true;
            }
        }
        if (undoEnabled && drawUndoStep is null)
        {
            // Widened once per touch stroke: a later finger reopening a step must not widen it again.
            if (isLinePaint && !lineSizeGrown)
            {
                brushSizeTmp = brushSize;
                brushSize += lineEdgeSize;
                lineSizeGrown = true;
            }
            OpenStep(touchLine: isLinePaint);
        }
        return true;
    }

    /// <summary>A finger down in any phase: a sample where it came down or moved over the canvas, then the gap to its last sample closed.</summary>
    private void TouchHold(int f, Vector3 screen, TouchPhase phase)
    {
        if ((phase is TouchPhase.Began or TouchPhase.Moved) && FindPixel(screen, out var q) == Aim.Canvas)
        {
            pixelUVOlds[f] = pixelUVs[f];
            pixelUVs[f] = q;
            var piece = new LinePiece(LinePieceKind.Segment, pixelUV_olders[f], pixelUVOlds[f], pixelUVs[f]);
            if (isLinePaint)
            {
                DrawLinePiece(piece);
                pixelUV_olders[f] = pixelUVOlds[f];
            }
            else Stamp(pixelUVs[f], StampCaller.Touch);
            textureNeedsUpdate = true;
            if (drawUndoStep is null && undoEnabled) OpenStep(touchLine: isLinePaint);
            if (undoEnabled)
            {
                if (isLinePaint) KeepPiece(piece);
                Record(pixelUVs[f]);
                NoteLast(SampleNote.ByTouch);
                if (isLinePaint) drawUndoStep!.AddTouchCoordinate(f);
            }
        }
        if (phase == TouchPhase.Began)
        {
            pixelUVOlds[f] = pixelUVs[f];
            pixelUV_olders[f] = pixelUVOlds[f];
        }
        if (Vector2.Distance(pixelUVOlds[f], pixelUVs[f]) > brushSize)
        {
            if (isLinePaint)
            {
                DrawAndKeep(new LinePiece(LinePieceKind.Segment, pixelUV_olders[f], pixelUVOlds[f], pixelUVs[f]));
                pixelUV_olders[f] = pixelUVOlds[f];
            }
            else
            {
                Stamp(pixelUVs[f], StampCaller.Touch, allowSmartFill: false);
                NoteLast(SampleNote.StampedAgain);
            }
            textureNeedsUpdate = true;
            pixelUVOlds[f] = pixelUVs[f];
        }
    }

    /// <summary>A finger came up: the stroke's step closes.</summary>
    private void TouchRelease()
    {
        if (undoEnabled && drawUndoStep is not null) CloseStep();
    }

    /// <summary>No finger is left: the step closes and a line brush gets its own width back.</summary>
    private void TouchesAllLifted()
    {
        TouchRelease();
        if (isLinePaint && lineSizeGrown) brushSize = brushSizeTmp;
        lineSizeGrown = false;
    }

    // ---- the game's entries --------------------------------------------------------------------------------------

    /// <summary>Applies the brush once at the canvas point under <paramref name="raySource"/> and uploads at once.</summary>
    public void ImmediateDraw(Transform? raySource)
    {
        if (raySource is null) { PaintLog.Info("WENT OUTSIDE COLLIDER"); return; }
        var screen = Camera.Main.WorldToScreenPoint(raySource.Position);
        var aim = FindPixel(screen, out var p);
        if (aim == Aim.Missed) { PaintLog.Info("WENT OUTSIDE COLLIDER"); return; }
        if (aim == Aim.Other) { PaintLog.Info("HIT SOME OTHER COLLIDER"); return; }
        pixelUV_t = p;
        Stamp(p, StampCaller.Immediate);
        textureNeedsUpdate = true;
        UpdateTexture();
    }

    /// <summary>True when the screen point lies on this canvas inside the current lock area.</summary>
    public bool IsRaycastInsideMask(Vector3 screenPosition) => PixelInsideMask(screenPosition) >= 0;

    /// <summary>The canvas colour under the screen point, when it lies on this canvas inside the current lock area.</summary>
    public bool ColorUnder(Vector3 screenPosition, out Color32 color)
    {
        long i = PixelInsideMask(screenPosition);
        color = i < 0 ? default : new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        return i >= 0;
    }

    /// <summary>The byte index of the canvas pixel under the screen point inside the lock area, or −1.</summary>
    private long PixelInsideMask(Vector3 screenPosition)
    {
        var ray = Camera.Main.ScreenPointToRay(screenPosition);
        if (!Physics.Raycast(ray, out hit, float.PositiveInfinity, paintLayerMask)) return -1;
        if (hit.Collider is null || !ReferenceEquals(hit.Collider.Owner, Owner)) return -1;
        int x = (int)(hit.TextureCoord.X * texWidth), y = (int)(hit.TextureCoord.Y * texHeight);
        long i = ((long)texWidth * y + x) * 4;
        // Before any lock area exists nothing counts as inside it.
        bool inside = i >= 0 && i + 3 < pixels.Length && lockMaskPixels is not null && i < lockMaskPixels.Length && lockMaskPixels[i] == 1;
        return inside ? i : -1;
    }
}
