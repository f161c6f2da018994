using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>
/// The one place that talks to the advertising service: creates and loads the banner, the interstitial and the rewarded
/// video, keeps the flags the dialogs and result screens read, and turns a watched video into stamina points.
/// Everything is static and shared by all scenes; the behaviour only starts the service and passes it the frames.
/// </summary>
public sealed partial class googleAdManager : Behaviour
{
    /// <summary>Music volume saved while a rewarded video plays.</summary>
    public static float curBgMusicVolume;

    /// <summary>The banner, created once.</summary>
    public static BannerView? bannerView;

    /// <summary>The load request of the banner.</summary>
    public static AdRequest? BannerRequest;

    /// <summary>The service's rewarded video.</summary>
    public static RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>The load request of the rewarded videos, built once.</summary>
    public static AdRequest? rewardRequest;

    /// <summary>The interstitial, created once per scene life.</summary>
    public static InterstitialAd? interstitial;

    /// <summary>The load request of the interstitials.</summary>
    public static AdRequest? InterstitialRequest;

    /// <summary>0 in the main menu, 1 in a game scene, 2 in the arena.</summary>
    public static int curScene;

    /// <summary>A rewarded video has just closed; the dialog object takes it on the next step.</summary>
    public static bool isClosedRewardAd;

    /// <summary>An interstitial has just closed; the dialog object takes it on the next step.</summary>
    public static bool isClosedInterstitialAd;

    /// <summary>A rewarded video load was asked for and the video has not yet been shown and closed.</summary>
    public static bool isRequestedRewardAd;

    /// <summary>An interstitial load was asked for and it has not yet been shown and closed.</summary>
    public static bool isRequestedInterstitialAd;

    /// <summary>The last rewarded video load failed.</summary>
    public static bool needReloadRewardVideo;

    /// <summary>The last banner load failed.</summary>
    public static bool needReloadBanner;

    /// <summary>The last interstitial load failed.</summary>
    public static bool needReloadInterstitialAd;

    /// <summary>A full-screen advertisement is (or was just) on screen, or the last load failed; the result screens wait on it.</summary>
    public static bool isOpenedAD;

    /// <summary>Rewarded videos shown.</summary>
    public static int rewardAdDisplayNum;

    /// <summary>Full-screen advertisements the result screens have shown.</summary>
    public static int interstitailAdDisplayNum;

    /// <summary>The application identifier of the service (setting "adsAppId").</summary>
    public static string appId => unit("adsAppId", "tarvani-house-app");

    /// <summary>The banner unit (setting "adsBannerUnit").</summary>
    public static string bannerUnitId => unit("adsBannerUnit", "tarvani-house-banner");

    /// <summary>The interstitial unit (setting "adsInterstitialUnit").</summary>
    public static string interstitialUnitId => unit("adsInterstitialUnit", "tarvani-house-interstitial");

    /// <summary>The rewarded video unit (setting "adsRewardUnit").</summary>
    public static string rewardUnitId => unit("adsRewardUnit", "tarvani-house-reward");

    /// <inheritdoc />
    protected override void Start()
    {
        dataController.deviceType = Utils.getDevice();
        HouseAdService.initialize(appId);
        if (bannerView == null)
        {
            BannerRequest = AdRequest.Build();
        }

        if (interstitial == null)
        {
            InterstitialRequest = AdRequest.Build();
        }

        HouseAdService.consentGranted = true;
        RequestBanner();
        RequestInterstitial();
        requestRewardVideo();
        // Like the pools, the ads' panels are made at the start rather than at the first game's end.
        HouseAdArt.prepare(scene);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        HouseAdService.tick();

        // However a dialog closed, the banner does not outlive the pause it was shown for.
        if (bannerView?.visible == true && (curScene == 0 || !CornerKick.pauseGame))
        {
            bannerView.Hide();
        }
    }

    /// <summary>The banner's size for a device class: phone 320 × 50, pad 480 × 60, anything else the smart banner.</summary>
    public static AdSize bannerSize(string? deviceType) => deviceType switch
    {
        "androidPhone" or "iPhone" => AdSize.Banner,
        "androidPad" or "iPad" => AdSize.IABBanner,
        _ => AdSize.SmartBanner,
    };

    /// <summary>Creates the banner on first use, hidden, and loads it.</summary>
    public static void RequestBanner()
    {
        if (bannerView == null)
        {
            bannerView = new BannerView(bannerUnitId, bannerSize(dataController.deviceType), AdPosition.Bottom);
            bannerView.OnAdLoaded += HandleOnAdLoaded;
            bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
            bannerView.Hide();
        }

        bannerView.LoadAd(BannerRequest ??= AdRequest.Build());
    }

    /// <summary>Creates the interstitial when there is none, and loads it.</summary>
    public static void RequestInterstitial()
    {
        if (interstitial == null)
        {
            interstitial = new InterstitialAd(interstitialUnitId);
            interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
            interstitial.OnAdOpening += HandleInterstitialOpened;
            interstitial.OnAdClosed += HandleInterstitialClosed;
        }

        interstitial.LoadAd(InterstitialRequest ??= AdRequest.Build());
    }

    /// <summary>Takes the service's rewarded video and listens to it, on first use.</summary>
    public static void createRwardVideo()
    {
        if (rewardBasedVideo != null)
        {
            return;
        }

        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
    }

    /// <summary>Loads a rewarded video.</summary>
    public static void requestRewardVideo()
    {
        createRwardVideo();
        rewardRequest ??= AdRequest.Build();
        rewardBasedVideo!.LoadAd(rewardRequest, rewardUnitId);
        isRequestedRewardAd = true;
    }

    /// <summary>Loads the interstitial again.</summary>
    public static void reRequestInterstitialAd()
    {
        interstitial?.LoadAd(InterstitialRequest ??= AdRequest.Build());
        isRequestedInterstitialAd = true;
    }

    /// <summary>Reloads at most one advertisement whose last load failed: the video first, then the interstitial, then the banner.</summary>
    public static void reloadFailedAds()
    {
        if (needReloadRewardVideo)
        {
            needReloadRewardVideo = false;
            requestRewardVideo();
        }
        else if (needReloadInterstitialAd)
        {
            needReloadInterstitialAd = false;
            reRequestInterstitialAd();
        }
        else if (needReloadBanner)
        {
            needReloadBanner = false;
            bannerView?.LoadAd(BannerRequest ??= AdRequest.Build());
        }
    }

    /// <summary>Destroys the banner and the interstitial (leaving a game scene for the menu).</summary>
    public static void destoryAd()
    {
        bannerView?.Destroy();
        bannerView = null;
        interstitial?.Destroy();
        interstitial = null;
    }

    /// <summary>Shows the banner.</summary>
    public static void showBanner() => bannerView?.Show();

    /// <summary>Hides the banner.</summary>
    public static void hideBanner() => bannerView?.Hide();

    /// <summary>Loads the banner again.</summary>
    public static void requestNewBanner()
    {
        if (bannerView == null)
        {
            RequestBanner();
        }
        else
        {
            bannerView.LoadAd(BannerRequest ??= AdRequest.Build());
        }
    }

    /// <summary>An interstitial is ready to show.</summary>
    public static bool isInterstitialLoaded => interstitial?.IsLoaded() == true;

    /// <summary>Shows the loaded interstitial.</summary>
    public static void showInterstitial() => interstitial?.Show();

    /// <summary>Shows the loaded rewarded video.</summary>
    public static void showLoadedRewardVideo()
    {
        if (rewardBasedVideo?.IsLoaded() == true)
        {
            rewardAdDisplayNum++;
            rewardBasedVideo.Show();
        }
    }

    // A banner is seen only while a game scene is paused and a dialog shows it.
    private static void HandleOnAdLoaded()
    {
        if (!(CornerKick.pauseGame && curScene != 0))
        {
            bannerView?.Hide();
        }
    }

    private static void HandleOnAdFailedToLoad(string message)
    {
        _ = message;
        needReloadBanner = true;
    }

    private static void HandleInterstitialFailedToLoad(string message)
    {
        _ = message;
        isOpenedAD = true;
        needReloadInterstitialAd = true;
    }

    private static void HandleInterstitialOpened() => isOpenedAD = true;

    private static void HandleInterstitialClosed()
    {
        isClosedInterstitialAd = true;
        isRequestedInterstitialAd = false;
    }

    private static void HandleRewardBasedVideoFailedToLoad(string message)
    {
        _ = message;
        isOpenedAD = true;
        needReloadRewardVideo = true;
    }

    // The clip plays with the music off and the frame rate down to one a second.
    private static void HandleRewardBasedVideoStarted()
    {
        isOpenedAD = true;
        curBgMusicVolume = dataController.bgMusicVolume;
        dataController.bgMusicVolume = 0f;
        SoundController.setSoundConfig();
        Tarvani.Engine.Runtime.Current.Time.targetFrameRate = 1;
    }

    private static void HandleRewardBasedVideoRewarded(Reward reward)
    {
        var skipping = isSkipRechargeWaiting;
        dataController.stasticStamina(skipping ? rechargeSkipPoints : RewardBasedVideoAd.amountOf(reward));
        dataController.saveRewardData();
        if (skipping)
        {
            gainedRechargeStamina = true;
            UI.hideRechargeStaminaUI();
        }
    }

    private static void HandleRewardBasedVideoClosed()
    {
        isClosedRewardAd = true;
        isRequestedRewardAd = false;
        if (curScene == 0)
        {
            isOpenedAD = false;
        }

        dataController.bgMusicVolume = curBgMusicVolume;
        SoundController.setSoundConfig();
    }

    private static string unit(string key, string builtIn) => Tarvani.Engine.Runtime.Current.Settings.GetString(key, builtIn);

    /// <summary>Every static back to its launch value, with the real service behind the seams (a new runtime).</summary>
    public static void resetFlags()
    {
        curBgMusicVolume = 0f;
        bannerView = null;
        BannerRequest = null;
        rewardBasedVideo = null;
        rewardRequest = null;
        interstitial = null;
        InterstitialRequest = null;
        curScene = 0;
        isClosedRewardAd = false;
        isClosedInterstitialAd = false;
        isOpenedAD = false;
        isRequestedRewardAd = false;
        isRequestedInterstitialAd = false;
        needReloadRewardVideo = false;
        needReloadBanner = false;
        needReloadInterstitialAd = false;
        rewardAdDisplayNum = 0;
        interstitailAdDisplayNum = 0;
        manualDisplayRewardAd = false;
        isSkipRechargeWaiting = false;
        gainedRechargeStamina = false;
        RewardBasedVideoAd.reset();
        HouseAdService.reset();
        rewardVideoLoaded = () => rewardBasedVideo?.IsLoaded() == true;
        showRewardVideo = showLoadedRewardVideo;
        reloadFailed = reloadFailedAds;
        Dialog.showBanner = showBanner;
        Dialog.hideBanner = hideBanner;
        Dialog.requestBanner = requestNewBanner;
        Dialog.destoryAd = destoryAd;
        ResetUIPos.showBanner = showBanner;
        ResetUIPos.requestBanner = requestNewBanner;
        ArenaUIAnimation.showEndOfMatchAdvertisement = decideArenaAdvertisement;
    }
}
