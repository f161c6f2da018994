using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.UI;
using EngineFont = Tarvani.Engine.UI.Font;
using RaylibFont = Raylib_cs.Font;

namespace Tarvani.Desktop;

/// <summary>
/// The UI typeface: a TrueType font found on the system (the "fontPath" setting, fontconfig, the OS fonts folders),
/// else Raylib's built-in one; loaded per pixel size with Latin, Greek and Cyrillic glyphs (and CJK ones from a CJK
/// font as texts ask for them), with bilinear filtering. It also measures text for the engine's layout.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    private const int NarrowNoBreakSpace = 0x202F;
    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];
    private const int MeasureBucket = 96;

    private readonly Face regular;
    private readonly Face bold;
    private readonly Face? cjk;
    private readonly Log log;
    private readonly Dictionary<uint, Dictionary<int, float>> pixelAdvances = new();
    private int[] drawable = new int[64];

    /// <summary>Finds and loads the fonts; call once the window is open.</summary>
    public Fonts(Runtime runtime)
    {
        log = runtime.Log;
        var setting = runtime.Settings.GetString("fontPath", string.Empty);
        if (setting.Length > 0 && !File.Exists(setting))
        {
            log.Warn("the fontPath setting names a file that does not exist; looking for a system font instead");
        }
        var (boldFace, boldPath, boldFrom) = Open(setting, bold: true);
        var (regularFace, regularPath, _) = Open(setting, bold: false);
        // One weight alone stands in for the other rather than the built-in font.
        if (regularPath == null && boldPath != null)
        {
            regularFace.Dispose();
            (regularFace, regularPath) = (new Face(boldPath, BaseCodepoints()), boldPath);
        }
        else if (boldPath == null && regularPath != null)
        {
            boldFace.Dispose();
            (boldFace, boldPath, boldFrom) = (new Face(regularPath, BaseCodepoints()), regularPath, "its regular weight");
        }

        regular = regularFace;
        bold = boldFace;
        var cjkPath = FindCjk();
        if (cjkPath != null)
        {
            cjk = new Face(cjkPath, BaseCodepoints()) { Grows = true };
            if (!cjk.Loaded)
            {
                log.Warn($"CJK font {cjkPath} does not load; CJK texts use the ui font");
                cjk.Dispose();
                cjk = null;
                cjkPath = null;
            }
        }

        log.Info(boldPath == null
            ? "ui font: Raylib built-in (no TrueType font found; set \"fontPath\" in settings)"
            : $"ui font: {Path.GetFileName(boldPath)} from {boldFrom}" + (cjkPath != null ? $", CJK from {Path.GetFileName(cjkPath)}" : string.Empty));

        Regular = new EngineFont(regularPath != null ? Path.GetFileNameWithoutExtension(regularPath) : "raylib", new Metrics(this, false));
        Bold = new EngineFont(boldPath != null ? Path.GetFileNameWithoutExtension(boldPath) : "raylib", new Metrics(this, true), bold: true);
    }

    /// <summary>The regular face as texts know it.</summary>
    public EngineFont Regular { get; }

    /// <summary>The bold face as texts know it.</summary>
    public EngineFont Bold { get; }

    /// <summary>Makes these fonts what texts use and what "Fonts/arialbd" and "Fonts/arial" load; "Fonts/cjk" exists when a CJK font was found.</summary>
    public void Install(Runtime runtime)
    {
        EngineFont.Default = Regular;
        runtime.Resources.Register("Fonts/arialbd", Bold);
        runtime.Resources.Register("Fonts/arial", Regular);
        // Texts draw their CJK glyphs from it on their own; the game only asks whether there is one.
        if (cjk != null)
        {
            runtime.Resources.Register("Fonts/cjk", Bold);
        }
    }

    /// <summary>The loaded font to draw a piece of text at a pixel size, and the spacing Raylib needs for it.</summary>
    public (RaylibFont Font, float Spacing) Get(bool isBold, float pixelSize, ReadOnlySpan<int> codepoints)
    {
        var face = isBold ? bold : regular;
        if (cjk != null && NeedsCjk(codepoints))
        {
            cjk.Want(codepoints);
            face = cjk;
        }

        var f = face.At(Bucket(pixelSize));
        return (f, face.IsBuiltIn ? pixelSize / 10f : 0f);
    }

    /// <summary>The code points as the font draws them: Raylib's built-in font has no narrow no-break space and gets a plain one.</summary>
    public ReadOnlySpan<int> Drawable(RaylibFont font, ReadOnlySpan<int> codepoints)
    {
        if (codepoints.IndexOf(NarrowNoBreakSpace) < 0 || font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            return codepoints;
        }

        if (drawable.Length < codepoints.Length)
        {
            drawable = new int[codepoints.Length * 2];
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            drawable[i] = codepoints[i] == NarrowNoBreakSpace ? ' ' : codepoints[i];
        }

        return drawable.AsSpan(0, codepoints.Length);
    }

    /// <summary>How wide Raylib draws the code points with a loaded font at a pixel size.</summary>
    public float PixelWidth(RaylibFont font, ReadOnlySpan<int> codepoints, float pixelSize, float spacing)
    {
        if (!pixelAdvances.TryGetValue(font.Texture.Id, out var table))
        {
            table = new Dictionary<int, float>(font.GlyphCount);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                table[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            }

            pixelAdvances[font.Texture.Id] = table;
        }

        var k = pixelSize / font.BaseSize;
        var w = 0f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var a = table.TryGetValue(codepoints[i], out var adv) ? adv : table.GetValueOrDefault('?');
            w += a * k + spacing;
        }

        return w;
    }

    /// <summary>Draws are about to start: a CJK face that was asked for new glyphs reloads.</summary>
    public void BeginFrame()
    {
        if (cjk != null && cjk.ReloadIfGrown())
        {
            pixelAdvances.Clear();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        cjk?.Dispose();
    }

    private static int Bucket(float px)
    {
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= px * 0.9f)
            {
                return Buckets[i];
            }
        }

        return Buckets[^1];
    }

    /// <summary>Where the piece starting at <paramref name="start"/> ends: CJK code points and the others are drawn by different faces.</summary>
    public static int ScriptRunEnd(ReadOnlySpan<int> cps, int start)
    {
        var cjkRun = cps[start] >= 0x2E80;
        var end = start + 1;
        while (end < cps.Length && cps[end] >= 0x2E80 == cjkRun)
        {
            end++;
        }

        return end;
    }

    private static bool NeedsCjk(ReadOnlySpan<int> cps)
    {
        for (var i = 0; i < cps.Length; i++)
        {
            if (cps[i] >= 0x2E80)
            {
                return true;
            }
        }

        return false;
    }

    private static List<int> BaseCodepoints()
    {
        var list = new List<int>(800);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x4FF);
        AddRange(list, 0x2010, 0x2027);
        // The narrow no-break space French puts before ? ! : and ;
        list.Add(NarrowNoBreakSpace);
        AddRange(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        list.Add(0x2190);
        list.Add(0x2192);
        list.Add(0x2605);
        return list;
    }

    private static void AddRange(List<int> list, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }

    // The first candidate that really loads as a font; a file that merely exists is not enough.
    private (Face Face, string? Path, string From) Open(string setting, bool bold)
    {
        foreach (var (path, from) in Candidates(setting, bold))
        {
            var face = new Face(path, BaseCodepoints());
            if (face.Loaded)
            {
                return (face, path, from);
            }

            face.Dispose();
            log.Warn($"font {path} (from {from}) does not load as a font; trying the next");
        }

        return (new Face(null, BaseCodepoints()), null, "nowhere");
    }

    private static IEnumerable<(string Path, string From)> Candidates(string setting, bool bold)
    {
        if (setting.Length > 0 && File.Exists(setting))
        {
            yield return (setting, "the fontPath setting");
        }

        var fc = FontConfig(bold ? "sans:bold" : "sans");
        if (fc != null)
        {
            yield return (fc, "fontconfig");
        }

        string[] names = bold
            ? ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf"]
            : ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf"];
        foreach (var dir in FontFolders())
        {
            foreach (var name in names)
            {
                var hit = SearchFolder(dir, name);
                if (hit != null && hit != fc)
                {
                    yield return (hit, "the system fonts folder");
                }
            }
        }
    }

    private static IEnumerable<string> FontFolders()
    {
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        if (!string.IsNullOrEmpty(windir))
        {
            yield return Path.Combine(windir, "Fonts");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }

        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/System/Library/Fonts/Supplemental";
        yield return "/Library/Fonts";
    }

    private static string? SearchFolder(string dir, string name)
    {
        try
        {
            if (!Directory.Exists(dir))
            {
                return null;
            }

            foreach (var f in Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories))
            {
                return f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static string? FontConfig(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}", pattern);
        if (output == null)
        {
            return null;
        }

        var path = output.Trim();
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return path.Length > 0 && File.Exists(path) && (ext == ".ttf" || ext == ".otf") ? path : null;
    }

    // Raylib reads only single-face .ttf and .otf files, so a collection (.ttc) covering Chinese does not count, and a
    // font that fontconfig files under Japanese or Traditional Chinese still draws the Han characters.
    private static string? FindCjk()
    {
        foreach (var lang in new[] { ":lang=zh-cn", ":lang=ja", ":lang=zh-tw" })
        {
            var found = FindCjk(lang);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static string? FindCjk(string pattern)
    {
        var list = Run("fc-list", pattern, "-f", "%{file}\n");
        if (list == null)
        {
            return null;
        }

        string? best = null;
        foreach (var raw in list.Split('\n'))
        {
            var path = raw.Trim();
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (path.Length == 0 || !File.Exists(path) || (ext != ".ttf" && ext != ".otf"))
            {
                continue;
            }

            best ??= path;
            if (path.Contains("Sans", StringComparison.OrdinalIgnoreCase) && path.Contains("Bold", StringComparison.OrdinalIgnoreCase))
            {
                return path;
            }
        }

        return best;
    }

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }

            var text = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(3000) && p.ExitCode == 0 ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Widths from the glyph advances of a face loaded at a large size.</summary>
    private sealed class Metrics(Fonts fonts, bool isBold) : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
        {
            var face = isBold || bold ? fonts.bold : fonts.regular;
            if (fonts.cjk == null)
            {
                return face.Measure(text, fontSize);
            }

            // Measured piece by piece as the renderer draws them: CJK from the CJK face, the rest from the ui face.
            var width = 0f;
            var start = 0;
            while (start < text.Length)
            {
                var cjkRun = isCjk(text[start]);
                var end = start + 1;
                while (end < text.Length && isCjk(text[end]) == cjkRun)
                {
                    end++;
                }

                width += (cjkRun ? fonts.cjk : face).Measure(text[start..end], fontSize);
                start = end;
            }

            return width;
        }

        public float LineHeight(float fontSize) => fontSize * 1.18f;

        // A low surrogate goes with its high one, which is at or above the CJK range for every supplementary plane.
        private static bool isCjk(char c) => c >= 0x2E80;
    }

    /// <summary>One typeface file at several pixel sizes.</summary>
    private sealed class Face : IDisposable
    {
        private readonly string? path;
        private readonly Dictionary<int, RaylibFont> bySize = new();
        private readonly HashSet<int> codepoints;
        private Dictionary<int, float> advances = new();
        private bool grown;

        public Face(string? path, List<int> baseSet)
        {
            this.path = path;
            codepoints = new HashSet<int>(baseSet);
            BuildAdvances();
        }

        public bool Grows { get; init; }

        public bool IsBuiltIn => path == null;

        /// <summary>True when the file loaded as a real font (Raylib hands back its built-in one for anything else).</summary>
        public bool Loaded { get; private set; }

        public RaylibFont At(int size)
        {
            if (path == null)
            {
                return Raylib.GetFontDefault();
            }

            if (bySize.TryGetValue(size, out var f))
            {
                return f;
            }

            f = Load(size);
            bySize[size] = f;
            return f;
        }

        public void Want(ReadOnlySpan<int> cps)
        {
            if (!Grows)
            {
                return;
            }

            for (var i = 0; i < cps.Length; i++)
            {
                if (codepoints.Add(cps[i]))
                {
                    grown = true;
                }
            }
        }

        public bool ReloadIfGrown()
        {
            if (!grown)
            {
                return false;
            }

            grown = false;
            Unload();
            BuildAdvances();
            return true;
        }

        public float Measure(ReadOnlySpan<char> text, float fontSize)
        {
            var em = 0f;
            var count = 0;
            var span = text;
            while (!span.IsEmpty)
            {
                if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    used = Math.Max(1, used);
                }

                span = span[used..];
                count++;
                if (path == null)
                {
                    em += rune.Value is ' ' or NarrowNoBreakSpace ? 0.4f : 0.6f;
                    continue;
                }

                em += advances.TryGetValue(rune.Value, out var a) ? a : rune.Value >= 0x2E80 ? 1f : 0.6f;
            }

            // The built-in font also needs Raylib's spacing of a tenth of the size between letters.
            return em * fontSize + (path == null ? count * fontSize / 10f : 0f);
        }

        public void Dispose() => Unload();

        private void Unload()
        {
            foreach (var f in bySize.Values)
            {
                Raylib.UnloadFont(f);
            }

            bySize.Clear();
        }

        private void BuildAdvances()
        {
            if (path == null)
            {
                return;
            }

            var f = At(MeasureBucket);
            Loaded = !IsDefault(f);
            var table = new Dictionary<int, float>(f.GlyphCount);
            for (var i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                var adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
                table[g.Value] = adv / f.BaseSize;
            }

            advances = table;
        }

        private static bool IsDefault(RaylibFont f) => f.GlyphCount == 0 || f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id;

        private RaylibFont Load(int size)
        {
            var cps = new int[codepoints.Count];
            codepoints.CopyTo(cps);
            // Raylib warns about every oversized glyph of a big set; those glyphs still draw.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var f = Raylib.LoadFontEx(path!, size, cps, cps.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (IsDefault(f))
            {
                return Raylib.GetFontDefault();
            }

            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            WidenSpaces(f);
            return f;
        }

        // Raylib gives glyphs without ink but the space no advance (and a font without them the same), so the no-break
        // spaces would draw as nothing: they get the space's width, the narrow one about a fifth of an em.
        private static void WidenSpaces(RaylibFont f)
        {
            var space = 0;
            for (var i = 0; i < f.GlyphCount; i++)
            {
                if (f.Glyphs[i].Value == ' ')
                {
                    space = f.Glyphs[i].AdvanceX != 0 ? f.Glyphs[i].AdvanceX : (int)f.Recs[i].Width;
                }
            }

            for (var i = 0; i < f.GlyphCount; i++)
            {
                ref var g = ref f.Glyphs[i];
                if (g.AdvanceX != 0 || f.Recs[i].Width > 0)
                {
                    continue;
                }

                if (g.Value == 0xA0)
                {
                    g.AdvanceX = space;
                }
                else if (g.Value == NarrowNoBreakSpace)
                {
                    g.AdvanceX = Math.Max(1, (int)MathF.Round(space * 0.6f));
                }
            }
        }
    }
}
