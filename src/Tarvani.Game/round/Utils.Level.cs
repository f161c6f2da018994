using System.Globalization;
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace KickUtils;

/// <summary>Helpers for the level data: reading it, its vector and rectangle texts, and fitting an object to a size.</summary>
public static partial class Utils
{
    /// <summary>The text asset at the path, or "" when there is none or it cannot be read.</summary>
    public static string loadJsonFromFile(string filePath)
    {
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            return string.Empty;
        }

        try
        {
            var text = runtime.Resources.LoadText(filePath);
            if (text == null)
            {
                runtime.Log.Warn("File in " + filePath + " is not exists.");
                return string.Empty;
            }

            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Warn(filePath + " cannot be read: " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>"x,y,z" as a vector; zero when the text is not three numbers.</summary>
    public static Vector3 stringToVector3(string vectorStr)
    {
        Span<float> v = stackalloc float[3];
        return tryParseNumbers(vectorStr, v) ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    }

    /// <summary>"x,y,z" as the rotation with those parts and w = 1, normalised; identity when the text is not three numbers.</summary>
    public static Quaternion stringToQuaternion(string quaternionStr)
    {
        Span<float> v = stackalloc float[3];
        if (!tryParseNumbers(quaternionStr, v))
        {
            return Quaternion.Identity;
        }

        // Stage files write small x, y, z beside w = 1; a rotation has to be of unit length to turn without stretching.
        return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], 1f));
    }

    /// <summary>"x,y,width,height" as a rectangle whose y is its top edge; zero when the text is not four numbers.</summary>
    public static Rect stringToRect(string rectStr)
    {
        Span<float> v = stackalloc float[4];
        return tryParseNumbers(rectStr, v) ? new Rect(v[0], v[1], v[2], v[3]) : default;
    }

    /// <summary>The centre of a rectangle whose y is its top edge.</summary>
    public static Vector2 RectToVector2(Rect rect) => new(rect.x + rect.width / 2f, rect.y - rect.height / 2f);

    /// <summary>Shrinks the object per axis (x width, y height, z thickness) to the asked size; never grows it past its own size.</summary>
    public static void resizeObject(SceneObject? setObject, float setWidth, float setHeight, float setThickness)
    {
        if (setObject == null)
        {
            return;
        }

        var size = GetObjectSize(setObject);
        var scale = setObject.transform.localScale;
        scale.X = fitScale(size.X, scale.X, setWidth);
        scale.Y = fitScale(size.Y, scale.Y, setHeight);
        scale.Z = fitScale(size.Z, scale.Z, setThickness);
        setObject.transform.localScale = scale;
    }

    /// <summary>Reads exactly as many comma-separated decimal numbers as <paramref name="values"/> holds.</summary>
    public static bool tryParseNumbers(string? text, Span<float> values)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var rest = text.AsSpan();
        for (var i = 0; i < values.Length; i++)
        {
            var comma = rest.IndexOf(',');
            var last = i == values.Length - 1;
            if (last != (comma < 0))
            {
                return false;
            }

            var part = last ? rest : rest[..comma];
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            {
                return false;
            }

            values[i] = f;
            if (!last)
            {
                rest = rest[(comma + 1)..];
            }
        }

        return true;
    }

    private static float fitScale(float size, float scale, float wanted)
    {
        if (scale == 0f)
        {
            return scale;
        }

        var unscaled = size / MathF.Abs(scale);
        return wanted > 0f && wanted < unscaled ? wanted / unscaled * MathF.Sign(scale) : scale;
    }
}
