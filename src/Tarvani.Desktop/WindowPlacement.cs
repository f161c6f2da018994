using Tarvani.Engine.Storage;
using Tarvani.Game.controls;

namespace Tarvani.Desktop;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where a window stands and on which monitor.</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, int Monitor);

/// <summary>The window's place remembered in the profile, and put back inside a monitor that still exists.</summary>
public static class WindowPlacement
{
    /// <summary>The smallest window the screens are laid out for.</summary>
    public const int MinWidth = 800;

    /// <summary>The smallest window height, landscape; upright windows swap the two.</summary>
    public const int MinHeight = 600;

    /// <summary>The remembered geometry, or null when none (or only part of one) was stored.</summary>
    public static WindowGeometry? Stored(PrefStore prefs)
    {
        if (!prefs.HasKey(PlayerSettings.windowWidth) || !prefs.HasKey(PlayerSettings.windowHeight) || !prefs.HasKey(PlayerSettings.windowX) || !prefs.HasKey(PlayerSettings.windowY))
        {
            return null;
        }

        return new WindowGeometry(prefs.GetInt(PlayerSettings.windowX), prefs.GetInt(PlayerSettings.windowY), prefs.GetInt(PlayerSettings.windowWidth),
            prefs.GetInt(PlayerSettings.windowHeight), prefs.GetInt(PlayerSettings.windowMonitor));
    }

    /// <summary>Remembers the geometry; values that did not change are not written again.</summary>
    public static void Store(PrefStore prefs, WindowGeometry g)
    {
        PlayerSettings.setInt(prefs, PlayerSettings.windowX, g.X, 0);
        PlayerSettings.setInt(prefs, PlayerSettings.windowY, g.Y, 0);
        PlayerSettings.setInt(prefs, PlayerSettings.windowWidth, g.Width, 0);
        PlayerSettings.setInt(prefs, PlayerSettings.windowHeight, g.Height, 0);
        PlayerSettings.setInt(prefs, PlayerSettings.windowMonitor, g.Monitor, 0);
    }

    /// <summary>The stored geometry made to fit: on its monitor when that still exists, else centred on the first;
    /// no larger than the monitor, no smaller than 800 × 600 (as far as the monitor allows), and wholly on it.</summary>
    public static WindowGeometry Clamp(WindowGeometry stored, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return stored with { Width = Math.Max(MinWidth, stored.Width), Height = Math.Max(MinHeight, stored.Height), Monitor = 0 };
        }

        var gone = stored.Monitor < 0 || stored.Monitor >= monitors.Count;
        var index = gone ? 0 : stored.Monitor;
        var m = monitors[index];
        var upright = stored.Height > stored.Width;
        var minW = Math.Min(upright ? MinHeight : MinWidth, m.Width);
        var minH = Math.Min(upright ? MinWidth : MinHeight, m.Height);
        var w = Math.Clamp(stored.Width, minW, m.Width);
        var h = Math.Clamp(stored.Height, minH, m.Height);
        if (gone)
        {
            return new WindowGeometry(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h, index);
        }

        var x = Math.Clamp(stored.X, m.X, m.X + m.Width - w);
        var y = Math.Clamp(stored.Y, m.Y, m.Y + m.Height - h);
        return new WindowGeometry(x, y, w, h, index);
    }
}
