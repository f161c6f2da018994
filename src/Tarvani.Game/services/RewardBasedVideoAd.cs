using Tarvani.Engine;

namespace Tarvani.Game.services;

/// <summary>The rewarded clip: one for the whole game; loads, plays its countdown, pays at its end and closes with its button.</summary>
public sealed class RewardBasedVideoAd
{
    private static RewardBasedVideoAd? instance;
    private bool loaded;

    private RewardBasedVideoAd()
    {
    }

    /// <summary>The one rewarded video of the service.</summary>
    public static RewardBasedVideoAd Instance => instance ??= new RewardBasedVideoAd();

    /// <summary>A load filled it.</summary>
    public event Action? OnAdLoaded;

    /// <summary>A load did not fill; the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>It is on screen.</summary>
    public event Action? OnAdOpening;

    /// <summary>The clip started playing.</summary>
    public event Action? OnAdStarted;

    /// <summary>It was watched to the end: what it pays.</summary>
    public event Action<Reward>? OnAdRewarded;

    /// <summary>The player closed it.</summary>
    public event Action? OnAdClosed;

    /// <summary>The unit of the last load.</summary>
    public string adUnitId { get; private set; } = string.Empty;

    /// <summary>The panel on screen; none while it is not shown.</summary>
    public HouseAdPanel? panel { get; private set; }

    /// <summary>Loads a clip of the unit; the answer comes after the load time.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        adUnitId = unitId;
        HouseAdService.answerLater("reward", () =>
        {
            if (HouseAdService.fills("reward"))
            {
                loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke("No fill");
            }
        });
    }

    /// <summary>A load filled it and it has not been shown since.</summary>
    public bool IsLoaded() => loaded;

    /// <summary>Plays it when loaded; nothing otherwise.</summary>
    public void Show()
    {
        var scene = Runtime.Current.Scene;
        if (!loaded || scene == null)
        {
            return;
        }

        loaded = false;
        var amount = HouseAdService.rewardAmount;
        panel = HouseAdArt.rewarded(scene, HouseAdService.rewardSeconds);
        panel.countdownEnded = () => OnAdRewarded?.Invoke(new Reward("stamina", amount));
        panel.closed = () =>
        {
            panel = null;
            OnAdClosed?.Invoke();
        };
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    /// <summary>Forgets the clip and its listeners (a new runtime).</summary>
    public static void reset() => instance = null;

    /// <summary>The reward's amount as the game counts it.</summary>
    public static int amountOf(Reward reward) => (int)Math.Truncate(Math.Clamp(reward.Amount, int.MinValue, int.MaxValue));
}
