using System.Globalization;
using System.Numerics;
using KickUtils;
using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game.ui;

/// <summary>The menu's helpers that run inside the game scenes: the timed title bar, the arena's marks and rewards, the end of a recharge.</summary>
public sealed partial class UI
{
    /// <summary>How far the title bar moves left to make room for the clock.</summary>
    public const float timedTitleBarShift = 210f;

    /// <summary>Length of a time-attack game, in seconds.</summary>
    public const float timeAttackSeconds = 120f;

    /// <summary>Shifts the title bar for a timed game and shows its limit, or shifts it back when the game is no longer timed.</summary>
    public static void resetTitleBar()
    {
        var scene = Runtime.Current?.Scene;
        var bar = scene?.Find("Canvas/titleBar", includeInactive: true);
        var mode = CornerKick.gameMode;
        var challenge = mode == GameModes.menu_challenge;
        var timed = mode == GameModes.menu_time_attack || (challenge && dataController.limitTime > 0f);
        if (!isLimitTimeUI && timed)
        {
            shiftTitleBar(bar, -timedTitleBarShift);
            showTimeLimit(scene);
            isLimitTimeUI = true;
        }
        else if (isLimitTimeUI && (mode == GameModes.menu_bull_style || (challenge && dataController.limitTime <= 0f)))
        {
            shiftTitleBar(bar, timedTitleBarShift);
            isLimitTimeUI = false;
        }
        else if (isLimitTimeUI && timed)
        {
            showTimeLimit(scene);
        }
    }

    /// <summary>Every arena score mark back to white; outside a match the score reads "0 : 0".</summary>
    public static void clearArenaScoreTag(bool isGaming)
    {
        var canvas = Runtime.Current?.Scene?.Find("Canvas", includeInactive: true);
        if (canvas == null)
        {
            return;
        }

        for (var n = 1; n <= 5; n++)
        {
            var number = n.ToString(CultureInfo.InvariantCulture);
            whiten(canvas.FindChild("ArenaScore/PlayerBInfo/point" + number, includeInactive: true));
            whiten(canvas.FindChild("ArenaScore/PlayerAInfo/point" + number, includeInactive: true));
        }

        if (!isGaming)
        {
            HudText.Set(canvas.FindChild("ArenaScore/Score/Text", includeInactive: true), "0 : 0");
        }
    }

    /// <summary>The arena choice screen's title bar: stamina points and coins.</summary>
    public static void setArenaTitleBar()
    {
        var bar = Runtime.Current?.Scene?.Find("Canvas/ArenaOptionUI/titleBar", includeInactive: true);
        if (bar == null)
        {
            return;
        }

        HudText.Set(bar.FindChild("staminaInfo/Text", includeInactive: true), "x " + dataController.getStamina());
        HudText.Set(bar.FindChild("GKCoinInfo/Text", includeInactive: true), "x " + dataController.getGKCoin());
    }

    /// <summary>Writes each reward's amount into the victory dialog, as "x" and the amount.</summary>
    public static void setArenaReward(IEnumerable<KeyValuePair<string, int>> rewardItem)
    {
        var canvas = Runtime.Current?.Scene?.Find("Canvas", includeInactive: true);
        if (canvas == null)
        {
            return;
        }

        foreach (var (name, amount) in rewardItem)
        {
            HudText.Set(canvas.FindChild("ArenaVictoryDialog/Gain" + name + "/Text", includeInactive: true), "x" + amount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A reward video paid for skipping the recharge: the countdown ends now and play goes on.</summary>
    public static void hideRechargeStaminaUI()
    {
        Dialog.pauseFromSkipRecharge = true;
        Dialog.pauseFromStartGame = false;
        Runtime.Current?.Scene?.Find("Canvas/RechargeInfo/Text", includeInactive: true)?.GetComponent<GameTimer>()?.closeTimer();
    }

    private static void shiftTitleBar(SceneObject? bar, float dx)
    {
        if (bar != null)
        {
            var p = bar.transform.localPosition;
            bar.transform.localPosition = new Vector3(p.X + dx, p.Y, p.Z);
        }
    }

    private static void showTimeLimit(Scene? scene)
    {
        var kick = CornerKick.share;
        if (kick == null || scene == null)
        {
            return;
        }

        var limit = CornerKick.gameMode == GameModes.menu_time_attack ? timeAttackSeconds : dataController.limitTime;
        kick.maxGameTime = limit;
        kick.timeText = scene.Find("Canvas/titleBar/timerIcon/timeText", includeInactive: true);
        HudText.Set(kick.timeText, Utils.secondToMinute(limit));
    }

    private static void whiten(SceneObject? point)
    {
        var image = point?.GetComponent<Image>();
        if (image != null)
        {
            image.color = Vector4.One;
        }
    }
}
