using System.Runtime.InteropServices;

namespace Tarvani.Desktop;

/// <summary>Tells whether a window with an OpenGL context can open, before GLFW is asked: when GLFW fails, raylib goes on
/// into OpenGL and the process dies of a segmentation fault.</summary>
internal static unsafe class Display
{
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoublebuffer = 5;

    /// <summary>Null, with the reason, when no window can open here; otherwise a probe to keep until the window is up.</summary>
    /// <remarks>Under xvfb-run the server resets when its last client leaves: a probe that closed its connection at once
    /// could take the server down just as GLFW connects. The probe's connection is closed once GLFW holds its own.</remarks>
    public static DisplayProbe? Open(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, null);
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return new DisplayProbe(IntPtr.Zero, null);
            }

            reason = "no display: run under a desktop session, or use --headless";
            return null;
        }

        // DISPLAY may name a server that is gone: ask X itself. Without libX11 here, leave it to GLFW.
        // The libraries stay loaded: GLFW loads them again right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            return new DisplayProbe(IntPtr.Zero, null);
        }

        // Named, not left to Xlib: the probe asks the server this process was told of.
        var name = Marshal.StringToCoTaskMemUTF8(x11);
        IntPtr display;
        try
        {
            display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        if (display == IntPtr.Zero)
        {
            reason = $"no display: X server {x11} cannot be opened; run under a desktop session, or use --headless";
            return null;
        }

        var probe = new DisplayProbe(display, (delegate* unmanaged<IntPtr, int>)close);
        var gl = GlxProblem(display);
        if (gl != null)
        {
            probe.Dispose();
            reason = $"no OpenGL on display {x11}: {gl}; use --headless";
            return null;
        }

        return probe;
    }

    /// <summary>False when a window was made but no OpenGL context is current on this thread (X11 only; true elsewhere).</summary>
    public static bool ContextIsCurrent()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !TryLoadGlx(out var glx) || !NativeLibrary.TryGetExport(glx, "glXGetCurrentContext", out var current))
        {
            return true;
        }

        return ((delegate* unmanaged<IntPtr>)current)() != IntPtr.Zero;
    }

    // What GLFW's GLX context needs: the extension, version 1.3 and a double-buffered RGBA window config.
    private static string? GlxProblem(IntPtr display)
    {
        if (!TryLoadGlx(out var glx))
        {
            return "libGL is not installed";
        }

        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(glx, "glXQueryVersion", out var version)
            || !NativeLibrary.TryGetExport(glx, "glXChooseFBConfig", out var choose))
        {
            return "libGL has no GLX";
        }

        int error, eventBase;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &error, &eventBase) == 0)
        {
            return "the X server has no GLX extension";
        }

        int major, minor;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)version)(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return "GLX 1.3 or later is needed";
        }

        var attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoublebuffer, 1, 0 };
        var count = 0;
        var screen = DefaultScreen(display);
        var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr>)choose)(display, screen, attributes, &count);
        if (configs == IntPtr.Zero || count == 0)
        {
            return "no double-buffered RGBA visual";
        }

        if (NativeLibrary.TryLoad("libX11.so.6", out var x) && NativeLibrary.TryGetExport(x, "XFree", out var free))
        {
            _ = ((delegate* unmanaged<IntPtr, int>)free)(configs);
        }

        return null;
    }

    private static int DefaultScreen(IntPtr display)
    {
        if (NativeLibrary.TryLoad("libX11.so.6", out var x) && NativeLibrary.TryGetExport(x, "XDefaultScreen", out var f))
        {
            return ((delegate* unmanaged<IntPtr, int>)f)(display);
        }

        return 0;
    }

    // The same libraries GLFW tries, in its order.
    private static bool TryLoadGlx(out IntPtr lib) =>
        NativeLibrary.TryLoad("libGLX.so.0", out lib) || NativeLibrary.TryLoad("libGL.so.1", out lib) || NativeLibrary.TryLoad("libGL.so", out lib);
}

/// <summary>The probe's connection to the X server, held until the window is up.</summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr display;

    /// <summary>Holds a connection (none on systems without X).</summary>
    public DisplayProbe(IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != IntPtr.Zero && close != null)
        {
            _ = close(display);
        }

        display = IntPtr.Zero;
    }
}
