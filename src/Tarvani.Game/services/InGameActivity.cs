using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>The desktop's host activity: a native dialog becomes a modal on the scene's canvas, the network notice a log line.</summary>
public sealed class InGameActivity : IHostActivity
{
    /// <summary>Name of the plain modal on the canvas.</summary>
    public const string dialogName = "sysDialog";

    // The dialog framework's message box and the size it is asked for.
    private const string frameworkDialogName = "ConfirmDialog";
    private const float dialogWidth = 1100f;
    private const float dialogHeight = 360f;

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.95f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);

    private readonly Runtime runtime;

    /// <summary>An activity that shows its forms in the runtime's current scene.</summary>
    public InGameActivity(Runtime runtime) => this.runtime = runtime;

    /// <inheritdoc />
    public void Call(string methodName, string[] args)
    {
        switch (methodName)
        {
            case "showDialog":
                showDialog(args.Length > 0 ? args[0] : string.Empty, args.Length > 1 ? args[1] : string.Empty);
                break;
            case "setWifiState":
                runtime.Log.Info("network: the internet cannot be reached");
                showHint(Localize.variant(GameCenter.hintKey, "noNetwork", wifiHint));
                break;
            default:
                runtime.Log.Warn("host: no method \"" + methodName + "\"");
                break;
        }
    }

    /// <summary>The hint shown when the internet cannot be reached.</summary>
    public const string wifiHint = "No network connection: sharing and leaderboards wait until you are online.";

    /// <summary>A dialog this activity opened is still on screen.</summary>
    public static bool isShowing(Scene scene) => scene.Find(dialogName) != null || scene.Find(frameworkDialogName) != null;

    private void showHint(string text)
    {
        var hint = runtime.Scene?.Find("Canvas/infoHint", includeInactive: true);
        if (hint == null)
        {
            return;
        }

        HudText.Set(hint.FindChild("Text", includeInactive: true), text);
        hint.SetActive(true);
    }

    private void showDialog(string title, string message)
    {
        runtime.Log.Warn("dialog: " + title + " " + message);
        var scene = runtime.Scene;
        var canvas = scene?.Find("Canvas", includeInactive: true);
        if (scene == null || canvas == null || isShowing(scene))
        {
            return;
        }

        // The scene's own dialogs show it when the scene has them; a bare scene gets a plain modal.
        var dialogs = scene.Find("Dialog", includeInactive: true)?.GetComponent<Dialog>();
        if (dialogs != null && runtime.Resources.HasTemplate(dialogs.templateFolder + frameworkDialogName))
        {
            dialogs.displayDialog("InfoDialog", null, dialogWidth, dialogHeight, message, title, "OK", "Cancel");
            return;
        }

        // A full-screen shade takes every press, so nothing behind the dialog can be played.
        var shade = UIBuilder.CreateStretched(canvas, dialogName);
        var shadeImage = shade.sceneObject.AddComponent<Image>();
        shadeImage.color = new Vector4(0f, 0f, 0f, 0.55f);
        var box = UIBuilder.CreateImage(shade.sceneObject, "box", Vector2.Zero, new Vector2(1100f, 440f), panelColor, 16f);
        box.outlineWidth = 2f;
        box.outlineColor = new Vector4(1f, 1f, 1f, 0.25f);
        var titleText = UIBuilder.CreateText(box.sceneObject, "title", title, 60, new Vector2(0f, 140f), new Vector2(1000f, 90f));
        titleText.bold = true;
        titleText.color = gold;
        var messageText = UIBuilder.CreateText(box.sceneObject, "message", message, 38, new Vector2(0f, 20f), new Vector2(1000f, 120f));
        messageText.wordWrap = true;
        var ok = UIBuilder.CreateButton(box.sceneObject, "okBtn", "OK", new Vector2(0f, -140f), new Vector2(320f, 100f), new Vector4(0.18f, 0.24f, 0.3f, 1f));
        var dialog = shade.sceneObject;
        ok.onClick.AddListener(() =>
        {
            dialog.SetActive(false);
            dialog.scene?.Destroy(dialog);
        });
        shade.transform.SetAsLastSibling();
    }
}
