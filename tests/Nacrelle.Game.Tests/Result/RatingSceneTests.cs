/*
 * Plays the rating scene in a headless host and checks its counting run, milestone effects, stored
 * best counts and way back. A run starts with the start button and is followed frame by frame on
 * the runtime's clock, while other tests call UpdateLoveUI, UpdateZanUI, PopEffect and SaveData
 * directly to reach exact counts without waiting. Best counts live in Settings, so tests that need
 * earlier ones write them in the callback that runs before the scene loads. Hearts and likes each
 * appear on two displays, which must agree with the manager's counters.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using static Nacrelle.Game.Tests.Result.ResultHost;

namespace Nacrelle.Game.Tests.Result;

public sealed class RatingSceneTests
{
    private static HeadlessHost EnterRating(Action<HeadlessHost>? beforeLoad = null) => Enter(SceneNames.RatingScene, beforeLoad);

    private static int Count(string path) => int.Parse(TextAt(path), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The number is read from the second child of the bottom counter, so the order of the children
    /// matters here. Parsing throws on a text that is not a whole number, which also fails the
    /// test.
    /// </summary>
    private static int BottomCount(string path) => int.Parse(Object(path).GetChild(1).GetComponent<Text>()!.Content, System.Globalization.CultureInfo.InvariantCulture);

    private static bool Animating(string path) => Object(path).GetComponent<Animator>()!.Enabled;

    [Theory]
    [InlineData(6)]
    [InlineData(39)]
    public void A_run_counts_on_its_schedule_and_ends_with_the_result_message(int ticks)
    {
        // MatchScore is called again after the click until Ticks has the wanted length. Six ticks
        // count at 0.2, 0.6 and so on up to 2.2 s, end at 2.6 s and show the message at 3.0 s.
        // With 39 ticks the last count comes at 15.4 s, the end at 15.8 s and the message at 16.2
        // s.
        using var host = EnterRating();
        var rate = Rating;
        double start = host.Runtime.Time.Now;
        host.Click(RatingScenePaths.StartBtn);
        // the start frame is the press's release; the run's clock starts there
        start = host.Runtime.Time.Now;
        while (rate.Ticks != ticks) rate.MatchScore();
        Assert.False(Object(RatingScenePaths.StartBtn).ActiveSelf);
        Assert.True(rate.sparkles[0].ActiveSelf && rate.sparkles[1].ActiveSelf);

        var countedAt = new List<double>();
        double? endAt = null, messageAt = null, animatingAt = null;
        int last = 0, secondMilestones = 0;
        var scoreParent = Object(RatingScenePaths.ScoreParent);
        // The 20 s limit lies above the 16.2 s of the longer case. If the message never comes, the
        // loop still ends and reading messageAt fails the test.
        while (messageAt is null && host.Runtime.Time.Now - start < 20)
        {
            host.RunFrame();
            double t = host.Runtime.Time.Now - start;
            int counted = rate.Hearts + rate.Likes;
            // One entry is added per change of the sum, so two counts in the same frame would
            // leave the list shorter than ticks.
            if (counted != last) { countedAt.Add(t); last = counted; }
            // While the condition does not hold the value stays null and is tried again on the
            // next frame; once set, it keeps the first time seen.
            animatingAt ??= Animating(RatingScenePaths.BottomLikes) ? t : null;
            endAt ??= !rate.IsScheduled(RateSeneceManager.TickName) ? t : null;
            messageAt ??= Object(RatingScenePaths.Message).ActiveSelf ? t : null;
            // Adds up the effects present in each frame, so one effect is counted many times. Only
            // the comparison with zero has a meaning.
            secondMilestones += scoreParent.Children.Count(c => c.Name == rate.Scoreeffect2!.Name);
        }

        double frame = 1.0 / 60;
        Assert.Equal(ticks, countedAt.Count);
        // Times are seen only at frame ends, so each may lie one frame of 1/60 s to either side of
        // the schedule.
        for (int k = 0; k < ticks; k++) Assert.InRange(countedAt[k], 0.2 + 0.4 * k - frame, 0.2 + 0.4 * k + frame);
        Assert.InRange(endAt!.Value, 0.2 + 0.4 * ticks - frame, 0.2 + 0.4 * ticks + frame);
        Assert.InRange(messageAt!.Value, endAt.Value + 0.4 - frame, endAt.Value + 0.4 + frame);
        Assert.InRange(animatingAt!.Value, 0.4 - frame, 0.4 + frame);

        Assert.Equal(ticks, rate.Hearts + rate.Likes);
        Assert.Equal(rate.Hearts, Count(RatingScenePaths.ScoreTxt));
        Assert.Equal(rate.Hearts, BottomCount(RatingScenePaths.BottomHearts));
        Assert.Equal(rate.Likes, Count(RatingScenePaths.TopZanTxt));
        Assert.Equal(rate.Likes, BottomCount(RatingScenePaths.BottomLikes));
        Assert.False(Animating(RatingScenePaths.BottomLikes) || Animating(RatingScenePaths.BottomHearts));
        Assert.False(rate.sparkles[0].GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(RateSeneceManager.EndTitle, TextAt(RatingScenePaths.MessageHeader));
        Assert.Equal(RateSeneceManager.EndMessage(rate.Hearts, rate.Likes), TextAt(RatingScenePaths.MessageText));
        // This launch stored no earlier best counts, so the counts of the run itself must have
        // been kept.
        Assert.Equal(rate.Hearts, Settings.GetInt(SettingsKeys.LoveScore));
        Assert.Equal(rate.Likes, Settings.GetInt(SettingsKeys.ZanScore));
        Assert.Equal(RateSeneceManager.BestLine(rate.Hearts, rate.Likes), TextAt(RatingScenePaths.BestScores));
        Assert.Equal(0, secondMilestones); // no count reaches 40 in 39 ticks
    }

    [Fact]
    public void The_design_being_rated_is_shown_as_in_the_final_scene()
    {
        var painted = new Texture(256, 384) { Name = "painted nail 3" };
        var ring = Picture("ring");
        using var host = EnterRating(_ =>
        {
            GlobalVariables.nailTextures[3] = painted;
            GlobalVariables.savedRings[1] = ring;
        });
        // The rating scene carries a FinalSceneManager of its own, so the design goes through the
        // same code as in the final scene. Its background, however, must be the rating picture.
        var design = Object(RatingScenePaths.DesignManager).GetComponent<FinalSceneManager>()!;
        Assert.Same(painted, design.nailImageHolders[3].Texture);
        Assert.Same(ring, design.ringsImageHoolders[1].Sprite);
        Assert.True(design.ringsImageHoolders[1].Enabled);
        Assert.True(design.nailImageHolders[3].Owner.ActiveInHierarchy);
        Assert.Same(Art.Backgrounds.Rating.Sprite, design.bgImageHolder!.Sprite);
    }

    /// <summary>
    /// The expected text is written out in full. The run test compares the message with EndMessage
    /// itself and would not notice a change in the wording.
    /// </summary>
    [Fact]
    public void The_result_text_for_12_hearts_and_7_likes()
        => Assert.Equal("您得到了\n12爱心\n7点赞\n你还可以更棒！", RateSeneceManager.EndMessage(12, 7));

    [Fact]
    public void The_milestone_at_20_fires_on_every_tick_while_a_counter_stays_at_20()
    {
        using var host = EnterRating();
        var rate = Rating;
        var scoreParent = Object(RatingScenePaths.ScoreParent);
        int Effects() => scoreParent.Children.Count(c => c.Name == rate.Scoreeffect1!.Name);
        var waou = SoundManager.Instance!.waou!;
        // Counts 1 to 19, each followed by PopEffect, must not fire the milestone.
        for (int i = 0; i < 19; i++) { rate.UpdateLoveUI(); rate.PopEffect(); }
        Assert.Equal(0, Effects());
        var fired = new List<int>();
        // The counters go through 20/0, 20/1, 20/2 and 20/3. No frame runs in between, so no
        // effect can expire and the number present grows by one on each tick.
        for (int tick = 0; tick < 4; tick++)
        {
            if (tick == 0) rate.UpdateLoveUI(); else rate.UpdateZanUI(); // hearts reach 20, then three likes
            rate.PopEffect();
            fired.Add(Effects());
            Assert.True(waou.IsPlaying);
            // Stopping the sound makes the check in the next round prove a new start, not the rest
            // of the earlier one.
            waou.Stop();
        }
        Assert.Equal([1, 2, 3, 4], fired);
        host.RunSeconds(0.65);
        Assert.Equal(0, Effects()); // each lasts 0.6 s
    }

    /// <summary>
    /// A null means that the key is not written before the scene opens. Hearts and likes are judged
    /// separately: 9 and 5 stored against a run of 7 and 8 keep 9 and 8.
    /// </summary>
    public static TheoryData<int?, int?, int, int, int, int> BestCases => new()
    {
        // stored hearts, stored likes, run hearts, run likes → kept hearts, kept likes
        { null, null, 9, 5, 9, 5 },
        { 9, 5, 7, 8, 9, 8 },
        { 9, 5, 9, 5, 9, 5 },
        { null, 3, 0, 2, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(BestCases))]
    public void The_best_counts_are_kept_only_when_beaten(int? storedHearts, int? storedLikes, int hearts, int likes, int keptHearts, int keptLikes)
    {
        using var host = EnterRating(_ =>
        {
            if (storedHearts is { } h) Settings.SetInt(SettingsKeys.LoveScore, h);
            if (storedLikes is { } l) Settings.SetInt(SettingsKeys.ZanScore, l);
        });
        var rate = Rating;
        // The counters are raised one by one without a run, so SaveData sees exactly these
        // numbers.
        for (int i = 0; i < hearts; i++) rate.UpdateLoveUI();
        for (int i = 0; i < likes; i++) rate.UpdateZanUI();
        rate.SaveData();
        Assert.Equal(keptHearts, Settings.GetInt(SettingsKeys.LoveScore));
        Assert.Equal(keptLikes, Settings.GetInt(SettingsKeys.ZanScore));
        // Both keys must exist even when a count is zero: in the last row no hearts are stored,
        // the run has none, and 0 is still written.
        Assert.True(Settings.HasKey(SettingsKeys.LoveScore) && Settings.HasKey(SettingsKeys.ZanScore));
        Assert.Equal(RateSeneceManager.BestLine(keptHearts, keptLikes), TextAt(RatingScenePaths.BestScores));
    }

    [Fact]
    public void The_stored_best_counts_show_when_the_scene_opens_and_nothing_before_a_first_run()
    {
        using (var host = EnterRating())
            Assert.Equal("", TextAt(RatingScenePaths.BestScores));
        using (var host = EnterRating(_ => { Settings.SetInt(SettingsKeys.LoveScore, 14); Settings.SetInt(SettingsKeys.ZanScore, 11); }))
            Assert.Equal(RateSeneceManager.BestLine(14, 11), TextAt(RatingScenePaths.BestScores));
    }

    [Fact]
    public void Without_a_heart_template_a_heart_still_counts_on_both_displays()
    {
        using var host = EnterRating();
        var rate = Rating;
        // The template is remembered before it is cleared, because its name is needed to look for
        // hearts on screen.
        var heart = rate.LovePrefab!;
        rate.LovePrefab = null;
        // Seeding has to come before the click, so that the random draws of the run are the same
        // each time.
        host.Runtime.Random.Seed(7);
        host.Click(RatingScenePaths.StartBtn);
        int hearts = 0, likes = 0;
        // Follows 300 frames and keeps the largest number of each picture seen in one frame, since
        // looking only at the end could miss pictures already gone.
        for (int f = 0; f < 60 * 5; f++)
        {
            host.RunFrame();
            hearts = Math.Max(hearts, Object(RatingScenePaths.ScoreParent).Children.Count(c => c.Name == heart.Name));
            likes = Math.Max(likes, Object(RatingScenePaths.ScoreParent).Children.Count(c => c.Name == rate.DianZanPrefab!.Name));
        }
        // Guards against an empty proof: a run without hearts would also show none, and likes must
        // appear to show that the other template still works.
        Assert.True(rate.Hearts > 0 && likes > 0, $"the seeded run counted {rate.Hearts} hearts and showed {likes} likes");
        Assert.Equal(0, hearts);
        Assert.Equal((rate.Hearts, rate.Hearts), (Count(RatingScenePaths.ScoreTxt), BottomCount(RatingScenePaths.BottomHearts)));
    }

    [Fact]
    public void Sparkles_fired_show_one_or_two_effects()
    {
        using var host = EnterRating();
        // The effects are not cleared between calls, so the upper bound of two also shows that a
        // new firing does not add to the earlier ones.
        for (int i = 0; i < 20; i++)
        {
            Rating.FireSparkles();
            Assert.InRange(Rating.sparkles.Count(s => s.ActiveSelf), 1, 2);
        }
        Rating.StopAllSparkles();
        Assert.All(Rating.sparkles, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_back_button_returns_to_the_final_scene_behind_the_loading_overlay()
    {
        using var host = EnterRating();
        host.Click(RatingScenePaths.ButtonBack);
        // The overlay is checked before more frames run, while the rating scene is still the
        // active one.
        Assert.True(Object(RatingScenePaths.LoadingMenu).ActiveSelf);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.FinalScene, 120));
    }
}
