/*
 * Builds a modal share confirmation from UI objects under the scene's canvas and hands its root
 * back to the caller straight away. The player's choice arrives later through the callback, when
 * one of the two buttons runs the shared local reply function. Nothing is posted here: the caller
 * acts on the answer, as the tweet flow does when it pays its reward.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>A share's own confirmation, standing in for the social network's: what will be posted, with POST and CANCEL.</summary>
public static class SharePrompt
{
    /// <summary>Name of the prompt under the canvas.</summary>
    public const string promptName = "SharePrompt";

    /// <summary>The language key of the prompt's texts, each a variant of it.</summary>
    public const string textKey = "/Canvas/" + promptName;

    /// <summary>Shows the prompt; <paramref name="answer"/> gets true for POST and false for CANCEL, once. A link that is not http or https is left out.</summary>
    public static SceneObject show(Scene scene, string network, string title, string body, string link, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(answer);
        // Showing again replaces a prompt that is still up, hidden or not; the old one's callback
        // is not run by this replacement.
        var old = scene.Find(promptName, includeInactive: true);
        if (old != null)
        {
            scene.Destroy(old);
        }

        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        var root = UIBuilder.CreateStretched(canvas, promptName).sceneObject;
        root.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0.6f);
        var scope = root.AddComponent<FocusScope>();
        var box = UIBuilder.CreateImage(root, "panel", Vector2.Zero, new Vector2(1200f, 640f), DialogTemplates.panelColor with { W = 0.97f }, 16f);
        box.shadowSize = 18f;
        // A translated pattern must keep {0}: with "SHARE TO {0}", the network "Twitter" gives
        // "SHARE TO TWITTER".
        var heading = UIBuilder.CreateText(box.sceneObject, "Title", string.Format(Localize.numbers, Localize.variant(textKey, "title", "SHARE TO {0}"), network.ToUpperInvariant()), 60, new Vector2(0f, 240f), new Vector2(1100f, 80f));
        heading.bold = true;
        heading.color = DialogTemplates.gold;
        var card = UIBuilder.CreateImage(box.sceneObject, "post", new Vector2(0f, 40f), new Vector2(1080f, 280f), new Vector4(1f, 1f, 1f, 0.06f), 12f);
        card.raycastTarget = false;
        var headline = UIBuilder.CreateText(card.sceneObject, "headline", title, 40, new Vector2(0f, 90f), new Vector2(1020f, 60f));
        headline.bold = true;
        var text = UIBuilder.CreateText(card.sceneObject, "information", body, 34, new Vector2(0f, 10f), new Vector2(1020f, 100f));
        text.wordWrap = true;
        text.color = DialogTemplates.bodyColor;
        // Only this line is filtered; a link the caller has put into the body is shown as it came.
        var shown = KickUtils.Utils.tryWebAddress(link, out var uri) ? uri.AbsoluteUri : string.Empty;
        var linkText = UIBuilder.CreateText(card.sceneObject, "link", shown, 30, new Vector2(0f, -95f), new Vector2(1020f, 50f));
        linkText.color = DialogTemplates.lime;

        var done = false;
        void reply(bool post)
        {
            if (done)
            {
                return;
            }

            // Set before the callback runs, so a second click, or a click on the other button,
            // returns early and cannot answer twice.
            done = true;
            root.SetActive(false);
            scene.Destroy(root);
            // Called last, so the callback may open other UI, and an exception in it still leaves
            // this prompt closed.
            answer(post);
        }

        var postButton = DialogTemplates.CreateDialogButton(box.sceneObject, "postBtn", Localize.variant(textKey, "post", "POST"), new Vector2(-220f, -220f), true);
        // The label shrinks to 340 wide, or 306 if bold, but not below size 18.
        TextFit.button(postButton, 340f);
        postButton.onClick.AddListener(() => reply(true));
        var cancel = DialogTemplates.CreateDialogButton(box.sceneObject, "cancelBtn", Localize.variant(textKey, "cancel", "CANCEL"), new Vector2(220f, -220f), false);
        TextFit.button(cancel, 340f);
        cancel.onClick.AddListener(() => reply(false));
        scope.firstSelected = postButton;
        root.AddComponent<DialogIntro>();
        return root;
    }
}
