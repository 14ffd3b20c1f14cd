/*
 * Assembles the rating scene as one node tree and then connects its nodes to the components that
 * run it. Build makes the managers first, because the click handlers in the tree refer to them,
 * creates the tree while capturing the nodes needed later in locals, and finally copies those into
 * the fields of the rating and design managers. Small factory methods supply the pulsing bottom
 * displays, the rising pop-ups, the bursting effects and the sparkles. The path constants repeat
 * the node names given in the tree, so a rename must be made in both places.
 */
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Every path and name the rating scene's controller and the tests look up.</summary>
[ScenePaths(SceneNames.RatingScene)]
public static class RatingScenePaths
{
    public const string Canvas = "Canvas";
    public const string Manager = "Canvas/RateSeneceManager";
    /// <summary>
    /// The spelling here, as in the bottom display paths, is the node's actual name in the tree;
    /// correcting it on one side only would stop the lookup from resolving.
    /// </summary>
    public const string Design = "Canvas/Design";
    public const string DesignManager = "Canvas/DesignManager";
    public const string ScoreTxt = "Canvas/TopScores/ScoreTxt";
    public const string TopZanTxt = "Canvas/TopScores/TopZanTxt";
    public const string BestScores = "Canvas/TopScores/BestScores";
    public const string ScoreParent = "Canvas/ScoreParent";
    public const string StartBtn = "Canvas/StartBtn";
    public const string BottomLikes = "Canvas/Bottom/BomttomDianZanTxt";
    public const string BottomHearts = "Canvas/Bottom/BomttomAIxinTxt";
    public const string ButtonBack = "Canvas/Menu/ButtonBack";
    public const string Message = "Canvas/PopUps/PopUpMessage";
    /// <summary>
    /// This path and the two after it end in the same text as HeaderText, MessageText and ButtonOk
    /// in PopUpPaths, so a change to the pop-up's inner layout has to be repeated here.
    /// </summary>
    public const string MessageHeader = Message + "/AnimationHolder/Body/HeaderHolder/TextHeader";
    public const string MessageText = Message + "/AnimationHolder/Body/ContentHolder/TextBG/TextMessage";
    public const string MessageOk = Message + "/AnimationHolder/Body/ButtonsHolder/ButtonOk";
    public const string LoadingMenu = "Canvas/LoadingMenu";
}

/// <summary>
/// The rating scene: the counts of hearts and likes at the top with the best counts under them, the design being
/// rated (the final scene's hand, smaller), the space where
/// hearts, likes and the milestone effects pop up, the start control, the two bottom displays that pulse while
/// the run counts, sparkles, a button back to the final scene, and the message pop-up for the result.
/// </summary>
public static class RatingSceneBuilder
{
    /// <summary>Where the design sits (between the counts and the start control) and how much smaller than in the final scene.</summary>
    public static readonly Vector2 DesignAt = new(-18, 0);
    /// <summary>
    /// Applied to the parent of the hand, so the hand is still built at its full HandSize
    /// coordinates and shrinks as a whole: a part 100 units wide shows 60 wide.
    /// </summary>
    public const float DesignScale = 0.6f;

    /// <summary>
    /// The three stages depend on each other: managers, then tree, then wiring. The wiring at the
    /// end reads locals that are assigned only inside the tree's initializer, so it can't move
    /// above it.
    /// </summary>
    public static void Build()
    {
        SceneBasics.Setup(Palette.Backdrop);
        var menus = new MenuManager();
        var rate = new RateSeneceManager();
        var design = new FinalSceneManager();
        var message = new MessagePopUp(menus);
        // The pop-up is built active, with a shade that covers the screen and takes taps. Left out
        // of this list, it would not be hidden at scene start and would lie over the start button.
        menus.disabledObjects = [message];

        TextNode scoreTxt, topZanTxt, best;
        Backdrop backdrop;
        UiNode scoreParent, bottomLikes, bottomHearts;
        PictureNode heart, like, effect20, effect40;
        GameButton start;
        // The order is by position, not by kind: index 1 is the right-hand sparkle, named
        // "Sparkle2", and index 2 the middle one, "Sparkle1". The rating manager receives them in
        // this same order.
        var sparkles = new[] { Sparkle(0, new(-300, 350)), Sparkle(2, new(300, 350)), Sparkle(1, new(0, 150)) };
        // Children are drawn in the order listed, so the pop-ups and the loading overlay stay last
        // to cover the rest.
        _ = new SceneCanvas
        {
            Components = { menus },
            Children =
            {
                (backdrop = new Backdrop(Art.Backgrounds.Rating)),
                // the design being rated: the final scene's hand, rebuilt the same way, smaller
                new UiNode("Design") { Size = FinalSceneBuilder.HandSize, At = DesignAt, Scale = DesignScale, Children = { FinalSceneBuilder.Hand(design) } },
                new UiNode("TopScores") { Anchor = new(0.5f, 1), At = new(0, -300), Size = new(1000, 300), Children =
                {
                    new PictureNode("HeartIcon") { Sprite = Art.Effects.Heart, Size = new(140, 140), At = new(-300, 0), KeepAspect = true },
                    (scoreTxt = new Label("ScoreTxt") { Content = "0", Size = new(220, 120), At = new(-110, 0), FontSize = 90, Alignment = TextAlignment.MiddleLeft }),
                    new PictureNode("LikeIcon") { Sprite = Art.Effects.Like, Size = new(140, 140), At = new(160, 0), KeepAspect = true },
                    (topZanTxt = new Label("TopZanTxt") { Content = "0", Size = new(220, 120), At = new(350, 0), FontSize = 90, Alignment = TextAlignment.MiddleLeft }),
                    (best = new Label("BestScores") { Size = new(900, 80), At = new(0, -130), FontSize = 46 }),
                } },
                new UiNode("Sparkles") { Fill = true, Children = { sparkles } },
                (scoreParent = new UiNode("ScoreParent") { Size = new(1080, 1100), At = new(0, 60) }),
                new UiNode("Bottom") { Anchor = new(0.5f, 0), At = new(0, 260), Size = new(1000, 200), Children =
                {
                    (bottomHearts = BottomDisplay("BomttomAIxinTxt", Art.Effects.Heart, new(-240, 0))),
                    (bottomLikes = BottomDisplay("BomttomDianZanTxt", Art.Effects.Like, new(240, 0))),
                } },
                (start = new GameButton("StartBtn", TextId.StartRating) { Size = new(520, 170), At = new(0, -540), FontSize = 64, OnClick = { menus.ButtonClickSound, rate.StartDianZan } }),
                new UiNode("Templates") { Active = false, Children =
                {
                    (heart = PopUp("LovePrefab", Art.Effects.HeartPop, new(-200, 0))),
                    (like = PopUp("DianZanPrefab", Art.Effects.LikePop, new(200, 0))),
                    (effect20 = Effect("Scoreeffect1", Art.Effects.ScoreEffect20)),
                    (effect40 = Effect("Scoreeffect2", Art.Effects.ScoreEffect40)),
                } },
                new UiNode("Menu") { Fill = true, Children =
                {
                    new IconButton("ButtonBack", Art.Ui.IconBack, TextId.Back) { Anchor = new(0, 1), At = new(110, -110),
                        OnClick = { menus.ButtonClickSound, { menus.LoadSceneWithTransition, SceneNames.FinalScene } } },
                } },
                new UiNode("RateSeneceManager") { Components = { rate } },
                new UiNode("DesignManager") { Components = { design } },
                new UiNode("PopUps") { Fill = true, Children = { message } },
                new LoadingOverlay(menus),
            },
        };

        rate.sparkles = [.. sparkles.Select(s => s.Object)];
        // ScoreTxt stands beside the heart icon and TopZanTxt beside the like icon, so these two
        // fields are the heart and like counts.
        rate.scoreTxt = scoreTxt.Object;
        rate.topzanTxt = topZanTxt.Object;
        // The four templates are not inactive themselves; they are hidden by their inactive
        // "Templates" parent.
        rate.LovePrefab = heart.Object;
        rate.DianZanPrefab = like.Object;
        rate.ScoreParent = scoreParent.Object;
        rate.StartBtn = start.Object;
        // Likes go to the DianZan field and hearts to the AIxin field. Both are plain scene
        // objects, so a swap would compile and show each count beside the wrong icon.
        rate.BomttomDianZanTxt = bottomLikes.Object;
        rate.BomttomAIxinTxt = bottomHearts.Object;
        rate.Scoreeffect1 = effect20.Object;
        rate.Scoreeffect2 = effect40.Object;
        rate.mPopWin = message.Object;
        // Unlike the fields above, this one takes the label's text component rather than its scene
        // object.
        rate.bestScoresTxt = best.Text;

        // The design manager is the final scene's own class, so it needs its sprite lists here
        // too. Its background list holds just the picture the backdrop already shows.
        design.bgSprites = [Art.Backgrounds.Rating];
        design.bgImageHolder = backdrop.Image;
        design.handSprites = Art.Sprites(Art.Hands.Hand);
        design.defaultNailSprite = Art.Nails.Default;
        design.nailShapeSprites = Catalogue.NailShapes;
    }

    /// <summary>A bottom display: child 0 its icon, child 1 its count; its pulse is switched on while the run counts.</summary>
    private static UiNode BottomDisplay(string name, Art.Picture icon, Vector2 at)
    {
        var pulse = new AnimationController(name);
        // The empty track path targets the display's own object, so icon and count swell together.
        // The first and last keys are both scale 1, which lets the 0.4 s loop repeat without a
        // jump.
        pulse.AddState("Pulse", new AnimationClip("Pulse", 0.4f, loop: true)
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One), new Keyframe(0.2f, new Vector3(1.12f, 1.12f, 1)), new Keyframe(0.4f, Vector3.One)));
        // Starts disabled so the display rests at normal size until the animator is enabled.
        var animator = new Animator { Controller = pulse, Enabled = false };
        return new UiNode(name) { Size = new(380, 170), At = at, Components = { animator }, Children =
        {
            new PictureNode("Icon") { Sprite = icon, Size = new(130, 130), At = new(-100, 0), KeepAspect = true },
            new Label("Count") { Content = "0", Size = new(200, 130), At = new(90, 0), FontSize = 80, Alignment = TextAlignment.MiddleLeft },
        } };
    }

    /// <summary>A heart or like that floats up and fades within its 0.6 s life.</summary>
    private static PictureNode PopUp(string name, Art.Picture picture, Vector2 at)
    {
        var rise = new AnimationController(name);
        // The position keys are absolute local positions built from the same point as the node's
        // At: the heart goes from (-200, 0) to (-200, 320). Moving a pop-up therefore means
        // changing the argument, not At alone. Alpha holds at 1 until 0.35 s and then falls to 0
        // at PopUpLifetime, which must stay above 0.35 to keep the keys in order.
        rise.AddState("Rise", new AnimationClip("Rise", RateSeneceManager.PopUpLifetime)
            .Track("", AnimatedProperty.LocalPosition, new Keyframe(0, new Vector3(at, 0)), new Keyframe(RateSeneceManager.PopUpLifetime, new Vector3(at + new Vector2(0, 320), 0)))
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, new Vector3(0.5f, 0.5f, 1)), new Keyframe(0.2f, new Vector3(1.1f, 1.1f, 1)), new Keyframe(RateSeneceManager.PopUpLifetime, Vector3.One))
            .Track("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.35f, 1f), new Keyframe(RateSeneceManager.PopUpLifetime, 0f)));
        return new PictureNode(name) { Sprite = picture, Size = new(240, 240), At = at, KeepAspect = true, Components = { new Animator { Controller = rise } } };
    }

    /// <summary>A milestone effect in the middle that bursts in.</summary>
    private static PictureNode Effect(string name, Art.Picture picture)
    {
        var burst = new AnimationController(name);
        // Scale overshoots to 1.15 at 0.25 s and settles at 1 when PopUpLifetime ends, so that
        // constant must also exceed 0.25. There is no alpha track: the effect doesn't fade.
        burst.AddState("Burst", new AnimationClip("Burst", RateSeneceManager.PopUpLifetime)
            .Track("", AnimatedProperty.LocalScale, new Keyframe(0, new Vector3(0.3f, 0.3f, 1)), new Keyframe(0.25f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(RateSeneceManager.PopUpLifetime, Vector3.One)));
        return new PictureNode(name) { Sprite = picture, Size = new(760, 520), At = new(0, 80), KeepAspect = true, Components = { new Animator { Controller = burst } } };
    }

    /// <summary>
    /// The kind both names the node and indexes the sparkle pictures, so it must be a valid index
    /// there, and distinct kinds keep the sibling names distinct. The node starts inactive, so
    /// nothing shows until it is switched on.
    /// </summary>
    private static UiNode Sparkle(int kind, Vector2 at) => new("Sparkle" + kind)
    {
        At = at,
        Active = false,
        Components =
        {
            new ParticleSystem
            {
                // At 24 particles a second living at most 1.4 s, about 34 exist at once, well
                // under the cap of 100. Raising the rate past roughly 71 could make the cap take
                // effect.
                Picture = Art.Effects.Sparkles[kind].Sprite,
                Radius = 300, EmissionRate = 24, MaxParticles = 100,
                MinLifetime = 0.6f, MaxLifetime = 1.4f, MinSpeed = 20, MaxSpeed = 90,
                StartSize = 50, EndSize = 10, MaxSpin = 120,
            },
        },
    };
}
