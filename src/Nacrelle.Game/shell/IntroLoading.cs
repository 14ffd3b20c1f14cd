using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>For an intro scene before the splash: its animation or a control loads "Splash".</summary>
public sealed class IntroLoading : Behaviour
{
    public void LoadSpashScreen() => Scenes.Load(SceneNames.Splash);
}
