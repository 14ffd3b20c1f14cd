namespace Nacrelle.Game;

/// <summary>Names of the game's scenes, as the scene registry and the scenes' buttons know them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainScene = "MainScene";
    public const string GameplayHand = "GameplayHand";
    public const string GameplayFinger = "GameplayFinger";
    public const string FinalScene = "FinalScene";
    public const string RatingScene = "RatingScene";
}
