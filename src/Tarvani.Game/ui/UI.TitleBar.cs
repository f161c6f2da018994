using System.Numerics;
using KickUtils;
using Tarvani.Game.data;

namespace Tarvani.Game.ui;

/// <summary>The game scenes' helpers of the menu: the title bar of the timed games and the early end of a stamina recharge.</summary>
public sealed partial class UI
{
    /// <summary>How far the title bar moves left to make room for the clock of a timed game.</summary>
    public const float timedTitleBarShift = 210f;

    /// <summary>Length of a time-attack game, in seconds.</summary>
    public const float timeAttackSeconds = 120f;

    /// <summary>Lays the title bar out for the mode: shifted with the clock in a timed game, back in place when the game is no longer timed.</summary>
    public static void resetTitleBar()
    {
        var game = CornerKick.share;
        if (game == null)
        {
            return;
        }

        var mode = CornerKick.gameMode;
        var timed = mode == GameModes.menu_time_attack || (mode == GameModes.menu_challenge && dataController.limitTime > 0f);
        var bar = game.scene.Find("Canvas/titleBar", includeInactive: true);
        if (!isLimitTimeUI && timed)
        {
            shift(bar, -timedTitleBarShift);
            showTimeLimit(game);
            isLimitTimeUI = true;
        }
        else if (isLimitTimeUI && (mode == GameModes.menu_bull_style || (mode == GameModes.menu_challenge && dataController.limitTime <= 0f)))
        {
            shift(bar, timedTitleBarShift);
            isLimitTimeUI = false;
        }
        else if (isLimitTimeUI && timed)
        {
            showTimeLimit(game);
        }

        // The clock is seen only while the bar is laid out for it.
        bar?.FindChild("timerIcon", includeInactive: true)?.SetActive(isLimitTimeUI);
    }

    /// <summary>Ends the stamina recharge at once, because a video has paid for it.</summary>
    public static void hideRechargeStaminaUI()
    {
        Dialog.pauseFromSkipRecharge = true;
        Dialog.pauseFromStartGame = false;
        var scene = CornerKick.share?.scene ?? ((Tarvani.Engine.Runtime?)Tarvani.Engine.Runtime.Current)?.Scene;
        scene?.Find(GameTimer.RechargePanelPath + "/Text", includeInactive: true)?.GetComponent<GameTimer>()?.closeTimer();
    }

    private static void showTimeLimit(CornerKick game)
    {
        var limit = CornerKick.gameMode == GameModes.menu_time_attack ? timeAttackSeconds : dataController.limitTime;
        game.maxGameTime = limit;
        game.timeText = game.scene.Find("Canvas/titleBar/timerIcon/timeText", includeInactive: true);
        HudText.Set(game.timeText, Utils.secondToMinute(limit));
    }

    private static void shift(Tarvani.Engine.Scenes.SceneObject? bar, float dx)
    {
        if (bar != null)
        {
            var p = bar.transform.localPosition;
            bar.transform.localPosition = new Vector3(p.X + dx, p.Y, p.Z);
        }
    }
}
