namespace Tarvani.Desktop;

/// <summary>
/// Decides before the window opens whether to ask for a multisampled framebuffer. A software rasteriser pays for
/// the big buffer every frame (clear and resolve) even with multisampling switched off, so the decision has to come
/// from what the last start found, or failing that from what the machine shows of its GPU.
/// </summary>
internal static class MultisampleChoice
{
    /// <summary>The file in the data folder that keeps the renderer the last window found.</summary>
    public const string MemoryFile = "gl_renderer.txt";

    /// <summary>True when the window should be opened with the 4x multisampling hint.</summary>
    public static bool Wanted(bool? setting, string? rememberedRenderer, bool looksSoftware)
    {
        if (setting.HasValue)
        {
            return setting.Value;
        }

        return rememberedRenderer != null ? !GlRenderer.IsSoftware(rememberedRenderer) : !looksSoftware;
    }

    /// <summary>The renderer name the last start wrote, or null when there is none to read.</summary>
    public static string? Remembered(string? dataDir)
    {
        if (dataDir == null)
        {
            return null;
        }

        try
        {
            var text = File.ReadAllText(Path.Combine(dataDir, MemoryFile)).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the renderer this window found for the next start; a folder that cannot take it only costs that start its guess.</summary>
    public static void Remember(string? dataDir, string renderer, string? remembered)
    {
        if (dataDir == null || renderer.Length == 0 || renderer == remembered)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(dataDir);
            var file = Path.Combine(dataDir, MemoryFile);
            var temp = file + ".tmp";
            File.WriteAllText(temp, renderer + "\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>True when nothing on this machine looks like a GPU: Mesa told to rasterise in software, or no render node.</summary>
    public static bool LooksSoftware(Func<string, string?> env, Func<string, bool> directoryExists)
    {
        if (env("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }

        if (env("GALLIUM_DRIVER") is { } driver && GlRenderer.IsSoftware(driver))
        {
            return true;
        }

        // Linux exposes every GPU under /dev/dri; elsewhere there is no such cheap sign, so assume one.
        return OperatingSystem.IsLinux() && !directoryExists("/dev/dri");
    }
}
