using System.Numerics;
using Nacrelle.Engine;
using Pigmentor.Tools;

namespace Pigmentor;

// Undo and redo: the canvas is rebuilt from the newest valid snapshot (or the start picture) by
// replaying the recorded steps with the same rasterizers and fills the live strokes used.
public partial class PaintUndoManager
{
    public void UndoLastStep()
    {
        if (doingWork || steps is null || steps.Count == 0 || paintEngine is null) return;
        doingWork = true;
        try
        {
            var s = steps.Pop();
            int n = steps.Count, c = n + 1;
            int f = Math.Max(1, snapshotFrequency);
            int r = c % f;
            bool newestStillValid = r != 0 && totalSnaps >= 1;
            // The newest snapshot was taken right after this step: it goes with it.
            if (r == 0 && undoSnapshots.Count > 0 && totalSnaps == c / f) DropNewestSnapshot();

            var e = paintEngine;
            if (s.IsDecoration)
            {
                // A decoration step drew nothing, so the canvas already holds every remaining stroke.
                UndoDecoration(s);
                pictures.DecorationUndone(s, e);
            }
            // A step without a lock area of its own leaves the lock area where the replay's last step put it.
            else if (keepStepPictures && s.lockArea is not null && StampsStayedPut() && pictures.TryPutBack(s, e, out int firstRow, out int rows))
            {
                // The rows the step changed, as they were: the picture the replay below would give.
                numberOfStepsSinceLastSnapshot = 0;
                e.UploadRows(firstRow, rows);
                PutBackLockArea(s);
            }
            else
            {
                pictures.Drop(s);
                RebuildCanvas(n, logCount: !newestStillValid);
                // Back to the lock area the undone stroke started under.
                PutBackLockArea(s);
                if (keepStepPictures) pictures.Rebuilt(e, steps.Count > 0 && StampsStayedPut() ? steps.Peek() : null, steps.Count);
            }
            redoSteps.Push(s);
        }
        finally
        {
            doingWork = false;
        }
    }

    /// <summary>How many undos so far rebuilt the canvas from a snapshot or the start picture (the rest put rows back).</summary>
    internal int Rebuilds { get; private set; }

    /// <summary>Makes the canvas what it was after the oldest <paramref name="count"/> steps on the undo stack.</summary>
    private void RebuildCanvas(int count, bool logCount)
    {
        var e = paintEngine!;
        Rebuilds++;
        int f = Math.Max(1, snapshotFrequency);
        int baseCount = 0;
        for (int k = Math.Min(count / f, totalSnaps); k >= 1; k--)
        {
            if (ReadSnapshot(k, e)) { baseCount = k * f; break; }
        }
        if (baseCount == 0) e.CopyUndoPixels(e.pixels);
        numberOfStepsSinceLastSnapshot = count - baseCount;
        if (logCount) PaintLog.Info("NUM OF STEPS SINCE LAST SNAP " + numberOfStepsSinceLastSnapshot);
        UndoRedrawSteps();
    }

    /// <summary>Replays the newest <see cref="numberOfStepsSinceLastSnapshot"/> steps, oldest first, then uploads.</summary>
    public void UndoRedrawSteps()
    {
        var e = paintEngine;
        if (e is null) return;
        var tmp = new Stack<UStep>();
        lockPutBack = null;
        var saved = new UStep();
        saved.SetStepPropertiesFromEngine(e);
        var patternBefore = e.pattenTexture;
        if (numberOfStepsSinceLastSnapshot >= 1)
        {
            while (numberOfStepsSinceLastSnapshot >= 1 && steps.Count > 0)
            {
                tmp.Push(steps.Pop());
                numberOfStepsSinceLastSnapshot--;
                PaintLog.Info("Add to tmp stack!");
            }
            PaintLog.Info("UNDO WITH SC");
        }
        else PaintLog.Info("NO UNDO WITH SC");
        PaintLog.Info("tmpStack: " + tmp.Count);

        while (tmp.Count > 0)
        {
            var t = tmp.Pop();
            t.SetPropertiesFromStep(e);
            PutBackLockArea(t);
            DrawStep(t, redo: false);
            steps.Push(t);
        }
        FinishDrawing(saved, patternBefore);
    }

    /// <summary>Uploads the canvas and puts the player's brush back, with the bytes of its own brush and pattern.</summary>
    private void FinishDrawing(UStep saved, Texture? patternBefore)
    {
        var e = paintEngine!;
        e.Upload();
        // The brush reference alone can lie: a replayed step may name the player's brush after another's pixels were read.
        bool brushDiffered = brushReadInReplay || !ReferenceEquals(saved.brushTexture, e.customBrush);
        brushReadInReplay = false;
        bool patternDiffered = !ReferenceEquals(patternBefore, e.pattenTexture);
        saved.SetPropertiesFromStep(e);
        // A replayed step may have read its own brush or pattern into the buffers; the player's
        // next stroke must use the current ones again, at the sizes the player's brush had.
        if (brushDiffered)
        {
            e.ReadCurrentCustomBrush();
            e.customBrushWidth = saved.brushWidth;
            e.customBrushHeight = saved.brushHeight;
        }
        if (patternDiffered && patternBefore is not null) e.ReadCurrentCustomPattern(patternBefore);
        isImmediateDraw = false;
    }

    // Set when a replayed step read a bitmap brush into the buffers.
    private bool brushReadInReplay;

    private void ReadStepBrush()
    {
        paintEngine!.ReadCurrentCustomBrush();
        brushReadInReplay = true;
    }

    /// <summary>
    /// Draws one paint step on the canvas, the engine configured from it. A step that stamps the bitmap brush
    /// reads the brush's pixels again every time: a replayed step before it may have named another brush
    /// texture without reading it, so the texture reference says nothing about the bytes in the buffer.
    /// </summary>
    private void DrawStep(UStep t, bool redo)
    {
        var e = paintEngine!;
        var coords = t.drawCoordinates ?? [];
        switch (t.type)
        {
            case UStep.BitmapStroke:
                if (redo && t.brushMode == BrushProperties.Default) PaintLog.Info("DEF-R MODE");
                if (t.brushMode is BrushProperties.Clear) break;
                if (t.brushMode is not (BrushProperties.Default or BrushProperties.Simple or BrushProperties.Pattern)) break;
                ReadStepBrush();
                if (t.brushMode == BrushProperties.Pattern) e.ReadCurrentCustomPattern(t.patternTexture);
                if (t.sampleNotes is not null) { DrawAsRecorded(t, coords); break; }
                for (int i = 0; i < coords.Count; i++)
                {
                    var p = Whole(coords[i]);
                    BitmapBrushesTools.DrawCustomBrush2((int)p.X, (int)p.Y, e);
                    if (i > 0 && t.brushMode != BrushProperties.Pattern) BitmapBrushesTools.DrawLineWithBrush(Whole(coords[i - 1]), p, e);
                }
                break;

            case UStep.VectorStroke:
                if (t.brushMode == BrushProperties.Pattern) e.ReadCurrentCustomPattern(t.patternTexture);
                if (t.sampleNotes is not null) { DrawAsRecorded(t, coords); break; }
                if (t.brushMode is not (BrushProperties.Default or BrushProperties.Pattern)) break;
                bool pattern = t.brushMode == BrushProperties.Pattern;
                for (int i = 0; i < coords.Count; i++)
                {
                    var p = Whole(coords[i]);
                    int x = (int)p.X, y = (int)p.Y;
                    if (t.vectorBrushType == VectorBrush.Rectangular)
                    {
                        if (pattern) VectorBrushesTools.DrawPatternRectangle(x, y, e);
                        else VectorBrushesTools.DrawRectangle(x, y, e);
                        continue;
                    }
                    if (pattern) VectorBrushesTools.DrawPatternCircle(x, y, e);
                    else VectorBrushesTools.DrawCircle(x, y, e);
                    if (i == 0) continue;
                    if (pattern) VectorBrushesTools.DrawLineWithPattern(Whole(coords[i - 1]), p, e);
                    else VectorBrushesTools.DrawLine(Whole(coords[i - 1]), p, e);
                }
                break;

            case UStep.Fill:
                if (t.sampleNotes is not null) { DrawAsRecorded(t, coords); break; }
                foreach (var c in coords) e.PaintFill((int)c.X, (int)c.Y);
                break;

            case UStep.Gradient:
                if (coords.Count < 2) break;
                Tools.GradientTools.FillGradient(coords[0], coords[1], !t.useLockArea ? null : t.lockArea ?? e.CaptureLockArea(), e);
                break;

            case UStep.Stamp:
                PaintLog.Info("Undo Immediate Draw " + e.drawMode + e.brushMode);
                ReadStepBrush();
                e.ImmediateDraw(t.immediateDrawPoint);
                e.drawMode = t.prevDrawMode;
                e.brushMode = t.prevBrushMode;
                isImmediateDraw = true;
                break;

            case UStep.LineStroke:
                // The edge is drawn from the brush bytes and the core (and the closing dab of an
                // edged line) from the pattern bytes: both as they were when the stroke was made.
                if (t.lineEgdeSize > 0) ReadStepBrush();
                if (t.patternTexture is not null && (t.isPatternLine || t.lineEgdeSize > 0)) e.ReadCurrentCustomPattern(t.patternTexture);
                if (t.linePieces is not null)
                {
                    foreach (var piece in t.linePieces) e.DrawLinePiece(piece);
                }
                else if (e.multitouchEnabled) DrawMultiTouchLine(t);
                else DrawSingleTouchLine(t);
                break;
        }
    }

    /// <summary>A stroke recorded by the canvas's input: each sample stamped as the live stroke stamped
    /// it, joined and stamped again where the live stroke did.</summary>
    private void DrawAsRecorded(UStep t, List<Vector2> coords)
    {
        var e = paintEngine!;
        var notes = t.sampleNotes!;
        for (int i = 0; i < coords.Count; i++)
        {
            byte note = i < notes.Count ? notes[i] : (byte)0;
            var who = (note & (byte)Pigmentor.SampleNote.ByTouch) != 0 ? Pigmentor.StampCaller.Touch : Pigmentor.StampCaller.Mouse;
            if ((note & (byte)Pigmentor.SampleNote.LockAreaMade) != 0) e.CreateAreaLockMask((int)coords[i].X, (int)coords[i].Y);
            e.Stamp(coords[i], who);
            if ((note & (byte)Pigmentor.SampleNote.Joined) != 0 && i > 0) e.JoinLine(coords[i - 1], coords[i]);
            if ((note & (byte)Pigmentor.SampleNote.StampedAgain) != 0) e.Stamp(coords[i], Pigmentor.StampCaller.Touch, allowSmartFill: false);
        }
    }

    private static Vector2 Whole(Vector2 p) => new((int)p.X, (int)p.Y);

    // The lock area last put back during this replay, and the lock mask it went into: a run of
    // steps under the same area writes the lock mask once.
    private Tools.LockArea? lockPutBack;
    private byte[]? lockPutInto;
    private int lockVersionPutBack;

    /// <summary>Gives the engine the lock area the step started under, when the step kept one.</summary>
    private void PutBackLockArea(UStep t)
    {
        var e = paintEngine!;
        if (t.lockArea is not { } bits) return;
        if (ReferenceEquals(bits, lockPutBack) && ReferenceEquals(e.lockMaskPixels, lockPutInto) && e.lockMaskVersion == lockVersionPutBack) return;
        e.PutBackLockArea(bits);
        lockPutBack = bits;
        lockPutInto = e.lockMaskPixels;
        lockVersionPutBack = e.lockMaskVersion;
    }

    // ---- line strokes -------------------------------------------------------------------------------

    public void DrawSingleTouchLine(UStep tmp)
    {
        var coords = tmp.drawCoordinates ?? [];
        DrawLineStroke(coords.Select(Whole).ToList());
    }

    public void DrawMultiTouchLine(UStep tmp)
    {
        var coords = tmp.drawCoordinates ?? [];
        foreach (var tc in tmp.touchCoordinates ?? [])
            DrawLineStroke(tc.coordinatesIndex.Where(i => i >= 0 && i < coords.Count).Select(i => Whole(coords[i])).ToList());
    }

    private void DrawLineStroke(List<Vector2> c)
    {
        var e = paintEngine!;
        if (c.Count == 0) return;
        int size = e.brushSize;
        if (!e.isPatternLine)
        {
            VectorBrushesTools.DrawCircle((int)c[0].X, (int)c[0].Y, e);
            for (int i = 1; i < c.Count; i++)
            {
                BitmapBrushesTools.DrawLineBrush(c[i - 1], c[i], 2 * size, false, null, e);
                VectorBrushesTools.DrawCircle((int)c[i].X, (int)c[i].Y, e);
            }
        }
        else if (e.lineEdgeSize <= 0)
        {
            VectorBrushesTools.DrawPatternCircle((int)c[0].X, (int)c[0].Y, e);
            for (int i = 1; i < c.Count; i++)
            {
                BitmapBrushesTools.DrawLineBrush(c[i - 1], c[i], 2 * size, true, e.patternBrushBytes, e);
                VectorBrushesTools.DrawPatternCircle((int)c[i].X, (int)c[i].Y, e);
            }
        }
        else
        {
            int edge = e.lineEdgeSize;
            BitmapBrushesTools.DrawPatternCircle((int)c[0].X, (int)c[0].Y, e.customBrushBytes, size + edge, e);
            VectorBrushesTools.DrawPatternCircle((int)c[0].X, (int)c[0].Y, e);
            for (int i = 1; i < c.Count; i++)
            {
                BitmapBrushesTools.DrawPatternCircle((int)c[i].X, (int)c[i].Y, e.customBrushBytes, size + edge, e);
                BitmapBrushesTools.DrawLineBrush(c[i - 1], c[i], 2 * (edge + size), true, e.customBrushBytes, e);
                if (i < 2) continue;
                BitmapBrushesTools.DrawLineBrush(c[i - 2], c[i - 1], 2 * (edge + size), true, e.customBrushBytes, e);
                BitmapBrushesTools.DrawLineBrush(c[i - 2], c[i - 1], 2 * size, true, e.patternBrushBytes, e);
                VectorBrushesTools.DrawPatternCircle((int)c[i - 2].X, (int)c[i - 2].Y, e);
            }
        }
    }

    // ---- decorations ------------------------------------------------------------------------------------

    private void UndoDecoration(UStep s)
    {
        switch (s.type)
        {
            case UStep.DecorationDeleted: InstantiateSticker(s); break;
            case UStep.DecorationTransformed: SwapStickerTransform(s); break;
            case UStep.DecorationAdded: DeleteSticker(s); break;
        }
    }

    private void RedoDecoration(UStep s)
    {
        switch (s.type)
        {
            case UStep.DecorationDeleted: DeleteSticker(s); break;
            case UStep.DecorationTransformed: SwapStickerTransform(s); break;
            case UStep.DecorationAdded: InstantiateSticker(s); break;
        }
    }

    /// <summary>Puts the recorded placement back and keeps the one it replaces in the step, so redo can put that back.</summary>
    private void SwapStickerTransform(UStep s)
    {
        if (!s.sticker.Exists()) return;
        var rect = s.sticker!.GetComponent<RectTransform>();
        var pos = s.sticker.Transform.LocalPosition;
        var nowPos = new Vector2(pos.X, pos.Y);
        var nowSize = rect?.Size ?? s.stickerSizeDelta;
        var nowRot = s.sticker.Transform.LocalRotation;
        UpdateStickerTransform(s);
        s.stickerLocalPos = nowPos;
        s.stickerSizeDelta = nowSize;
        s.stickerRotation = nowRot;
    }

    public void UpdateStickerTransform(UStep tmp)
    {
        if (!tmp.sticker.Exists()) return;
        if (tmp.sticker!.GetComponent<RectTransform>() is { } rect) rect.Size = tmp.stickerSizeDelta;
        tmp.sticker.Transform.LocalPosition = new Vector3(tmp.stickerLocalPos.X, tmp.stickerLocalPos.Y, 0);
        tmp.sticker.Transform.LocalRotation = tmp.stickerRotation;
        SelectDeco?.Invoke(tmp.sticker);
    }

    public void InstantiateSticker(UStep tmp)
    {
        if (!tmp.sticker.Exists()) return;
        tmp.sticker!.SetActive(true);
        SelectDeco?.Invoke(tmp.sticker);
    }

    public void DeleteSticker(UStep tmp)
    {
        if (tmp.sticker.Exists()) tmp.sticker!.SetActive(false);
        SelectDeco?.Invoke(null);
    }

    // ---- redo --------------------------------------------------------------------------------------------

    public void RedoLastStep()
    {
        if (doingWork || redoSteps is null || redoSteps.Count == 0 || paintEngine is null) return;
        doingWork = true;
        try
        {
            var s = redoSteps.Pop();
            if (s.IsDecoration)
            {
                RedoDecoration(s);
                PushStep(s);
                return;
            }
            var e = paintEngine;
            var saved = new UStep();
            saved.SetStepPropertiesFromEngine(e);
            var patternBefore = e.pattenTexture;
            PaintLog.Info("Redo STEP EXEC");
            s.SetPropertiesFromStep(e);
            lockPutBack = null;
            PutBackLockArea(s);
            DrawStep(s, redo: true);
            PushStep(s);
            FinishDrawing(saved, patternBefore);
        }
        finally
        {
            doingWork = false;
        }
    }
}
