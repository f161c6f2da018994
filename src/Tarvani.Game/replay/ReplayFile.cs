/*
 * Turns a KickRecording into a JSON file and back. Save writes the whole recording to a temporary
 * file and then moves it over the target. Load reads the bytes, parses them and hands the root to
 * Read, which checks each part before using it and fills a new recording. Both directions rely on
 * one flat layout: a frame is its time, then TrackFloats numbers for each track, in track order.
 * Files that cannot be read, parsed or accepted leave Load as an InvalidDataException that names
 * the path.
 */
using System.Globalization;
using System.Text.Json;

namespace Tarvani.Game.replay;

/// <summary>A saved kick: reads and writes the replay file, and says in one line what is wrong with a damaged one.</summary>
public static class ReplayFile
{
    private const string Format = "tarvani-replay";
    private const int Version = 1;

    /// <summary>Folder under the data folder where kicks are saved.</summary>
    public const string Folder = "replays";

    /// <summary>Writes the recording as JSON, replacing the file in one step.</summary>
    public static void Save(KickRecording rec, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // The temporary file sits beside the target, so an earlier replay stays whole if writing
        // fails halfway.
        var temp = path + ".tmp";
        // Both objects are disposed at the end of this block, the writer first, so its buffered
        // JSON reaches the stream and the file is closed before File.Move runs.
        using (var stream = File.Create(temp))
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("summary", rec.summary);
            w.WriteStartArray("tracks");
            foreach (var t in rec.tracks)
            {
                w.WriteStringValue(t);
            }

            w.WriteEndArray();
            w.WriteStartArray("frames");
            // One number for the time plus TrackFloats per track; frame f starts at f * stride in
            // rawData, so frame 3 starts at 3 * stride.
            var stride = 1 + rec.tracks.Count * KickRecording.TrackFloats;
            var data = rec.rawData;
            for (var f = 0; f < rec.frameCount; f++)
            {
                w.WriteStartArray();
                for (var i = 0; i < stride; i++)
                {
                    // Five decimals are kept: 1.2345678 is stored as 1.23457, so a reloaded
                    // recording can differ slightly. Rounding keeps order, so times that never
                    // decrease still pass the check in Read.
                    w.WriteNumberValue(MathF.Round(data[f * stride + i], 5));
                }

                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; a file that cannot be used throws <see cref="InvalidDataException"/> with a one-line reason.</summary>
    public static KickRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"replay {path} cannot be read: {e.Message}");
        }

        try
        {
            // The document is disposed on return, which is fine because Read copies strings and
            // floats out and keeps no JsonElement.
            using var doc = JsonDocument.Parse(bytes);
            return Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"replay {path} is not valid JSON: {e.Message}");
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"replay {path} is damaged: {e.Message}");
        }
    }

    private static KickRecording Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
        {
            throw new InvalidDataException("it is not a replay");
        }

        // TryGetInt32 also refuses fractions, so 1.5 is reported as an unknown version.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != Version)
        {
            throw new InvalidDataException("unknown version");
        }

        var rec = new KickRecording();
        // The summary is optional: when it is missing or not a string, the recording keeps its
        // initial one.
        if (root.TryGetProperty("summary", out var summary) && summary.ValueKind == JsonValueKind.String)
        {
            rec.summary = summary.GetString() ?? string.Empty;
        }

        // Tracks come before frames because their count fixes the frame length. At least one is
        // needed, since ReplayPlayer reads track 0 as the ball.
        if (!root.TryGetProperty("tracks", out var tracks) || tracks.ValueKind != JsonValueKind.Array || tracks.GetArrayLength() == 0)
        {
            throw new InvalidDataException("no tracks");
        }

        foreach (var t in tracks.EnumerateArray())
        {
            var name = t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (string.IsNullOrWhiteSpace(name))
            {
                throw new InvalidDataException("a track has no name");
            }

            rec.tracks.Add(name);
        }

        // ReplayPlayer tests a live recording for more than one frame but takes a loaded one as it
        // is, so the minimum is enforced here.
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() < 2)
        {
            throw new InvalidDataException("fewer than two frames");
        }

        if (frames.GetArrayLength() > KickRecording.MaxFrames)
        {
            throw new InvalidDataException("too many frames");
        }

        var stride = 1 + rec.tracks.Count * KickRecording.TrackFloats;
        var previous = float.NegativeInfinity;
        var n = 0;
        foreach (var frame in frames.EnumerateArray())
        {
            n++;
            if (frame.ValueKind != JsonValueKind.Array || frame.GetArrayLength() != stride)
            {
                throw new InvalidDataException($"frame {n.ToString(CultureInfo.InvariantCulture)} does not hold {stride.ToString(CultureInfo.InvariantCulture)} numbers");
            }

            var first = true;
            foreach (var value in frame.EnumerateArray())
            {
                // A number too large for a float, such as 1e40, can parse as infinity, hence the
                // IsFinite test.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var x) || !float.IsFinite(x))
                {
                    throw new InvalidDataException($"frame {n.ToString(CultureInfo.InvariantCulture)} holds something other than a number");
                }

                if (first)
                {
                    // Equal times pass; only a step backwards is refused. Starting from negative
                    // infinity lets the first frame have any finite time.
                    if (x < previous)
                    {
                        throw new InvalidDataException($"frame {n.ToString(CultureInfo.InvariantCulture)} goes back in time");
                    }

                    previous = x;
                    rec.BeginFrame(x);
                    first = false;
                }
                else
                {
                    rec.rawData.Add(x);
                }
            }
        }

        return rec;
    }
}
