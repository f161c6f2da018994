using Tarvani.Engine.Storage;

namespace Tarvani.Game.controls;

/// <summary>The desktop player's own settings, kept in the profile beside the volumes: sound, display, the window's place.</summary>
/// <remarks>The settings file is the user's to write and the game never writes it, so what the player picks lives here.</remarks>
public static class PlayerSettings
{
    /// <summary>Int: 1 silences every sound.</summary>
    public const string mute = "mute";

    /// <summary>Int: 1 silences the game while its window is not the one in front (the default).</summary>
    public const string muteUnfocused = "muteUnfocused";

    /// <summary>Float: interface scale; 0 takes the monitor's.</summary>
    public const string uiScale = "uiScale";

    /// <summary>Int: 1 fills the monitor with a borderless window.</summary>
    public const string fullscreen = "fullscreen";

    /// <summary>Int: 1 waits for the display's refresh (the default).</summary>
    public const string vsync = "vsync";

    /// <summary>Int: frames a second at most; 0 for no cap.</summary>
    public const string frameCap = "frameCap";

    /// <summary>Ints: the window's last place and size when it was not fullscreen, and its monitor.</summary>
    public const string windowX = "windowX";

    /// <inheritdoc cref="windowX"/>
    public const string windowY = "windowY";

    /// <inheritdoc cref="windowX"/>
    public const string windowWidth = "windowWidth";

    /// <inheritdoc cref="windowX"/>
    public const string windowHeight = "windowHeight";

    /// <inheritdoc cref="windowX"/>
    public const string windowMonitor = "windowMonitor";

    /// <summary>The frame caps the options offer, 0 for none.</summary>
    public static readonly int[] frameCaps = [30, 60, 120, 144, 0];

    /// <summary>The interface scales the options offer, 0 for the monitor's.</summary>
    public static readonly float[] uiScales = [0f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f];

    /// <summary>True when every sound is off.</summary>
    public static bool isMuted(PrefStore prefs) => prefs.GetInt(mute, 0) == 1;

    /// <summary>True when the game goes quiet behind other windows.</summary>
    public static bool mutesUnfocused(PrefStore prefs) => prefs.GetInt(muteUnfocused, 1) == 1;

    /// <summary>The chosen interface scale, 0 for the monitor's.</summary>
    public static float chosenUiScale(PrefStore prefs)
    {
        var v = prefs.GetFloat(uiScale, 0f);
        return float.IsFinite(v) && v >= 0.5f && v <= 3f ? v : 0f;
    }

    /// <summary>The interface scale to draw with: the chosen one, else the monitor's density (1 to 2).</summary>
    public static float effectiveUiScale(PrefStore prefs, float monitorScale)
    {
        var chosen = chosenUiScale(prefs);
        if (chosen > 0f)
        {
            return chosen;
        }

        return float.IsFinite(monitorScale) ? Math.Clamp(monitorScale, 1f, 2f) : 1f;
    }

    /// <summary>True when the window should fill the monitor.</summary>
    public static bool isFullscreen(PrefStore prefs) => prefs.GetInt(fullscreen, 0) == 1;

    /// <summary>True when frames wait for the display.</summary>
    public static bool usesVsync(PrefStore prefs) => prefs.GetInt(vsync, 1) == 1;

    /// <summary>The frame cap, 0 for none; anything not offered reads as 60.</summary>
    public static int chosenFrameCap(PrefStore prefs)
    {
        var v = prefs.GetInt(frameCap, 60);
        return Array.IndexOf(frameCaps, v) >= 0 ? v : 60;
    }

    /// <summary>Sets an int setting only when it changes, so an unchanged choice writes nothing.</summary>
    public static void setInt(PrefStore prefs, string key, int value, int builtIn)
    {
        if (prefs.GetInt(key, builtIn) != value || !prefs.HasKey(key))
        {
            prefs.SetInt(key, value);
        }
    }

    /// <summary>Sets a float setting only when it changes.</summary>
    public static void setFloat(PrefStore prefs, string key, float value, float builtIn)
    {
        if (prefs.GetFloat(key, builtIn) != value || !prefs.HasKey(key))
        {
            prefs.SetFloat(key, value);
        }
    }
}
