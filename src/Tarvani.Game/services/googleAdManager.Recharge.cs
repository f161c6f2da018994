namespace Tarvani.Game.services;

/// <summary>The advertising flags of the stamina offers: a video asked for by the player, and one that pays for skipping the recharge.</summary>
public static partial class googleAdManager
{
    /// <summary>The player asked for a video; cleared when a game scene starts.</summary>
    public static bool manualDisplayRewardAd;

    /// <summary>The running video was asked for to skip the stamina recharge.</summary>
    public static bool isSkipRechargeWaiting;

    /// <summary>A video has paid for the recharge that is being skipped.</summary>
    public static bool gainedRechargeStamina;

    /// <summary>Tells whether a rewarded video is loaded; the advertising service installs it.</summary>
    public static Func<bool>? rewardVideoLoaded;

    /// <summary>Shows the loaded rewarded video; the advertising service installs it.</summary>
    public static Action? showRewardVideo;

    /// <summary>A rewarded video is ready to show.</summary>
    public static bool isRewardVideoLoaded => rewardVideoLoaded?.Invoke() == true;

    /// <summary>Reloads an advertisement whose last load failed; the advertising service installs it.</summary>
    public static Action? reloadFailed;

    /// <summary>Reloads at most one advertisement whose last load failed.</summary>
    public static void reloadADAfterFailed() => reloadFailed?.Invoke();
}
