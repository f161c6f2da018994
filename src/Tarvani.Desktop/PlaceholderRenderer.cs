using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Game.scenes;

namespace Tarvani.Desktop;

/// <summary>Draws a scene that has no 3D content yet: its background colour and its name.</summary>
public sealed class PlaceholderRenderer : IFrameRenderer
{
    /// <summary>When set, the next frame is written to this PNG.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Draws over the frame (the canvas), before the capture.</summary>
    public Action<Scene>? DrawOverlay { get; set; }

    /// <inheritdoc />
    public void Render(Scene scene)
    {
        Raylib.BeginDrawing();
        var label = scene.FindObjectOfType<SceneLabel>();
        var bg = label == null ? new Color(30, 30, 30, 255) : new Color((byte)(label.R * 255), (byte)(label.G * 255), (byte)(label.B * 255), (byte)255);
        Raylib.ClearBackground(bg);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, h - 90, w, 90, new Color(15, 23, 32, 216));
        var text = label?.Text ?? scene.name;
        var size = 48;
        var tw = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (w - tw) / 2, (h - size) / 2, size, Color.White);
        Raylib.DrawText("TARVANI", 24, h - 66, 40, new Color(219, 247, 94, 255));
        DrawOverlay?.Invoke(scene);
        if (CapturePath != null)
        {
            Screenshot.Capture(CapturePath);
            CapturePath = null;
        }

        Raylib.EndDrawing();
    }
}
