using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>Esc answers the topmost dialog as its cancel would; with none open, the menu asks before quitting, the game pauses and any other scene goes back to the menu.</summary>
public sealed class DialogKeys : Behaviour
{
    private static readonly string[] dialogNames = ["ConfirmDialog", "OptionDialog", "pauseDialog", controls.SettingsDialog.Name, controls.KeysDialog.Name,
        LeaderboardPanel.panelName, SharePrompt.promptName];

    /// <inheritdoc />
    protected override void Update()
    {
        if (!runtime.Input.GetKeyDown("Escape"))
        {
            return;
        }

        var top = topDialog();
        if (top != null)
        {
            escape(top);
            return;
        }

        if (UI.share != null)
        {
            if (!UI.isLoadingGame)
            {
                UI.share.exitGame();
            }
        }
        else if (googleAdManager.curScene == 1 && CornerKick.share != null)
        {
            DynamicBind.pauseEvent();
        }
        else if (googleAdManager.curScene == 2 && !CornerKick.isOptionCharacterState)
        {
            // A match pauses on its own panel, and Esc there goes back to the match; the victory dialog finishes.
            var finish = scene.Find("Canvas/ArenaVictoryDialog/FinishBtn")?.GetComponent<Button>();
            if (finish != null)
            {
                finish.onClick.Invoke();
            }
            else if (ResetUIPos.isOpenPauseDialog)
            {
                ResetUIPos.closeArenaPauseDialog();
            }
            else
            {
                ResetUIPos.showArenaPauseDialog();
            }
        }
        else
        {
            // Any other scene with dialogs but no menu is one the player plays in.
            Dialog.share?.backToMainMenu(null);
        }
    }

    // The dialog drawn last lies on top.
    private SceneObject? topDialog()
    {
        var canvas = scene.Find("Canvas");
        if (canvas == null)
        {
            return null;
        }

        var children = canvas.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i].sceneObject;
            if (o.activeInHierarchy && !o.IsDestroyPending && System.Array.IndexOf(dialogNames, o.name) >= 0)
            {
                return o;
            }
        }

        return null;
    }

    private static void escape(SceneObject dialog)
    {
        // An information box has only OK, which closes it; the pause dialog resumes.
        // The ranking closes and a share is cancelled, as their buttons would.
        var target = dialog.name switch
        {
            "pauseDialog" => dialog.FindChild("resumeBtn"),
            LeaderboardPanel.panelName => dialog.FindChild("panel/closeBtn"),
            SharePrompt.promptName => dialog.FindChild("panel/cancelBtn"),
            _ => dialog.FindChild("DialogBG/CancelBtn") ?? dialog.FindChild("DialogBG/ConfirmBtn"),
        };
        var button = target?.GetComponent<Button>();
        if (button != null && button.IsInteractable())
        {
            button.onClick.Invoke();
        }
    }
}
