using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>The challenge's pieces of the game scene: the stage panel with its button, and the target area on the goal plane.</summary>
public static class ChallengeHud
{
    /// <summary>Width of the stage panel on the canvas.</summary>
    public const float panelWidth = 680f;

    /// <summary>Goal mouth the target area is cut from: it is never drawn larger.</summary>
    public static readonly Vector2 areaPlaneSize = new(7.32f, 2.44f);

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);
    private static readonly Lazy<Mesh> areaMesh = new(() => MeshBuilder.Plane(areaPlaneSize.X, areaPlaneSize.Y));
    private static readonly Lazy<Texture> areaTexture = new(buildAreaTexture);

    /// <summary>The conditions of the panel, top to bottom.</summary>
    public static readonly string[] conditionLines = ["perfectGoal", "goalInZone", "HitTarget", "Bullseye", "acrossWall", "limitTime"];

    /// <summary>Builds "stagePanel" and "stageInfoBtn" under the canvas (the scene's binder wires them), and "areaPlane" in the world.</summary>
    public static void Build(Scene scene, SceneObject canvas)
    {
        buildPanel(canvas);
        buildInfoButton(canvas);
        buildAreaPlane(scene);
    }

    // Off the right edge of the screen, so its slide to the left brings it in and its slide back takes it out.
    private static void buildPanel(SceneObject canvas)
    {
        var offScreenX = 960f + panelWidth / 2f + 20f;
        var panel = UIBuilder.CreateImage(canvas, "stagePanel", new Vector2(offScreenX, -190f), new Vector2(panelWidth, 560f), panelColor, 16f);
        panel.outlineWidth = 2f;
        panel.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);
        var o = panel.sceneObject;

        // Under the result messages, so a caption that slides in over it stays readable.
        var messages = canvas.FindChild("GameInformation", includeInactive: true);
        if (messages != null)
        {
            o.transform.SetSiblingIndex(messages.transform.GetSiblingIndex());
        }

        var title = UIBuilder.CreateText(o, "Text", "   STAGE 1    >", 60, new Vector2(0f, 212f), new Vector2(panelWidth - 60f, 90f), TextAnchor.MiddleLeft);
        title.bold = true;
        title.color = gold;
        for (var i = 0; i < conditionLines.Length; i++)
        {
            var line = UIBuilder.CreateText(o, conditionLines[i], string.Empty, 38, new Vector2(0f, 120f - i * 66f), new Vector2(panelWidth - 80f, 60f), TextAnchor.MiddleLeft);
            line.bold = true;
        }

        o.AddComponent(new UIAnimation
        {
            animationMove = UIAnimation.moveType.RightToLeft,
            reverseAnimation = true,
            moveDistance = panelWidth + 60f,
            moveSpeed = 3f,
            removeTime = 4f,
        });
    }

    private static void buildInfoButton(SceneObject canvas)
    {
        var topRight = new Vector2(1f, 1f);
        var rect = UIBuilder.CreateRect(canvas, "stageInfoBtn", topRight, topRight, topRight, new Vector2(-32f, -172f), new Vector2(300f, 96f));
        var image = rect.sceneObject.AddComponent<Image>();
        image.color = panelColor;
        image.cornerRadius = 16f;
        image.outlineWidth = 2f;
        image.outlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        var button = rect.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = UIBuilder.CreateText(rect.sceneObject, "Text", "STAGE INFO", 40, Vector2.Zero, Vector2.Zero);
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.sizeDelta = Vector2.Zero;
        text.bold = true;
        text.color = gold;
        rect.sceneObject.SetActive(false);
    }

    // A plane whose local x and z span the goal plane: turned up so its z runs up the goal and its face looks at the kicker.
    private static void buildAreaPlane(Scene scene)
    {
        var plane = scene.CreateObject("areaPlane");
        plane.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        plane.transform.localPosition = new Vector3(0f, areaPlaneSize.Y / 2f, Field.GoalLineZ);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.mesh = areaMesh.Value;
        renderer.material = new Material(Vector4.One, "area_plane") { Texture = areaTexture.Value, Lit = false, Transparent = true, DoubleSided = true };
        renderer.castShadows = false;
        plane.SetActive(false);
    }

    // A lime wash with a bright rim, so the area reads against the net at any size.
    private static Texture buildAreaTexture()
    {
        const int w = 128;
        const int h = 64;
        const int rim = 3;
        var t = new Texture(w, h, "area_plane") { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < rim || y < rim || x >= w - rim || y >= h - rim;
                // Faint diagonal stripes give the wash some body without hiding the ball behind it.
                var stripe = (x + y) % 16 < 3;
                byte alpha = edge ? (byte)235 : stripe ? (byte)120 : (byte)80;
                t.SetPixel(x, y, 219, 247, 94, alpha);
            }
        }

        return t;
    }
}
