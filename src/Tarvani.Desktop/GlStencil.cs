using System.Runtime.InteropServices;

namespace Tarvani.Desktop;

/// <summary>
/// The few stencil calls Raylib does not wrap, taken from the system's OpenGL library. Flattened shadows use them
/// so overlapping triangles darken a pixel once; without them shadows still draw, only doubled where they overlap.
/// </summary>
internal static unsafe class GlStencil
{
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x0400;
    private const uint Equal = 0x0202;
    private const uint Keep = 0x1E00;
    private const uint Incr = 0x1E02;

    private static delegate* unmanaged<uint, void> glEnable;
    private static delegate* unmanaged<uint, void> glDisable;
    private static delegate* unmanaged<uint, void> glClear;
    private static delegate* unmanaged<uint, int, uint, void> glStencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> glStencilOp;
    private static delegate* unmanaged<uint, void> glStencilMask;
    private static delegate* unmanaged<int, void> glClearStencil;
    private static delegate* unmanaged<void> glFlush;
    private static delegate* unmanaged<void> glFinish;

    /// <summary>True when the calls were found.</summary>
    public static bool Available { get; private set; }

    /// <summary>Looks the calls up once.</summary>
    public static void Init()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d)
                && NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glStencilFunc", out var f)
                && NativeLibrary.TryGetExport(lib, "glStencilOp", out var o) && NativeLibrary.TryGetExport(lib, "glStencilMask", out var m)
                && NativeLibrary.TryGetExport(lib, "glClearStencil", out var cs))
            {
                glEnable = (delegate* unmanaged<uint, void>)e;
                glDisable = (delegate* unmanaged<uint, void>)d;
                glClear = (delegate* unmanaged<uint, void>)c;
                glStencilFunc = (delegate* unmanaged<uint, int, uint, void>)f;
                glStencilOp = (delegate* unmanaged<uint, uint, uint, void>)o;
                glStencilMask = (delegate* unmanaged<uint, void>)m;
                glClearStencil = (delegate* unmanaged<int, void>)cs;
                glFlush = NativeLibrary.TryGetExport(lib, "glFlush", out var fl) ? (delegate* unmanaged<void>)fl : null;
                glFinish = NativeLibrary.TryGetExport(lib, "glFinish", out var fi) ? (delegate* unmanaged<void>)fi : null;
                Available = true;
                return;
            }
        }
    }

    /// <summary>Clears the stencil and lets each pixel take one shadow fragment.</summary>
    public static void BeginOncePerPixel()
    {
        if (!Available)
        {
            return;
        }

        glStencilMask(0xFF);
        glClearStencil(0);
        glClear(StencilBufferBit);
        glEnable(StencilTest);
        glStencilFunc(Equal, 0, 0xFF);
        glStencilOp(Keep, Keep, Incr);
    }

    /// <summary>Hands the commands so far to the GPU (a software rasteriser starts on them while we go on).</summary>
    public static void Flush()
    {
        if (glFlush != null)
        {
            glFlush();
        }
    }

    /// <summary>Waits until the GPU has drawn every command so far, so the time up to here belongs to what was drawn.</summary>
    public static void Finish()
    {
        if (glFinish != null)
        {
            glFinish();
        }
    }

    /// <summary>Turns multisampled rasterising off for the frames that follow.</summary>
    public static void DisableMultisample()
    {
        if (Available)
        {
            glDisable(0x809D);
        }
    }

    /// <summary>Back to drawing without the stencil.</summary>
    public static void End()
    {
        if (Available)
        {
            glDisable(StencilTest);
        }
    }
}
