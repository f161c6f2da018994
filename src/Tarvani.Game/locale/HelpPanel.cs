/*
 * Builds the training tips' interface under the scene's canvas and leaves the panel and the hand
 * hidden. Build runs three steps, and the help button's step is skipped when the canvas has no
 * training bar. Object names are a contract: HelpScript reaches the panel, pictures, hand and help
 * button by path, and HandGesture finds its dots and finger by name, so a rename here must be
 * matched there. Build has to run before HelpScript.enterTraining, which looks these objects up
 * and connects the help button.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>Builds training's tips in the game scene: "Canvas/Help" with its text box, buttons and pictures, the hand, and the help button.</summary>
public static class HelpPanel
{
    /// <summary>Tips that have a picture and a gesture: the four shooting tips.</summary>
    public const int pictureCount = 4;

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);
    /// <summary>
    /// The first read of Value creates all four textures; later builds share the same array.
    /// </summary>
    private static readonly Lazy<Texture[]> pictures = new(() =>
    {
        var list = new Texture[pictureCount];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = GestureArt.Picture(i);
        }

        return list;
    });

    /// <summary>
    /// Unlike the pictures, these two fill their pixels as soon as they are created, so the Lazy
    /// puts that work off until the first hand is built.
    /// </summary>
    private static readonly Lazy<Texture> handTexture = new(GestureArt.Hand);
    private static readonly Lazy<Texture> dotTexture = new(GestureArt.Dot);

    /// <summary>Builds the tips, hidden until training opens them.</summary>
    public static void Build(Scene scene)
    {
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        buildPanel(canvas);
        buildHand(canvas);
        buildHelpButton(canvas);
    }

    private static void buildPanel(SceneObject canvas)
    {
        var help = UIBuilder.CreateStretched(canvas, "Help").sceneObject;

        // Under the title bar, growing downwards with its text.
        var info = UIBuilder.CreateRect(help, "helpInformation", topLeft, topLeft, topLeft, new Vector2(32f, -164f), new Vector2(750f, 300f));
        var back = info.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);
        back.shadowSize = 14f;
        var text = UIBuilder.CreateText(info.sceneObject, "tipText", string.Empty, 32, Vector2.Zero, Vector2.Zero, TextAnchor.UpperLeft);
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        // The margins leave 300 - 36 - 30 = 234 for text, the figure HelpScript.refreshHelpUI uses
        // as textHeightInPanel. A text 400 high makes the panel 400 + 300 - 234 = 466, so change
        // both places together.
        text.rectTransform.offsetMin = new Vector2(30f, 36f);
        text.rectTransform.offsetMax = new Vector2(-30f, -30f);
        text.raycastTarget = false;

        var bottomLeft = Vector2.Zero;
        var pre = UIBuilder.CreateButton(info.sceneObject, "preTipBtn", "PREVIOUS", Vector2.Zero, new Vector2(250f, 76f), new Vector4(1f, 1f, 1f, 0.08f), 32, 14f);
        // Anchored to the panel's bottom edge with its pivot on top, the button hangs 14 below and
        // moves down as the panel grows.
        pre.rectTransform.anchorMin = pre.rectTransform.anchorMax = bottomLeft;
        pre.rectTransform.pivot = new Vector2(0f, 1f);
        pre.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        pre.onClick.AddListener(HelpScript.preTip);
        var next = UIBuilder.CreateButton(info.sceneObject, "nextTipBtn", "NEXT TIP", Vector2.Zero, new Vector2(250f, 76f), lime, 32, 14f);
        next.rectTransform.anchorMin = next.rectTransform.anchorMax = new Vector2(1f, 0f);
        next.rectTransform.pivot = new Vector2(1f, 1f);
        next.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        // Relies on CreateButton naming its label "Text"; without that child this throws. The
        // alpha is raised from the panel's 0.85 to 1.
        next.sceneObject.FindChild("Text", includeInactive: true)!.GetComponent<Text>()!.color = panelColor with { W = 1f };
        next.onClick.AddListener(HelpScript.nextTip);

        for (var i = 0; i < pictureCount; i++)
        {
            // On the right, below where the shot card shows after a kick.
            var img = UIBuilder.CreateImage(help, "helpImg-" + i, Vector2.Zero, new Vector2(250f, 250f), Vector4.One);
            // All four pictures share this spot, so each starts inactive and HelpScript switches
            // them as the tip changes.
            img.rectTransform.anchorMin = img.rectTransform.anchorMax = topRight;
            img.rectTransform.pivot = topRight;
            img.rectTransform.anchoredPosition = new Vector2(-24f, -456f);
            img.sprite = new Sprite(pictures.Value[i], "help_picture_" + i);
            img.raycastTarget = false;
            img.sceneObject.SetActive(false);
        }

        help.SetActive(false);
    }

    // The hand starts on the ball and draws upwards from it.
    private static void buildHand(SceneObject canvas)
    {
        // This point is the origin of gesturePoint: a straight swipe runs from -430 up 520, ending
        // at 90.
        var hand = UIBuilder.CreateRect(canvas, "hand", new Vector2(0f, -430f), Vector2.Zero).sceneObject;
        for (var i = 0; i < HandGesture.trailDots; i++)
        {
            var dot = UIBuilder.CreateImage(hand, "trail" + i, Vector2.Zero, new Vector2(34f, 34f), new Vector4(1f, 1f, 1f, 0f));
            dot.sprite = new Sprite(dotTexture.Value, "help_trail");
            dot.raycastTarget = false;
        }

        var finger = UIBuilder.CreateImage(hand, "finger", Vector2.Zero, new Vector2(150f, 150f), Vector4.One);
        finger.sprite = new Sprite(handTexture.Value, "help_hand");
        // The pivot sits on the drawn fingertip, 0.96 × 150 = 144 above the image's bottom, so the
        // position HandGesture sets puts the fingertip itself on the path.
        finger.rectTransform.pivot = new Vector2(GestureArt.FingertipX, GestureArt.FingertipY);
        finger.raycastTarget = false;
        // Added after the dots and finger because HandGesture looks them up just once, in Awake.
        hand.AddComponent<HandGesture>();
        hand.SetActive(false);
    }

    // Beside the sub-mode buttons, round and marked "?".
    private static void buildHelpButton(SceneObject canvas)
    {
        var bar = canvas.FindChild("trainingBtn", includeInactive: true);
        if (bar == null)
        {
            return;
        }

        // A corner radius of 48 on a 96 square gives the circle. No listener is added here:
        // HelpScript.helpUIBind attaches the click.
        var button = UIBuilder.CreateButton(bar, "helpBtn", "?", Vector2.Zero, new Vector2(96f, 96f), lime, 56, 48f);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        button.rectTransform.pivot = new Vector2(1f, 0.5f);
        button.rectTransform.anchoredPosition = new Vector2(-16f, 0f);
        button.sceneObject.FindChild("Text", includeInactive: true)!.GetComponent<Text>()!.color = panelColor with { W = 1f };
    }
}
