using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>The pointer in one frame of a gesture: where it is and whether it is held down.</summary>
public readonly record struct PointerFrame(Vector2 Position, bool Held)
{
    /// <summary>The pointer as it is fed for the coming frame.</summary>
    public static PointerFrame Of(InputState input) => new(input.RawPointer, input.RawHeld);

    /// <summary>Feeds this pointer for the coming frame.</summary>
    public void FeedTo(InputState input)
    {
        input.RawPointer = Position;
        input.RawHeld = Held;
    }
}

/// <summary>
/// The pointer gestures of the headless host, the script runner and the tests, one vocabulary for
/// all of them, each as the frames it takes (one <see cref="PointerFrame"/> a frame), in
/// design-canvas points:
/// <code>
/// press P        (up where it is,) down at P                 1 frame (2)
/// hold N         held where it is                            N frames
/// move P         to P, held or not as it is                  1 frame
/// release [P]    up, at P or where it is                     1 frame
/// click P        (up where it is,) down at P, up at P        2 frames (3)
/// drag A…Z       (up where it is,) down at A, held through
///                every later point, up at Z                  points + 1 frames (+1)
/// </code>
/// A gesture that puts the pointer down while it is still held from an earlier press first lifts it
/// for one frame where it is (the frame in brackets), so its own press is a new down edge that the
/// game and the UI see: a finger has to come up before it can tap again.
/// </summary>
public abstract record PointerGesture
{
    private PointerGesture() { }

    public sealed record Press(Vector2 At) : PointerGesture;

    public sealed record Hold(int FrameCount) : PointerGesture;

    public sealed record Move(Vector2 To) : PointerGesture;

    public sealed record Release(Vector2? At = null) : PointerGesture;

    public sealed record Click(Vector2 At) : PointerGesture;

    /// <summary>Down at the first point, moved through the others one frame each, up at the last.</summary>
    public sealed record Drag(IReadOnlyList<Vector2> Path) : PointerGesture
    {
        /// <summary>From <paramref name="from"/> to <paramref name="to"/> in <paramref name="moves"/> even steps.</summary>
        public static Drag Straight(Vector2 from, Vector2 to, int moves)
        {
            if (moves < 1) throw new ArgumentOutOfRangeException(nameof(moves), moves, "a drag needs one move or more");
            var path = new Vector2[moves + 1];
            path[0] = from;
            for (int i = 1; i <= moves; i++) path[i] = Vector2.Lerp(from, to, i / (float)moves);
            path[moves] = to;
            return new Drag(path);
        }
    }

    /// <summary>The frames of this gesture, played from the pointer as it is now.</summary>
    public IEnumerable<PointerFrame> Frames(PointerFrame now)
    {
        switch (this)
        {
            case Press p:
                if (now.Held) yield return now with { Held = false };
                yield return new PointerFrame(p.At, true);
                break;
            case Hold h:
                for (int i = 0; i < h.FrameCount; i++) yield return now with { Held = true };
                break;
            case Move m:
                yield return now with { Position = m.To };
                break;
            case Release r:
                yield return new PointerFrame(r.At ?? now.Position, false);
                break;
            case Click c:
                if (now.Held) yield return now with { Held = false };
                yield return new PointerFrame(c.At, true);
                yield return new PointerFrame(c.At, false);
                break;
            case Drag d:
                if (d.Path.Count == 0) yield break;
                if (now.Held) yield return now with { Held = false };
                foreach (var point in d.Path) yield return new PointerFrame(point, true);
                yield return new PointerFrame(d.Path[^1], false);
                break;
        }
    }
}
