namespace Tarvani.Game.services;

/// <summary>
/// The advertising manager's flags that the dialogs and result screens read: which scene runs, and whether a
/// full-screen advertisement has just closed. The advertising service sets the flags; the dialog object acts on them.
/// </summary>
public static partial class googleAdManager
{
    /// <summary>0 in the main menu, 1 in a game scene, 2 in the arena.</summary>
    public static int curScene;

    /// <summary>A rewarded video has just closed.</summary>
    public static bool isClosedRewardAd;

    /// <summary>An interstitial has just closed.</summary>
    public static bool isClosedInterstitialAd;

    /// <summary>A full-screen advertisement has been shown, or has failed, at the end of a game.</summary>
    public static bool isOpenedAD;

    /// <summary>A rewarded video was asked for and has not come back yet.</summary>
    public static bool isRequestedRewardAd;

    /// <summary>An interstitial was asked for and has not come back yet.</summary>
    public static bool isRequestedInterstitialAd;

    /// <summary>Asks the service for a new rewarded video.</summary>
    public static void requestRewardVideo()
    {
        isRequestedRewardAd = true;
        rewardVideoRequested?.Invoke();
    }

    /// <summary>Asks the service for a new interstitial.</summary>
    public static void reRequestInterstitialAd()
    {
        isRequestedInterstitialAd = true;
        interstitialRequested?.Invoke();
    }

    /// <summary>The advertising service's answer to a video request; none until one is installed.</summary>
    public static Action? rewardVideoRequested;

    /// <summary>The advertising service's answer to an interstitial request; none until one is installed.</summary>
    public static Action? interstitialRequested;

    /// <summary>Every flag back to its start (a new runtime).</summary>
    public static void resetFlags()
    {
        curScene = 0;
        isClosedRewardAd = false;
        isClosedInterstitialAd = false;
        isOpenedAD = false;
        isRequestedRewardAd = false;
        isRequestedInterstitialAd = false;
        manualDisplayRewardAd = false;
        isSkipRechargeWaiting = false;
        gainedRechargeStamina = false;
    }
}
