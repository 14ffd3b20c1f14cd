using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The game's entry for a host: register every scene (and the game's launch resets), then load <see cref="FirstScene"/>.</summary>
public static class GameScenes
{
    /// <summary>The scene every launch starts in.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Registers the builder of every scene of the game (registering again replaces them).</summary>
    public static void RegisterAll()
    {
        LaunchResets.Register();
        Scenes.Register(SceneNames.Splash, SplashBuilder.Build);
        Scenes.Register(SceneNames.MainScene, MainSceneBuilder.Build);
        Scenes.Register(SceneNames.GameplayHand, HandSceneBuilder.Build);
        Scenes.Register(SceneNames.GameplayFinger, FingerSceneBuilder.Build);
        Scenes.Register(SceneNames.FinalScene, FinalSceneBuilder.Build);
        Scenes.Register(SceneNames.RatingScene, RatingSceneBuilder.Build);
    }
}
