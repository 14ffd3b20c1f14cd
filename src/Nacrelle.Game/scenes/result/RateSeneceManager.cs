using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The rating scene's controller. The start control begins a run of <see cref="MaxFixTimes"/> ticks, 0.4 s
/// apart from 0.2 s on: each tick is a heart or a like at random, with its pop-up, a ding and the milestone
/// effects at 20 and 40; the tick after the last ends the run, keeps the best counts in the store and shows the
/// result 0.4 s later. A run cannot be restarted: the start control stays hidden until the scene loads again.
/// The best counts are also shown under the run's counts (they are kept for the player to see).
/// </summary>
public sealed class RateSeneceManager : Behaviour
{
    public const string TickName = nameof(addScoreTxt);
    public const float FirstTickSeconds = 0.2f, TickSeconds = 0.4f;
    public const float BottomAnimationDelay = 0.4f, EndMessageDelay = 0.4f;
    public const float PopUpLifetime = 0.6f;
    public const int FewestTicks = 6, MostTicksExclusive = 40;
    public const int FirstMilestone = 20, SecondMilestone = 40;
    public static string EndTitle => Texts.Get(TextId.RatingEndTitle);

    // Authored with the scene.
    public SceneObject[] sparkles = [];
    public SceneObject? scoreTxt;
    public SceneObject? topzanTxt;
    public SceneObject? LovePrefab;
    public SceneObject? DianZanPrefab;
    public SceneObject? ScoreParent;
    public SceneObject? StartBtn;
    public SceneObject? BomttomDianZanTxt;
    public SceneObject? BomttomAIxinTxt;
    public SceneObject? Scoreeffect1;
    public SceneObject? Scoreeffect2;
    public SceneObject? mPopWin;

    /// <summary>Shows the stored best counts (a desktop addition; optional).</summary>
    public Text? bestScoresTxt;

    private int lovescore;
    private int dianzanscore;
    private int MaxFixTimes;
    private int cuTimes;

    public int Hearts => lovescore;
    public int Likes => dianzanscore;
    public int Ticks => MaxFixTimes;

    /// <summary>The result text for a run's counts.</summary>
    public static string EndMessage(int hearts, int likes) => Texts.Get(TextId.RatingEndMessage, hearts, likes);

    /// <summary>The line under the counts that shows the stored best counts.</summary>
    public static string BestLine(int hearts, int likes) => Texts.Get(TextId.BestScores, hearts, likes);

    protected override void OnStart()
    {
        lovescore = 0;
        dianzanscore = 0;
        cuTimes = 0;
        ShowBest();
    }

    public void StartDianZan()
    {
        sparkles[0].SetActive(true);
        sparkles[1].SetActive(true);
        StartBtn!.SetActive(false);
        MaxFixTimes = RandomNumbers.Int(FewestTicks, MostTicksExclusive);
        ScheduleRepeating(TickName, FirstTickSeconds, TickSeconds);
        StartRoutine(BottomAni());
    }

    /// <summary>Asks for the tick by a name the component lacks and starts the bottom animations; nothing calls it.</summary>
    public void StartCount()
    {
        ScheduleRepeating("StartCountTime", FirstTickSeconds, TickSeconds);
        StartRoutine(BottomAni());
    }

    public void addScoreTxt()
    {
        int a = RandomNumbers.Int(0, 2);
        if (cuTimes < MaxFixTimes)
        {
            cuTimes++;
            if (a == 1)
            {
                PopUp(DianZanPrefab);
                UpdateZanUI();
            }
            else
            {
                PopUp(LovePrefab);
                UpdateLoveUI();
            }
            SoundManager.Instance?.Play_Dingdang();
            PopEffect();
        }
        else
        {
            StopDianZan();
            SaveData();
            StartRoutine(PopEndWin());
        }
    }

    public void UpdateLoveUI()
    {
        lovescore++;
        SetText(scoreTxt, lovescore);
        SetText(BomttomAIxinTxt!.GetChild(1), lovescore);
    }

    public void UpdateZanUI()
    {
        dianzanscore++;
        SetText(topzanTxt, dianzanscore);
        SetText(BomttomDianZanTxt!.GetChild(1), dianzanscore);
    }

    public void PopEffect()
    {
        if (lovescore == FirstMilestone || dianzanscore == FirstMilestone) Milestone(Scoreeffect1);
        if (lovescore == SecondMilestone || dianzanscore == SecondMilestone) Milestone(Scoreeffect2);
    }

    public void StopDianZan()
    {
        sparkles[0].GetComponent<ParticleSystem>()?.Stop();
        sparkles[1].GetComponent<ParticleSystem>()?.Stop();
        CancelScheduled();
        SetAnimating(false);
    }

    /// <summary>Keeps each count under its key when there is none yet or it beats the stored one; the store is written later.</summary>
    public void SaveData()
    {
        if (!Settings.HasKey(SettingsKeys.LoveScore) || Settings.GetInt(SettingsKeys.LoveScore) < lovescore)
            Settings.SetInt(SettingsKeys.LoveScore, lovescore);
        if (!Settings.HasKey(SettingsKeys.ZanScore) || Settings.GetInt(SettingsKeys.ZanScore) < dianzanscore)
            Settings.SetInt(SettingsKeys.ZanScore, dianzanscore);
        ShowBest();
    }

    public IEnumerator BottomAni()
    {
        yield return Wait.Seconds(BottomAnimationDelay);
        SetAnimating(true);
    }

    public IEnumerator PopEndWin()
    {
        yield return Wait.Seconds(EndMessageDelay);
        SceneObject.Find(RatingScenePaths.Canvas)!.GetComponent<MenuManager>()!.ShowPopUpMessage(EndTitle, EndMessage(lovescore, dianzanscore));
    }

    public void MatchScore() => MaxFixTimes = RandomNumbers.Int(FewestTicks, MostTicksExclusive);

    /// <summary>Two sparkle effects drawn at random, independently (it may be the same one twice).</summary>
    public void FireSparkles()
    {
        StopAllSparkles();
        sparkles[RandomNumbers.Int(0, sparkles.Length)].SetActive(true);
        sparkles[RandomNumbers.Int(0, sparkles.Length)].SetActive(true);
    }

    public void StopAllSparkles()
    {
        foreach (var s in sparkles) s.SetActive(false);
    }

    /// <summary>A heart or like pop-up under the effects' parent for a moment; without a template the tick still counts.</summary>
    private void PopUp(SceneObject? template)
    {
        if (!template.Exists()) return;
        Show(template!);
    }

    private void Milestone(SceneObject? effect)
    {
        Show(effect!);
        SoundManager.Instance?.Play_Waou();
    }

    private void Show(SceneObject template)
    {
        var shown = SceneObject.Clone(template, ScoreParent);
        shown.SetActive(true);
        SceneObject.Destroy(shown, PopUpLifetime);
    }

    private void SetAnimating(bool on)
    {
        if (BomttomDianZanTxt!.GetComponent<Animator>() is { } likes) likes.Enabled = on;
        if (BomttomAIxinTxt!.GetComponent<Animator>() is { } hearts) hearts.Enabled = on;
    }

    private static void SetText(SceneObject? holder, int value) => holder!.GetComponent<Text>()!.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ShowBest()
    {
        if (bestScoresTxt is null) return;
        bool any = Settings.HasKey(SettingsKeys.LoveScore) || Settings.HasKey(SettingsKeys.ZanScore);
        bestScoresTxt.Content = any ? BestLine(Settings.GetInt(SettingsKeys.LoveScore), Settings.GetInt(SettingsKeys.ZanScore)) : "";
    }
}
