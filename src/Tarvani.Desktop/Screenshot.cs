using Raylib_cs;
using Tarvani.Engine.Core;

namespace Tarvani.Desktop;

/// <summary>Writes what is on screen to a PNG.</summary>
public static class Screenshot
{
    /// <summary>Captures the frame being drawn (call before EndDrawing); a path that cannot be written is logged, never thrown.</summary>
    public static bool Capture(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot {path} cannot be written: {e.Message}");
            return false;
        }

        // Draw calls are batched; flush them so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info($"screenshot saved to {path}");
        }
        else
        {
            log.Error($"screenshot {path} cannot be written (the PNG export failed)");
        }

        return ok;
    }
}
