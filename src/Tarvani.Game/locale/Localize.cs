using System.Globalization;
using System.Text.Json;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>
/// Puts the scene's texts into the player's language when the scene starts: each text control whose key
/// ("/parent/name", or the bare name at the root) is in the language's file for the scene takes that text and the game's font.
/// </summary>
public sealed class Localize : Behaviour
{
    /// <summary>The language of an unidentified system language, and of a language without a file.</summary>
    public static string defaultLang = "en-US";

    /// <summary>The file's "translation" section: text key to text.</summary>
    public static Dictionary<string, string> langData = new(StringComparer.Ordinal);

    /// <summary>The file's "multi_translation" section: text key to (data key to text).</summary>
    public static Dictionary<string, Dictionary<string, string>> multiTranslate = new(StringComparer.Ordinal);

    /// <summary>The font asset under "Fonts/" that translated texts use.</summary>
    public static string fontFamily = "arialbd";

    /// <summary>The font loaded from "Fonts/" + fontFamily; null when there is no such asset.</summary>
    public static Font? useFont;

    /// <summary>Added to the size of every translated text.</summary>
    public static int fontSize;

    /// <summary>A language code or locale the player chose (--lang) in place of the system's; null for the system's.</summary>
    public static string? userLanguage;

    /// <summary>The code whose file the running scene took its texts from; "" while it shows its own texts.</summary>
    public static string currentLang = string.Empty;

    /// <summary>How numbers read in the running scene's language (its decimal mark).</summary>
    public static NumberFormatInfo numbers = NumberFormatInfo.InvariantInfo;

    // Languages that write a decimal comma; the others shipped write a point.
    private static readonly string[] decimalCommaCodes = ["de-DE", "fr-FR", "es-ES", "it-IT", "pt-PT", "ru-RU"];
    private static readonly NumberFormatInfo decimalComma = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = " " };

    // Their glyphs come from a CJK font, which not every machine has.
    private static readonly string[] cjkCodes = ["zh-CN", "zh-TW", "ja-JP", "ko-KR"];

    private static readonly string[] tableCodes =
    [
        "af", "ar", "eu", "be", "bg", "ca", "zh-CN", "zh-TW", "cs", "da", "nl", "et", "fo", "fu", "fr-FR", "de-DE", "el", "he", "hu", "is", "id",
        "it-IT", "ja-JP", "ko-KR", "lv", "lt", "nn", "pl", "pt-PT", "ro", "ru-RU", "sr", "sk", "sl", "es-ES", "sv", "th", "tr", "uk", "vi", "en-US",
    ];

    /// <summary>The statics back to their launch values (the chosen language stays: it belongs to the command line).</summary>
    public static void resetStatics()
    {
        defaultLang = "en-US";
        langData = new Dictionary<string, string>(StringComparer.Ordinal);
        multiTranslate = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        fontFamily = "arialbd";
        useFont = null;
        fontSize = 0;
        currentLang = string.Empty;
        numbers = NumberFormatInfo.InvariantInfo;
    }

    /// <inheritdoc />
    protected override void Start() => CheckAndSetUserLanguage(scene);

    private static bool CheckAndSetUserLanguage(Scene scene)
    {
        SetLang(scene, userLanguage != null ? codeOf(userLanguage) : languageCode(systemLocale()));
        return true;
    }

    /// <summary>The code for a language code of the table, or for a system locale ("fi_FI.UTF-8", "de-DE", "zh-Hant").</summary>
    public static string codeOf(string languageOrLocale) =>
        Array.IndexOf(tableCodes, languageOrLocale) >= 0 ? languageOrLocale : languageCode(languageOrLocale);

    /// <summary>The language file code for a system locale; <see cref="defaultLang"/> when it names no language.</summary>
    public static string languageCode(string locale)
    {
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        var dash = name.IndexOf('-');
        var lang = (dash < 0 ? name : name[..dash]).ToLowerInvariant();
        var region = dash < 0 ? string.Empty : name[(dash + 1)..];
        return lang switch
        {
            "" or "c" or "posix" or "iv" => defaultLang,
            "af" or "ar" or "eu" or "be" or "bg" or "ca" or "cs" or "da" or "nl" or "et" or "fo" or "el" or "he" or "hu" or "is" or "id"
                or "lv" or "lt" or "pl" or "ro" or "sk" or "sl" or "sv" or "th" or "tr" or "uk" or "vi" => lang,
            "zh" => region.Contains("TW", StringComparison.OrdinalIgnoreCase) || region.Contains("HK", StringComparison.OrdinalIgnoreCase)
                || region.Contains("MO", StringComparison.OrdinalIgnoreCase) || region.Contains("Hant", StringComparison.OrdinalIgnoreCase) ? "zh-TW" : "zh-CN",
            "fi" => "fu",
            "fr" => "fr-FR",
            "de" => "de-DE",
            "iw" => "he",
            "in" => "id",
            "it" => "it-IT",
            "ja" => "ja-JP",
            "ko" => "ko-KR",
            "nb" or "nn" or "no" => "nn",
            "pt" => "pt-PT",
            "ru" => "ru-RU",
            "sh" or "sr" or "hr" or "bs" => "sr",
            "es" => "es-ES",
            _ => "en-US",
        };
    }

    /// <summary>True for a plain language tag ("de-DE", "fi", "zh-Hant"), the only shape a language folder has.</summary>
    public static bool isLanguageTag(string text)
    {
        var parts = text.Replace('_', '-').Split('-');
        if (parts.Length > 3 || parts[0].Length is < 2 or > 3)
        {
            return false;
        }

        foreach (var part in parts)
        {
            if (part.Length is < 2 or > 4)
            {
                return false;
            }

            foreach (var c in part)
            {
                if (!char.IsAsciiLetterOrDigit(c))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The system's language: LC_ALL, then LANG, then the operating system's culture.</summary>
    public static string systemLocale()
    {
        foreach (var variable in new[] { "LC_ALL", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return CultureInfo.CurrentUICulture.Name;
    }

    // The scene is the one starting, which during a load may not be the active one yet.
    private static void SetLang(Scene scene, string language)
    {
        langData = new Dictionary<string, string>(StringComparer.Ordinal);
        multiTranslate = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        currentLang = string.Empty;
        numbers = NumberFormatInfo.InvariantInfo;
        var runtime = scene.runtime;

        var text = string.Empty;
        if (Array.IndexOf(cjkCodes, language) >= 0 && !runtime.Resources.Has("Fonts/cjk"))
        {
            runtime.Log.Info("language " + language + " needs a CJK font and none is installed");
        }
        else
        {
            text = I18NUtils.loadJsonFromFile("lang/" + language + "/" + scene.name);
        }

        if (text.Length == 0)
        {
            // The default language's own file missing leaves the scene's texts as they are.
            if (language != defaultLang)
            {
                SetLang(scene, defaultLang);
            }

            return;
        }

        if (!parse(text, out var translation, out var multi, out var problem))
        {
            runtime.Log.Warn("language file lang/" + language + "/" + scene.name + " " + problem + "; the scene keeps its own texts");
            return;
        }

        multiTranslate = multi;
        langData = translation;
        currentLang = language;
        numbers = Array.IndexOf(decimalCommaCodes, language) >= 0 ? decimalComma : NumberFormatInfo.InvariantInfo;
        useFont = runtime.Resources.Has("Fonts/" + fontFamily) ? runtime.Resources.Load<Font>("Fonts/" + fontFamily) : null;
        foreach (var control in scene.FindObjectsOfType<Text>(includeInactive: true))
        {
            var key = keyOf(control.sceneObject);
            if (langData.TryGetValue(key, out var translated))
            {
                setFontOption(control);
                control.text = translated;
            }
            else if (useFont != null && multiTranslate.ContainsKey(key))
            {
                // Texts built while the game runs take their words from here later, and need the glyphs now.
                control.font = useFont;
            }
        }
    }

    private static bool parse(string text, out Dictionary<string, string> translation, out Dictionary<string, Dictionary<string, string>> multi, out string problem)
    {
        translation = new Dictionary<string, string>(StringComparer.Ordinal);
        multi = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("translation", out var t) || t.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("multi_translation", out var m) || m.ValueKind != JsonValueKind.Object)
            {
                problem = "lacks its \"translation\" or \"multi_translation\" section";
                return false;
            }

            foreach (var p in t.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    translation[p.Name] = p.Value.GetString()!;
                }
            }

            foreach (var p in m.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                var variants = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var v in p.Value.EnumerateObject())
                {
                    if (v.Value.ValueKind == JsonValueKind.String)
                    {
                        variants[v.Name] = v.Value.GetString()!;
                    }
                }

                multi[p.Name] = variants;
            }

            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            problem = "is not JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>The key prefix of an object ("/" + its parent's name + "/" when it has a parent) followed by path.</summary>
    public static string getParent(SceneObject textObject, string path)
    {
        var parent = textObject.transform.parent;
        return parent == null ? path : "/" + parent.sceneObject.name + "/" + path;
    }

    /// <summary>The text key of an object.</summary>
    public static string keyOf(SceneObject textObject) => getParent(textObject, textObject.name);

    /// <summary>Gives a translated control the game's font and the size offset.</summary>
    public static void setFontOption(Text textControl)
    {
        if (useFont != null)
        {
            textControl.font = useFont;
        }

        textControl.fontSize += fontSize;
    }

    /// <summary>
    /// The text for one of a control's variants: with a data key, the variant (the control shows it too); without one,
    /// the control's plain translation (the control is left alone); otherwise the control shows defaultStr and the answer is "".
    /// </summary>
    public static string translateText(Text textControl, string multiDataKey, string defaultStr)
    {
        var key = keyOf(textControl.sceneObject);
        if (multiDataKey.Length > 0)
        {
            if (multiTranslate.TryGetValue(key, out var variants) && variants.TryGetValue(multiDataKey, out var variant))
            {
                setFontOption(textControl);
                textControl.text = variant;
                return variant;
            }
        }
        else if (langData.TryGetValue(key, out var plain))
        {
            return plain;
        }

        textControl.text = defaultStr;
        return string.Empty;
    }

    /// <summary>
    /// One of a control's variants by the control's key ("/ShotCard/body") and the variant's name, for texts the game
    /// builds while it runs; <paramref name="english"/> when the language has none. Looks up only: nothing is allocated.
    /// </summary>
    public static string variant(string key, string name, string english) =>
        multiTranslate.TryGetValue(key, out var variants) && variants.TryGetValue(name, out var text) ? text : english;

    /// <summary><see cref="variant"/> as a format with one number in the language's own way of writing it.</summary>
    public static string format(string key, string name, string english, int value) =>
        string.Format(numbers, variant(key, name, english), value);

    /// <summary><see cref="variant"/> as a format with one number written by <paramref name="numberFormat"/> the language's way.</summary>
    public static string format(string key, string name, string english, float value, string numberFormat) =>
        string.Format(numbers, variant(key, name, english), value.ToString(numberFormat, numbers));

    /// <summary><see cref="format(string, string, string, int)"/> written into a kept buffer, which makes no garbage.</summary>
    public static CharBuffer appendFormat(CharBuffer into, string key, string name, string english, int value) =>
        into.AppendFormat(variant(key, name, english), value, default, numbers);

    /// <summary><see cref="format(string, string, string, float, string)"/> written into a kept buffer, which makes no garbage.</summary>
    public static CharBuffer appendFormat(CharBuffer into, string key, string name, string english, float value, string numberFormat) =>
        into.AppendFormat(variant(key, name, english), value, numberFormat, numbers);
}
