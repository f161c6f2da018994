using Raylib_cs;

namespace Tarvani.Desktop;

/// <summary>Writes what is on screen to a PNG.</summary>
public static class Screenshot
{
    /// <summary>Captures the frame being drawn (call before EndDrawing).</summary>
    public static bool Capture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Draw calls are batched; flush them so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }
}
