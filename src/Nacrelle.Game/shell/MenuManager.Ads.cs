using Nacrelle.Engine;

namespace Nacrelle.Game;

// The buttons that ask for adverts. Each action press asks for an interstitial; the network decides whether one
// is shown (the desktop network spaces them out). The buttons' navigation is bound beside these.
public sealed partial class MenuManager
{
    public void ActionForwardBack() => Interstitial(GlobalVariables.ID_ForwardBackInterstitial);
    public void ActionHomeButton() => Interstitial(GlobalVariables.ID_HomeButtonInterstitial);
    public void ActionStartOver() => Interstitial(GlobalVariables.ID_StartOverInterstitial);
    public void ActionChangeBackground() => Interstitial(GlobalVariables.ID_ChangeBackground);

    public void TestAd()
    {
        Log.Info("测试1");
        Interstitial(GlobalVariables.ID_ForwardBackInterstitial);
    }

    public void TestAd2()
    {
        Log.Info("测试2");
        if (KeloAdManager.Instance is { } ads) ads.ShowVideoAd(GlobalVariables.ID_VideoReward);
        else Log.Warning("There is no ad manager: the rewarded video can't be shown");
    }

    private static void Interstitial(int adType)
    {
        if (KeloAdManager.Instance is { } ads) ads.ShowInterstitialAd(adType);
        else Log.Warning("There is no ad manager: the interstitial can't be shown");
    }
}
