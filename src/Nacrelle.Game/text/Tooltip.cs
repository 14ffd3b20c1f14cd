using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The name a button without words shows in its tooltip, from the string tables.</summary>
public sealed class Tooltip : Component
{
    public TextId Name { get; set; }
}
