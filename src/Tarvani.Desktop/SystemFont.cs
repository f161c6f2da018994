using System.Diagnostics;
using Raylib_cs;

namespace Tarvani.Desktop;

/// <summary>Finds a bold sans TrueType font on the system for world texts; Raylib's built-in font when there is none.</summary>
internal static class SystemFont
{
    /// <summary>Loads the font at a pixel size.</summary>
    public static Font Load(int pixels)
    {
        var path = Find();
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, pixels, null, 0);
            // Raylib answers a file it cannot read with its built-in font, which must not get our filtering.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return font;
            }
        }

        return Raylib.GetFontDefault();
    }

    private static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            var win = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf");
            return File.Exists(win) ? win : null;
        }

        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null)
            {
                return null;
            }

            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
