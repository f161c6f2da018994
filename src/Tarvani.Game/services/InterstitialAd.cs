using Tarvani.Engine;

namespace Tarvani.Game.services;

/// <summary>A full-screen house ad of the game's own modes: loads, shows, and closes with its button after a short countdown.</summary>
public sealed class InterstitialAd
{
    private bool loaded;
    private bool destroyed;

    /// <summary>An interstitial of the unit.</summary>
    public InterstitialAd(string unitId) => adUnitId = unitId;

    /// <summary>The interstitial unit it fills.</summary>
    public string adUnitId { get; }

    /// <summary>A load filled it.</summary>
    public event Action? OnAdLoaded;

    /// <summary>A load did not fill; the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>It is on screen.</summary>
    public event Action? OnAdOpening;

    /// <summary>The player closed it.</summary>
    public event Action? OnAdClosed;

    /// <summary>The panel on screen; none while it is not shown.</summary>
    public HouseAdPanel? panel { get; private set; }

    /// <summary>Loads it; the answer comes after the load time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            return;
        }

        HouseAdService.answerLater("interstitial", () =>
        {
            if (destroyed)
            {
                return;
            }

            if (HouseAdService.fills("interstitial"))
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
    public bool IsLoaded() => loaded && !destroyed;

    /// <summary>Shows it when loaded; nothing otherwise.</summary>
    public void Show()
    {
        var scene = Runtime.Current.Scene;
        if (!IsLoaded() || scene == null)
        {
            return;
        }

        loaded = false;
        panel = HouseAdArt.interstitial(scene, HouseAdService.interstitialCloseSeconds);
        panel.closed = () =>
        {
            panel = null;
            OnAdClosed?.Invoke();
        };
        OnAdOpening?.Invoke();
    }

    /// <summary>Removes it for good; a load under way answers nothing.</summary>
    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
