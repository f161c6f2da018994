using System.Runtime.InteropServices;

namespace Tarvani.Desktop;

/// <summary>Names the OpenGL renderer of the current context, to tell a software rasteriser from a GPU.</summary>
internal static unsafe class GlRenderer
{
    private const uint Renderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Name()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var f))
            {
                continue;
            }

            var text = ((delegate* unmanaged<uint, byte*>)f)(Renderer);
            return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }

        return "";
    }

    /// <summary>True for Mesa's software rasterisers, which pay for every sample and every covered pixel on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
