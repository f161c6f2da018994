using System.Runtime.InteropServices;

namespace Tarvani.Desktop;

/// <summary>Tells whether a window can open at all, before GLFW is asked (it crashes the process when it cannot).</summary>
internal static unsafe class Display
{
    /// <summary>False when there is certainly no display to open a window on.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }

        // DISPLAY may name a server that is gone: ask X itself. Without libX11 here, leave it to GLFW.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return true;
        }

        // The library stays loaded: GLFW loads it again right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            return true;
        }

        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
        return true;
    }
}
