using System.Runtime.CompilerServices;

namespace Nacrelle.Engine;

/// <summary>State of the rendering and UI layers that belongs to one runtime (so tests never share it).</summary>
internal sealed class RenderState
{
    private static readonly ConditionalWeakTable<Runtime, RenderState> states = new();

    public static RenderState Of(Runtime runtime) => states.GetValue(runtime, _ => new RenderState());

    public static RenderState Current => Of(Runtime.Current);

    public RenderTarget? ActiveTarget;
    public readonly List<RenderTarget> FreeTargets = new();
}
