using Tarvani.Engine.Scenes;
using Tarvani.Game.ui;

namespace Tarvani.Game.controls;

/// <summary>F1 shows the bindings in any scene with dialogs, and hides them again; in a running game it pauses first.</summary>
public sealed class HelpKey : Behaviour
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (!Input.GetKeyDown("F1"))
        {
            return;
        }

        var open = scene.Find("Canvas/" + KeysDialog.Name);
        if (open != null)
        {
            SettingsDialog.Close(open);
            return;
        }

        // The game scene pauses behind the panel, as Esc would pause it; other scenes have their own pauses.
        if (services.googleAdManager.curScene == 1 && CornerKick.share != null && !CornerKick.pauseGame && scene.Find("Canvas/pauseDialog") == null)
        {
            DynamicBind.pauseEvent();
        }

        KeysDialog.Open(scene);
    }
}
