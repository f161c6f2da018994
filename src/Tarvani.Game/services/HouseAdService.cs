using Tarvani.Engine;

namespace Tarvani.Game.services;

/// <summary>
/// The game's own advertising service: it fills banners, interstitials and rewarded videos with the game's house ads.
/// Loads answer after a short wait on the engine's real clock; whether they fill, and what a video pays, are settings.
/// </summary>
public static class HouseAdService
{
    private static readonly List<(float Due, Action Answer)> pending = new();
    private static readonly List<Action> due = new();

    /// <summary>The application identifier the service was started with; empty before.</summary>
    public static string applicationId { get; private set; } = string.Empty;

    /// <summary>The service may use the player's data for its mediation network.</summary>
    public static bool consentGranted { get; set; }

    /// <summary>Starts the service for an application.</summary>
    public static void initialize(string appId) => applicationId = appId;

    /// <summary>A load of this format fills: the setting "adsBannerFill", "adsInterstitialFill" or "adsRewardFill".</summary>
    public static bool fills(string format) => Runtime.Current.Settings.GetBool(format switch
    {
        "banner" => "adsBannerFill",
        "interstitial" => "adsInterstitialFill",
        _ => "adsRewardFill",
    }, true);

    /// <summary>Seconds a load takes before it answers (setting "adsLoadSeconds").</summary>
    public static float loadSeconds => MathF.Max(0f, Runtime.Current.Settings.GetFloat("adsLoadSeconds", 1f));

    /// <summary>Seconds a load of this format takes: "adsBannerLoadSeconds", "adsInterstitialLoadSeconds" or "adsRewardLoadSeconds", else the common one.</summary>
    public static float loadSecondsOf(string format) => MathF.Max(0f, Runtime.Current.Settings.GetFloat(format switch
    {
        "banner" => "adsBannerLoadSeconds",
        "interstitial" => "adsInterstitialLoadSeconds",
        _ => "adsRewardLoadSeconds",
    }, loadSeconds));

    /// <summary>Length of a rewarded clip in seconds (setting "adsRewardSeconds").</summary>
    public static float rewardSeconds => MathF.Max(1f, Runtime.Current.Settings.GetFloat("adsRewardSeconds", 15f));

    /// <summary>Seconds before an interstitial can be closed (setting "adsInterstitialCloseSeconds").</summary>
    public static float interstitialCloseSeconds => MathF.Max(0f, Runtime.Current.Settings.GetFloat("adsInterstitialCloseSeconds", 3f));

    /// <summary>Stamina points a plain video pays (setting "adsRewardAmount").</summary>
    public static double rewardAmount => Runtime.Current.Settings.GetFloat("adsRewardAmount", 5f);

    /// <summary>Answers a load of the format after its load time.</summary>
    public static void answerLater(string format, Action answer) => pending.Add((now() + loadSecondsOf(format), answer));

    /// <summary>Loads waiting for their answer.</summary>
    public static int pendingCount => pending.Count;

    /// <summary>Gives every load whose time has come its answer; called once a frame.</summary>
    public static void tick()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var t = now();
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due <= t)
            {
                due.Add(pending[i].Answer);
                pending.RemoveAt(i);
            }
        }

        // In the order they were asked for; an answer may ask for another load.
        for (var i = due.Count - 1; i >= 0; i--)
        {
            due[i]();
        }

        due.Clear();
    }

    /// <summary>Forgets every load and the start (a new runtime).</summary>
    public static void reset()
    {
        pending.Clear();
        due.Clear();
        applicationId = string.Empty;
        consentGranted = false;
    }

    internal static float now() => Runtime.Current.Time.realtimeSinceStartup;
}
