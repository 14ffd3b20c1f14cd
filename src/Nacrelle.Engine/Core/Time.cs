namespace Nacrelle.Engine;

/// <summary>Frame time and game time of a runtime.</summary>
public sealed class TimeState
{
    private readonly float? fixedStep;

    internal TimeState(float? fixedStep) { this.fixedStep = fixedStep; }

    /// <summary>Scaled seconds since the runtime started, at the start of this frame.</summary>
    public double Now { get; private set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest frame a real-time host counts, in seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Frames completed before this one (0 during the first frame).</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float? delta)
    {
        float dt = delta ?? fixedStep ?? 1f / 60f;
        if (FrameCount == 0 && delta is null && fixedStep is null) dt = 0;
        // Real-time hosts: a stall (a dragged window, a slow disk) counts as one long frame at most,
        // so waits and effects do not leap ahead by seconds.
        if (fixedStep is null) dt = Math.Clamp(dt, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Now += DeltaTime;
        RealNow += dt;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>Static view of the current runtime's time.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;
    public static double Now => Runtime.Current.Time.Now;
    public static long FrameCount => Runtime.Current.Time.FrameCount;
    public static float TimeScale { get => Runtime.Current.Time.TimeScale; set => Runtime.Current.Time.TimeScale = value; }

    /// <summary>Local wall-clock date and time (for file names).</summary>
    public static DateTime LocalNow => DateTime.Now;
}
