using Tarvani.Engine.Rendering;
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
