using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The tattoo controller on "Canvas/TattooControll" of the hand scene. Being written: only the member the selection pop-up calls is here yet.</summary>
public sealed partial class TattooControll : Behaviour
{
    public void InstantiateTattoo(int index) { }
}
