using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The pictures of the menus and pop-ups, by their short names; none where the art has no such picture (the builders then draw plain colours).</summary>
public static class MenuArt
{
    public static Sprite? Get(string name) => null;
}
