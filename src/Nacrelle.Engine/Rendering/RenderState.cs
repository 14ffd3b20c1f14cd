namespace Nacrelle.Engine;

/// <summary>State of the rendering layer that belongs to one runtime (<see cref="Runtime.Render"/>), so tests never share it.</summary>
internal sealed class RenderState
{
    public static RenderState Current => Runtime.Current.Render;

    public RenderTarget? ActiveTarget;
    public readonly List<RenderTarget> FreeTargets = new();
}
