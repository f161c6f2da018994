using System.Globalization;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>Writes a text into whichever text component an object carries: a canvas text or a 3D text.</summary>
public static class HudText
{
    /// <summary>Sets the object's text; nothing when there is no object or no text on it.</summary>
    public static void Set(SceneObject? target, string value)
    {
        if (target == null)
        {
            return;
        }

        var text = target.GetComponent<Text>();
        if (text != null)
        {
            text.text = value;
        }

        var mesh = target.GetComponent<TextMesh>();
        if (mesh != null)
        {
            mesh.text = value;
        }

        if (text != null || mesh != null)
        {
            return;
        }

        // A banner or button carries its words on a child "Text".
        var child = target.FindChild("Text", includeInactive: true);
        if (child != null)
        {
            Set(child, value);
        }
    }

    /// <summary>Sets the object's text from characters a canvas text copies, so a text written again makes no garbage; a 3D text takes a string.</summary>
    public static void Set(SceneObject? target, ReadOnlySpan<char> value)
    {
        if (target == null)
        {
            return;
        }

        var text = target.GetComponent<Text>();
        text?.SetText(value);

        var mesh = target.GetComponent<TextMesh>();
        if (mesh != null && !value.SequenceEqual(mesh.text))
        {
            mesh.text = value.ToString();
        }

        if (text != null || mesh != null)
        {
            return;
        }

        var child = target.FindChild("Text", includeInactive: true);
        if (child != null)
        {
            Set(child, value);
        }
    }

    /// <summary>Sets the object's text to a whole number, written without garbage.</summary>
    public static void SetNumber(SceneObject? target, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        Set(target, digits[..n]);
    }

    /// <summary>The object's text, or "" when it has none.</summary>
    public static string Get(SceneObject? target)
    {
        if (target == null)
        {
            return string.Empty;
        }

        return target.GetComponent<Text>()?.text ?? target.GetComponent<TextMesh>()?.text
            ?? (target.FindChild("Text", includeInactive: true) is { } child ? Get(child) : string.Empty);
    }

    /// <summary>Sets the character size of a 3D text.</summary>
    public static void SetCharacterSize(SceneObject? target, float size)
    {
        var mesh = target?.GetComponent<TextMesh>();
        if (mesh != null)
        {
            mesh.characterSize = size;
        }
    }
}
