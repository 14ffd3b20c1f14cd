using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The painting scene's manager on "FingerSceneManager". Being written: only the member the selection pop-up calls is here yet.</summary>
public sealed partial class FingerSceneManager : Behaviour
{
    public void InstantiateDeco(int index) { }
}
