using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvani.Engine.Core;

namespace Tarvani.Engine.Storage;

/// <summary>Identifiers of outside services, keys and stand-in behaviour: built-in defaults, overridden by a JSON file.</summary>
public sealed class Settings
{
    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>Reads the settings file when it exists; a damaged one is moved aside and the defaults stay.</summary>
    public Settings(string? filePath, Log log)
    {
        this.log = log;
        FilePath = filePath;
        if (filePath != null && File.Exists(filePath))
        {
            Load(filePath);
        }
    }

    /// <summary>The file the settings came from, if any.</summary>
    public string? FilePath { get; }

    /// <summary>True when the file sets this key.</summary>
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The text at key, or the built-in default.</summary>
    public string GetString(string key, string builtIn)
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s))
            {
                return s;
            }

            return v.ToJsonString();
        }

        return builtIn;
    }

    /// <summary>True and the text when the file gives a JSON string at key; false when it is absent or of another kind.</summary>
    public bool TryGetText(string key, out string text)
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            text = s;
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>The whole number at key, or the built-in default.</summary>
    public int GetInt(string key, int builtIn)
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }

            if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                return (int)d;
            }

            if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
            {
                return i;
            }

            log.Warn($"setting {key} is not a whole number; using {builtIn}");
        }

        return builtIn;
    }

    /// <summary>The number at key, or the built-in default.</summary>
    public float GetFloat(string key, float builtIn)
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d))
            {
                return (float)d;
            }

            if (v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                return f;
            }

            log.Warn($"setting {key} is not a number; using {builtIn}");
        }

        return builtIn;
    }

    /// <summary>The switch at key, or the built-in default.</summary>
    public bool GetBool(string key, bool builtIn)
    {
        if (values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b))
            {
                return b;
            }

            log.Warn($"setting {key} is not true or false; using {builtIn}");
        }

        return builtIn;
    }

    /// <summary>Overrides a value for this run only (tests, the command line).</summary>
    public void Set(string key, string value) => values[key] = JsonValue.Create(value);

    /// <summary>Overrides a number for this run only.</summary>
    public void Set(string key, double value) => values[key] = JsonValue.Create(value);

    /// <summary>Overrides a switch for this run only.</summary>
    public void Set(string key, bool value) => values[key] = JsonValue.Create(value);

    private void Load(string path)
    {
        try
        {
            var root = JsonNode.Parse(BoundedFile.ReadAllText(path, BoundedFile.SettingsMaxBytes), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (root is not JsonObject obj)
            {
                throw new JsonException("the top level is not an object");
            }

            foreach (var (k, v) in obj)
            {
                values[k] = v?.DeepClone();
            }
        }
        // A repeated key is an ArgumentException, a file too large InvalidDataException: the same verdict.
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            // The user writes this file and the game never does: leave it where it is, to be mended.
            values.Clear();
            log.Warn($"settings file {path} could not be used ({e.Message}); using built-in settings");
        }
    }
}
