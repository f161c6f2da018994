using Tarvani.Engine.Scenes;

namespace Tarvani.Game.scenes;

/// <summary>A scene that only shows a background colour and its name, until its real builder exists.</summary>
public static class PlaceholderScene
{
    /// <summary>Builds the placeholder.</summary>
    public static void Build(Scene scene, float r, float g, float b)
    {
        var root = scene.CreateObject("Placeholder");
        root.AddComponent(new SceneLabel { Text = scene.name, R = r, G = g, B = b });
    }
}

/// <summary>What a placeholder scene shows: a name on a coloured background.</summary>
public sealed class SceneLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Background red.</summary>
    public float R { get; set; }

    /// <summary>Background green.</summary>
    public float G { get; set; }

    /// <summary>Background blue.</summary>
    public float B { get; set; }
}
