using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The desktop network's adverts on screen: a card of its own canvas, kept alive across scene loads while it is up
/// and drawn over everything (<see cref="AdCard"/> keeps it the last root). "AdCard/Shade" takes every tap meant
/// for the game below; "AdCard/ButtonClose" is the close cross.
/// </summary>
public static class AdCardBuilder
{
    public const string CardName = "AdCard";
    public const string BannerName = "AdBanner";
    public const string CloseButtonPath = CardName + "/ButtonClose";
    public const string AdvertPath = CardName + "/Video/Advert";

    private static readonly Color ShadeColor = new(0.06f, 0.02f, 0.05f, 0.88f);
    private static readonly Color BubbleColor = new(0.12f, 0.04f, 0.10f, 0.75f);

    /// <summary>A rewarded video: the intro naming what it unlocks, then the advert with its countdown.</summary>
    public static AdCard RewardedVideo(Art.Picture advert, AdReward? unlocks, float introSeconds, float videoSeconds)
    {
        var card = Card(CardName);
        card.Kind = AdCard.Format.RewardedVideo;
        card.IntroSeconds = introSeconds;
        card.VideoSeconds = videoSeconds;

        var intro = new PictureNode("Intro") { Size = new(900, 720), Sprite = Art.Ui.PopupPanel, Children =
        {
            new Label("TextIntro", TextId.WatchToUnlock) { Size = new(760, 120), At = new(0, 230), FontSize = 64 },
            new PictureNode("ItemSlot") { Size = new(300, 300), At = new(0, -40), Sprite = Art.Ui.ItemSlot, Children =
            {
                new PictureNode("ItemPicture") { Size = new(240, 240), Sprite = unlocks?.Picture, KeepAspect = true,
                    Color = unlocks?.Picture is null ? new Color(1, 1, 1, 0) : Color.White },
            } },
            new PictureNode("PlayIcon") { Size = new(110, 110), At = new(0, -240), Sprite = Art.Ui.IconPlay, KeepAspect = true },
        } };
        var video = Video(card, advert);
        var countdown = new Label("TextCountdown") { Fill = true, FontSize = 64, Color = Color.White };
        // top right of the advert, clear of the advert's own corner badge and of the close cross above it
        video.Children.Add(new PictureNode("CountdownBubble") { Size = new(120, 120), At = new(360, 610), Color = BubbleColor, Children = { countdown } });

        intro.AttachTo(card.Owner);
        video.AttachTo(card.Owner);
        card.Intro = intro.Object;
        card.Video = video.Object;
        card.Countdown = countdown.Text;
        AddClose(card);
        return card;
    }

    /// <summary>An interstitial: the advert, with the close cross after a short delay.</summary>
    public static AdCard Interstitial(Art.Picture advert, float closeDelaySeconds)
    {
        var card = Card(CardName);
        card.Kind = AdCard.Format.Interstitial;
        card.CloseDelaySeconds = closeDelaySeconds;
        var video = Video(card, advert);
        video.AttachTo(card.Owner);
        card.Video = video.Object;
        AddClose(card);
        return card;
    }

    /// <summary>A banner along the bottom edge, with a small cross; the rest of the window stays the game's.</summary>
    public static AdCard Banner(Art.Picture advert)
    {
        var canvas = UiCanvas.Create(BannerName).Owner;
        SceneObject.KeepAliveAcrossLoads(canvas);
        var card = canvas.AddComponent<AdCard>();
        card.Kind = AdCard.Format.Banner;
        var close = new IconButton("ButtonClose", Art.Ui.IconClose, TextId.Close) { Size = new(80, 80), Anchor = new(1, 0), At = new(-50, 170), OnClick = { card.Close } };
        new ButtonNode("Advert") { Size = new(1080, 170), Anchor = new(0.5f, 0), At = new(0, 85), Sprite = advert, OnClick = { card.ClickAdvert } }.AttachTo(canvas);
        close.AttachTo(canvas);
        card.CloseButton = close.Object;
        card.Refresh();
        return card;
    }

    private static AdCard Card(string name)
    {
        var canvas = UiCanvas.Create(name).Owner;
        SceneObject.KeepAliveAcrossLoads(canvas);
        new PictureNode("Shade") { Fill = true, Color = ShadeColor, TakesTaps = true }.AttachTo(canvas);
        return canvas.AddComponent<AdCard>();
    }

    private static UiNode Video(AdCard card, Art.Picture advert) => new UiNode("Video") { Fill = true, Children =
    {
        new ButtonNode("Advert") { Size = new(900, 1400), Sprite = advert, KeepAspect = true, OnClick = { card.ClickAdvert } },
    } };

    private static void AddClose(AdCard card)
    {
        var close = new IconButton("ButtonClose", Art.Ui.IconClose, TextId.Close) { Size = new(130, 130), At = new(440, 860), OnClick = { card.Close } };
        close.AttachTo(card.Owner);
        card.CloseButton = close.Object;
        card.Refresh();
    }
}
