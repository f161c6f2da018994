using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvani.Engine.Core;

namespace Tarvani.Engine.Storage;

/// <summary>Persistent typed key-value store (string, int, float) in one JSON file, written atomically.</summary>
public sealed class PrefStore
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private static readonly Comparison<string> ordinal = string.CompareOrdinal;
    private readonly Log log;
    // Room for a grown profile from the start, so a save in play does not grow it (a new key, a longer value).
    private readonly ArrayBufferWriter<byte> saveBuffer = new(16 * 1024);
    private readonly List<string> sortedKeys = new();
    private Utf8JsonWriter? saveWriter;
    private bool dirty;

    // After a failed save the per-frame flush waits for the next change, so a full disk costs one attempt and
    // one log line per change, not one a frame.
    private bool flushFailed;

    // Set when the file exists but could not be read: writing over it would lose the profile in it.
    private string? unreadable;

    // The player took the write permission away: the profile is played from and never replaced.
    private bool readOnly;

    /// <summary>Opens the store at a file path (null keeps it in memory only).</summary>
    public PrefStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    /// <summary>Where the store lives; null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>When true (the default) every write goes to disk at once; the loop turns it off and flushes once per frame.</summary>
    public bool WriteThrough { get; set; } = true;

    /// <summary>Set when the last save failed; the values stay in memory.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True when the profile file is read-only: values change in memory and saves write nothing.</summary>
    public bool ReadOnly => readOnly;

    /// <summary>Counts runs of failed saves: it grows by one when a save fails after a good one (or none).</summary>
    public int FailureRuns { get; private set; }

    /// <summary>Raised with the error text when a save fails.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>The string at key, or the default.</summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The int at key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The float at key, or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Keeps a text under the key, replacing a value of any kind there; saved at the next flush.</summary>
    public void SetString(string key, string value)
    {
        RemoveOthers(key, 0);
        strings[key] = value ?? string.Empty;
        Changed();
    }

    /// <summary>Keeps a whole number under the key, replacing a value of any kind there; saved at the next flush.</summary>
    public void SetInt(string key, int value)
    {
        RemoveOthers(key, 1);
        ints[key] = value;
        Changed();
    }

    /// <summary>Stores a float; NaN and infinities are refused (JSON has no text for them) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warn($"preferences: {key} = {value} refused, not a finite number");
            return;
        }

        RemoveOthers(key, 2);
        floats[key] = value;
        Changed();
    }

    /// <summary>True when any value is stored at key.</summary>
    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Removes the value at key.</summary>
    public void DeleteKey(string key)
    {
        if (strings.Remove(key) | ints.Remove(key) | floats.Remove(key))
        {
            Changed();
        }
    }

    /// <summary>Forgets every key of every kind; saved at the next flush.</summary>
    public void DeleteAll()
    {
        strings.Clear();
        ints.Clear();
        floats.Clear();
        Changed();
    }

    /// <summary>Copies the file as it is on disk beside itself, named for when it was last written; the copy's path, or null when there was nothing to copy or the copy failed.</summary>
    public string? CopyAside()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return null;
        }

        try
        {
            // The file's own date, so the copy says which profile it is and the clock of the run plays no part.
            var stem = $"{FilePath}.{File.GetLastWriteTimeUtc(FilePath).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            var target = stem;
            for (var n = 2; File.Exists(target); n++)
            {
                target = $"{stem}-{n}";
            }

            File.Copy(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"preferences file {FilePath} could not be copied aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes pending changes now; false when the write failed.</summary>
    public bool Save()
    {
        if (FilePath == null || readOnly)
        {
            dirty = false;
            return true;
        }

        string error;
        if (unreadable != null)
        {
            error = $"the profile there could not be read ({unreadable}) and is kept as it is";
        }
        else
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize());
                dirty = false;
                flushFailed = false;
                if (LastSaveError != null)
                {
                    log.Info($"preferences saved again to {FilePath}");
                    LastSaveError = null;
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = e.Message;
            }
        }

        // One line for a run of failures: a full disk must not fill the log as well.
        if (LastSaveError == null)
        {
            FailureRuns++;
            log.Error($"preferences could not be saved to {FilePath}: {error}");
        }

        flushFailed = true;
        LastSaveError = error;
        SaveFailed?.Invoke(error);
        return false;
    }

    /// <summary>Writes when something changed since the last save (after a failed save, only once something changes again).</summary>
    public void FlushIfDirty()
    {
        if (dirty && !flushFailed)
        {
            Save();
        }
    }

    private void Changed()
    {
        dirty = true;
        flushFailed = false;
        if (WriteThrough)
        {
            Save();
        }
    }

    private void RemoveOthers(string key, int keep)
    {
        if (keep != 0)
        {
            strings.Remove(key);
        }

        if (keep != 1)
        {
            ints.Remove(key);
        }

        if (keep != 2)
        {
            floats.Remove(key);
        }
    }

    // The store is saved often in steady play: the text is written into one reused buffer, keys in ordinal order.
    private ReadOnlySpan<byte> Serialize()
    {
        saveBuffer.ResetWrittenCount();
        if (saveWriter == null)
        {
            saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            saveWriter.Reset(saveBuffer);
        }

        var w = saveWriter;
        w.WriteStartObject();
        w.WriteStartObject("strings");
        foreach (var k in SortedKeys(strings))
        {
            w.WriteString(k, strings[k]);
        }

        w.WriteEndObject();
        w.WriteStartObject("ints");
        foreach (var k in SortedKeys(ints))
        {
            w.WriteNumber(k, ints[k]);
        }

        w.WriteEndObject();
        w.WriteStartObject("floats");
        Span<char> digits = stackalloc char[32];
        foreach (var k in SortedKeys(floats))
        {
            // Round-trip text keeps the exact float.
            floats[k].TryFormat(digits, out var n, "R", CultureInfo.InvariantCulture);
            w.WriteNumber(k, double.Parse(digits[..n], CultureInfo.InvariantCulture));
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return saveBuffer.WrittenSpan;
    }

    private List<string> SortedKeys<T>(Dictionary<string, T> values)
    {
        sortedKeys.Clear();
        foreach (var k in values.Keys)
        {
            sortedKeys.Add(k);
        }

        sortedKeys.Sort(ordinal);
        return sortedKeys;
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }

        // A save cut short (a kill, a power cut) leaves its temp file; the profile itself is whole.
        if (AtomicFile.RemoveStaleTemp(FilePath))
        {
            log.Info($"preferences: removed {FilePath}.tmp left by a save that did not finish");
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var node = JsonNode.Parse(BoundedFile.ReadAllText(FilePath, BoundedFile.ProfileMaxBytes)) as JsonObject ?? throw new JsonException("not an object");
            var skipped = ReadSection<string, string>(node["strings"], strings, static t => t, static _ => true)
                + ReadSection<int, int>(node["ints"], ints, static n => n, static _ => true)
                + ReadSection<double, float>(node["floats"], floats, static d => (float)d, float.IsFinite);

            // One odd value costs only that value; the rest of the profile stays.
            if (skipped > 0)
            {
                log.Warn($"preferences file {FilePath}: {skipped} value(s) of the wrong kind were skipped");
            }

            if (IsReadOnly(FilePath))
            {
                readOnly = true;
                log.Warn($"preferences file {FilePath} is read-only; playing from it without saving");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged (a lock, a permission): play from defaults and leave the file alone.
            strings.Clear();
            ints.Clear();
            floats.Clear();
            unreadable = e.Message;
            log.Error($"preferences file {FilePath} could not be read ({e.Message}); playing from defaults without saving over it");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or InvalidDataException)
        {
            strings.Clear();
            ints.Clear();
            floats.Clear();
            var aside = AtomicFile.MoveAside(FilePath);
            log.Warn($"preferences file {FilePath} is damaged ({e.Message}); moved aside to {aside ?? "nowhere"}, starting from defaults");
        }
    }

    private static bool IsReadOnly(string path)
    {
        try
        {
            return OperatingSystem.IsWindows()
                ? (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0
                : (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Values of the wrong kind (or out of range, such as a float beyond float's reach) are counted and left out; returns how many.
    private static int ReadSection<TJson, T>(JsonNode? section, Dictionary<string, T> into, Func<TJson, T> convert, Func<T, bool> valid)
    {
        if (section is not JsonObject obj)
        {
            return 0;
        }

        var skipped = 0;
        foreach (var (k, v) in obj)
        {
            if (v is JsonValue jv && jv.TryGetValue<TJson>(out var value) && valid(convert(value)))
            {
                into[k] = convert(value);
            }
            else
            {
                skipped++;
            }
        }

        return skipped;
    }
}
