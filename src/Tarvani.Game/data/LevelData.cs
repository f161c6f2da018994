/*
 * Turns the level JSON into stage records keyed by member name, accepting either the whole set or
 * nothing. Parse checks the root and the numbering, readStage and readObject walk down the tree,
 * and the small readers convert single values. Each reader receives the dotted path of its parent,
 * so a failure can name the exact key. Below Parse, bad data is reported by throwing
 * FormatException, which Parse catches and returns as null plus the error text.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KickUtils;
using Tarvani.Engine.UI;

namespace Tarvani.Game.data;

/// <summary>One object of a stage: a blocking object (tag 0), a target (tag 1), or nothing (any other tag).</summary>
public sealed record StageObject(
    string label,
    Vector3 pos,
    string objectName,
    Quaternion angle,
    Vector3 scale,
    bool isMove,
    int moveStyle,
    float moveDistance,
    float moveSpeed,
    int tag);

/// <summary>One challenge stage as the level data gives it.</summary>
public sealed record LevelStage(
    bool AddGK,
    Vector3 ballPos,
    int perfectGoalNum,
    bool needGoalCombo,
    Rect goalInRect,
    int goalInZoneNum,
    int areaGoalComboNum,
    int shotOverWallNum,
    int targetBullNum,
    int targetBullRing,
    int bullseyeNum,
    int limitTime,
    IReadOnlyList<StageObject> level_object);

/// <summary>Reads the level data: one member "level_" + n per stage, numbered from 1 without gaps; every key required.</summary>
public static class LevelData
{
    /// <summary>The member name of stage <paramref name="n"/>.</summary>
    public static string stageKey(int n) => "level_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses the level data; null, with the reason, when the text is not a complete, well-formed set of stages.</summary>
    public static Dictionary<string, LevelStage>? Parse(string json, out string error)
    {
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the level data is empty";
            return null;
        }

        try
        {
            // The document is disposed when Parse leaves this block. That is fine for the result,
            // since the records hold strings and values taken out of it and no JsonElement.
            // Nesting deeper than 16 raises JsonException, handled below like any other malformed
            // text.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the level data is not an object";
                return null;
            }

            var stages = new Dictionary<string, LevelStage>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                // JsonDocument accepts repeated member names and enumerates each one, so without
                // this check a later stage would silently replace an earlier one.
                if (stages.ContainsKey(member.Name))
                {
                    throw new FormatException(member.Name + " is given twice");
                }

                stages[member.Name] = readStage(member.Name, member.Value);
            }

            if (stages.Count == 0)
            {
                error = "the level data has no stages";
                return null;
            }

            // Keys are unique, so if all names from 1 to Count are present there is no room for
            // any other name. With "level_1" and "level_3" the count is 2 and "level_2" is
            // reported missing; a spelling such as "level_01" fails the same way.
            for (var n = 1; n <= stages.Count; n++)
            {
                if (!stages.ContainsKey(stageKey(n)))
                {
                    error = "the stages are not numbered 1 to " + stages.Count + ": " + stageKey(n) + " is missing";
                    return null;
                }
            }

            return stages;
        }
        catch (JsonException e)
        {
            error = "the level data is not JSON: " + e.Message;
            return null;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Checks that each container is an object before reading from it, then gathers the stage's
    /// objects in the order the JSON lists them. Keys that are not asked for are ignored.
    /// </summary>
    private static LevelStage readStage(string name, JsonElement stage)
    {
        requireObject(stage, name);
        var pass = member(stage, name, "pass_condition");
        var passName = name + ".pass_condition";
        requireObject(pass, passName);
        var objects = member(stage, name, "level_object");
        var objectsName = name + ".level_object";
        requireObject(objects, objectsName);

        var list = new List<StageObject>();
        foreach (var o in objects.EnumerateObject())
        {
            list.Add(readObject(objectsName + "." + o.Name, o.Name, o.Value));
        }

        // The arguments are positional and many neighbours are ints, so a swapped pair would still
        // compile; keep them in the order of the record's parameters. They are evaluated from top
        // to bottom, so the first bad one is the one reported.
        return new LevelStage(
            readBool(stage, name, "AddGK"),
            readVector(stage, name, "ballPos"),
            readInt(pass, passName, "perfectGoalNum"),
            readBool(pass, passName, "needGoalCombo"),
            readRect(pass, passName, "goalInRect"),
            readInt(pass, passName, "goalInZoneNum"),
            readInt(pass, passName, "areaGoalComboNum"),
            readInt(pass, passName, "shotOverWallNum"),
            readInt(pass, passName, "targetBullNum"),
            readInt(pass, passName, "targetBullRing"),
            readInt(pass, passName, "bullseyeNum"),
            readInt(pass, passName, "limitTime"),
            list);
    }

    private static StageObject readObject(string where, string label, JsonElement o)
    {
        requireObject(o, where);
        var angle = readText(o, where, "angle");
        Span<float> v = stackalloc float[3];
        // The parsed numbers serve only as a check and are then dropped; the rotation is made
        // below from the same text. The check comes first so that a malformed angle is reported
        // with its path.
        if (!Utils.tryParseNumbers(angle, v))
        {
            throw new FormatException(where + ".angle is not three numbers: \"" + angle + "\"");
        }

        return new StageObject(
            label,
            readVector(o, where, "pos"),
            readText(o, where, "objectName"),
            Utils.stringToQuaternion(angle),
            readVector(o, where, "scale"),
            readBool(o, where, "isMove"),
            readInt(o, where, "moveStyle"),
            readFloat(o, where, "moveDistance"),
            readFloat(o, where, "moveSpeed"),
            readInt(o, where, "tag"));
    }

    /// <summary>
    /// Has to run before member is used on an element: TryGetProperty throws
    /// InvalidOperationException on anything but an object, and Parse does not catch that type.
    /// </summary>
    private static void requireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(where + " is not an object");
        }
    }

    private static JsonElement member(JsonElement parent, string where, string key)
    {
        // A key holding JSON null counts as present here and is turned down later by readText or
        // requireObject. If a key is repeated within an object, TryGetProperty gives the last one.
        if (!parent.TryGetProperty(key, out var value))
        {
            throw new FormatException(where + " has no \"" + key + "\"");
        }

        return value;
    }

    // Every value is read through its text form: a number, a boolean or a string all give their text.
    private static string readText(JsonElement parent, string where, string key)
    {
        // A number keeps the spelling it has in the JSON, so 1e3 arrives as "1e3", which readFloat
        // accepts and readInt refuses. Null, arrays and objects are rejected, so a vector has to
        // be written as a string and not as [0, 1, 2].
        var value = member(parent, where, key);
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? string.Empty,
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => throw new FormatException(where + "." + key + " is not a value"),
        };
    }

    /// <summary>
    /// Case and surrounding blanks don't matter, so true, "True" and " true " all pass. The numbers
    /// 1 and 0 do not.
    /// </summary>
    private static bool readBool(JsonElement parent, string where, string key)
    {
        var text = readText(parent, where, key).Trim();
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        throw new FormatException(where + "." + key + " is not true or false: \"" + text + "\"");
    }

    private static int readInt(JsonElement parent, string where, string key)
    {
        var text = readText(parent, where, key).Trim();
        // Only digits with an optional leading sign are allowed: "-3" passes, while "3.0", "1,000"
        // and values beyond the int range such as 3000000000 end in the exception below.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        throw new FormatException(where + "." + key + " is not a whole number: \"" + text + "\"");
    }

    private static float readFloat(JsonElement parent, string where, string key)
    {
        var text = readText(parent, where, key).Trim();
        // The finite check is needed because float.TryParse can succeed with NaN or infinity, for
        // instance on the text "NaN". The invariant culture keeps the point as decimal separator
        // whatever the system's language.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return f;
        }

        throw new FormatException(where + "." + key + " is not a number: \"" + text + "\"");
    }

    private static Vector3 readVector(JsonElement parent, string where, string key)
    {
        var text = readText(parent, where, key);
        // The span's length is the count of numbers asked for: three here, four in readRect.
        Span<float> v = stackalloc float[3];
        if (!Utils.tryParseNumbers(text, v))
        {
            throw new FormatException(where + "." + key + " is not three numbers: \"" + text + "\"");
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Hands the four numbers to Rect in the order they are written and does not check their range,
    /// so a zero or negative value is not refused here.
    /// </summary>
    private static Rect readRect(JsonElement parent, string where, string key)
    {
        var text = readText(parent, where, key);
        Span<float> v = stackalloc float[4];
        if (!Utils.tryParseNumbers(text, v))
        {
            throw new FormatException(where + "." + key + " is not four numbers: \"" + text + "\"");
        }

        return new Rect(v[0], v[1], v[2], v[3]);
    }
}
