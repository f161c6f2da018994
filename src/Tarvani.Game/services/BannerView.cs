using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.services;

/// <summary>A house banner: loads, shows and hides along the bottom of the screen; visible only while shown and loaded.</summary>
public sealed class BannerView
{
    private SceneObject? strip;

    /// <summary>A banner of the unit and size, at the position.</summary>
    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        adUnitId = unitId;
        this.size = size;
        this.position = position;
    }

    /// <summary>The banner unit it fills.</summary>
    public string adUnitId { get; }

    /// <summary>Its size in points.</summary>
    public AdSize size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition position { get; }

    /// <summary>A load filled it.</summary>
    public event Action? OnAdLoaded;

    /// <summary>A load did not fill; the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>A load filled it.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>Asked to show.</summary>
    public bool isShown { get; private set; }

    /// <summary>Destroyed: nothing it does shows any more.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>On screen now.</summary>
    public bool visible => isShown && isLoaded && !isDestroyed;

    /// <summary>Loads the banner; the answer comes after the load time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (isDestroyed)
        {
            return;
        }

        HouseAdService.answerLater("banner", () =>
        {
            if (isDestroyed)
            {
                return;
            }

            if (HouseAdService.fills("banner"))
            {
                isLoaded = true;
                refresh();
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke("No fill");
            }
        });
    }

    /// <summary>Shows the banner (once loaded).</summary>
    public void Show()
    {
        isShown = true;
        refresh();
    }

    /// <summary>Hides the banner.</summary>
    public void Hide()
    {
        isShown = false;
        refresh();
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        isDestroyed = true;
        isShown = false;
        if (strip != null && !strip.IsDestroyed)
        {
            strip.SetActive(false);
            strip.scene?.Destroy(strip);
        }

        strip = null;
    }

    /// <summary>The banner's size on the 1920 × 1080 canvas of a screen of that height in pixels at that density.</summary>
    public static Vector2 canvasSize(AdSize size, int screenHeight, float dpi, float canvasWidth = 1920f)
    {
        // Points are 1/160 inch; the canvas is 1080 high whatever the screen.
        var points = screenHeight / (MathF.Max(dpi, 1f) / 160f);
        var scale = Math.Clamp(1080f / MathF.Max(points, 1f), 0.9f, 3f);
        var width = size.smart ? canvasWidth : size.width * scale;
        return new Vector2(width, size.height * scale);
    }

    private void refresh()
    {
        var scene = Runtime.Current.Scene;
        if (strip != null && (strip.IsDestroyed || strip.scene != scene))
        {
            strip = null;
        }

        if (!visible)
        {
            strip?.SetActive(false);
            return;
        }

        if (scene == null)
        {
            return;
        }

        if (strip == null)
        {
            var input = Runtime.Current.Input;
            strip = HouseAdArt.banner(scene, canvasSize(size, input.screenHeight, input.dpi));

            // Under any full-screen ad, which covers everything.
            strip.transform.SetSiblingIndex(0);
        }

        HouseAdArt.canvas(scene);
        strip.SetActive(true);
    }
}
