using Nacrelle.Engine;

namespace Pigmentor;

/// <summary>
/// The paint engine's debug lines. The tools also run outside a running game (benchmarks, tools),
/// where there is no log to write to; the lines are then dropped.
/// </summary>
internal static class PaintLog
{
    public static void Info(string text) { if (Runtime.HasCurrent) Runtime.Current.Log.Info(text); }
    public static void Warning(string text) { if (Runtime.HasCurrent) Runtime.Current.Log.Warning(text); }
    public static void Error(string text) { if (Runtime.HasCurrent) Runtime.Current.Log.Error(text); }
}
