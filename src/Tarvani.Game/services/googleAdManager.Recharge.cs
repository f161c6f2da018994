namespace Tarvani.Game.services;

/// <summary>The advertising flags of the stamina offers: a video asked for by the player, and one that pays for skipping the recharge.</summary>
public sealed partial class googleAdManager
{
    /// <summary>Points a video pays when it was watched to skip the recharge, whatever the service reports.</summary>
    public const int rechargeSkipPoints = 10;

    /// <summary>The player asked for a video; cleared when a game scene starts.</summary>
    public static bool manualDisplayRewardAd;

    /// <summary>The running video was asked for to skip the stamina recharge.</summary>
    public static bool isSkipRechargeWaiting;

    /// <summary>A video has paid for the recharge that is being skipped.</summary>
    public static bool gainedRechargeStamina;

    /// <summary>Tells whether a rewarded video is loaded; the service's answer unless a test puts its own.</summary>
    public static Func<bool>? rewardVideoLoaded;

    /// <summary>Shows the loaded rewarded video; the service unless a test puts its own.</summary>
    public static Action? showRewardVideo;

    /// <summary>A rewarded video is ready to show.</summary>
    public static bool isRewardVideoLoaded => rewardVideoLoaded?.Invoke() == true;

    /// <summary>Reloads an advertisement whose last load failed; the service unless a test puts its own.</summary>
    public static Action? reloadFailed;

    /// <summary>Reloads at most one advertisement whose last load failed.</summary>
    public static void reloadADAfterFailed() => reloadFailed?.Invoke();
}
