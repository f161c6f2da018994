using System.Numerics;

namespace Tarvani.Game;

/// <summary>The game modes: which mode the scene runs, and switching the training sub-modes inside a running game.</summary>
public sealed partial class CornerKick
{
    /// <summary>The free modes the menu's "menu_freemode" entry chooses from.</summary>
    public static readonly string[] freeModes = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style];

    /// <summary>The mode the game scene runs for a menu entry: a free mode for "menu_freemode", else the entry itself.</summary>
    public static string chooseGameMode(string entry, string freeGameMode)
    {
        if (entry != GameModes.menu_freemode)
        {
            return entry;
        }

        // "menu_freemode" only opens the list; a stored choice outside it falls back to skill shot.
        return Array.IndexOf(freeModes, freeGameMode) >= 0 ? freeGameMode : GameModes.menu_skillshot;
    }

    /// <summary>Switches the training sub-mode; during a kick the switch waits for the next reset.</summary>
    public void freeSwitchGameMode(string mode, bool helpTipChange)
    {
        if (mode == trainingMode)
        {
            return;
        }

        if (ballStateCode != 0)
        {
            // The later request wins; Reset performs it.
            waitingSwitchMode = mode;
            isSwitchTrainingMode = true;
            return;
        }

        switch (mode)
        {
            case TrainingModes.bullet:
                if (trainingMode == TrainingModes.gkmode)
                {
                    hideKeeperCountdown();
                }

                switchCamera("Camera_Main");
                showTopNet(true);
                trainingMode = TrainingModes.bullet;
                bullNum = AddObject.createBull(false, 0);
                destroyKeeper();
                playerTakesTheKick();
                setLightAngle(45f);
                break;
            case TrainingModes.skillshot:
                if (trainingMode == TrainingModes.bullet)
                {
                    clearTargets();
                }
                else if (trainingMode == TrainingModes.gkmode)
                {
                    hideKeeperCountdown();
                }

                trainingMode = TrainingModes.skillshot;
                switchCamera("Camera_Main");
                showTopNet(true);
                playerTakesTheKick();
                setLightAngle(45f);
                break;
            case TrainingModes.gkmode:
                if (trainingMode == TrainingModes.bullet)
                {
                    clearTargets();
                }

                trainingMode = TrainingModes.gkmode;
                switchCamera("Camera_GK");
                showTopNet(false);
                isAIShoot = true;
                shootEnable = true;
                setLightAngle(125f);
                break;
        }

        if (mode is TrainingModes.bullet or TrainingModes.skillshot or TrainingModes.gkmode)
        {
            HelpScript.onStageSwitched(mode, helpTipChange);
        }

        resetAllGameScore(false);
        isSwitchTrainingMode = false;
        waitingSwitchMode = string.Empty;
        Reset(false, false, false);
    }

    /// <summary>Shows the countdown that holds the computer's kick, from its start.</summary>
    private void showKeeperCountdown()
    {
        var countdown = scene.Find("Canvas/GameTimer", includeInactive: true);
        if (countdown == null)
        {
            return;
        }

        var timer = countdown.GetComponent<GameTimer>();
        if (timer != null)
        {
            timer.timer = 0f;
        }

        countdown.SetActive(true);
    }

    private void hideKeeperCountdown()
    {
        var countdown = scene.Find("Canvas/GameTimer", includeInactive: true);
        var timer = countdown?.GetComponent<GameTimer>();
        if (timer != null)
        {
            timer.reset();
        }
        else
        {
            countdown?.SetActive(false);
        }
    }

    private void playerTakesTheKick()
    {
        isAIShoot = false;
        shootEnable = false;
    }

    private void clearTargets()
    {
        AddObject.clearBull();
        bullNum = 0;
    }

    private void destroyKeeper()
    {
        var keeper = scene.Find("GK", includeInactive: true);
        if (keeper != null)
        {
            // It goes at the end of the frame; renamed, a keeper made before then is not mistaken for it.
            keeper.name = "GK(removed)";
            scene.Destroy(keeper);
        }

        GK = null;
    }

    private void showTopNet(bool visible) => scene.Find("goal/net/topNet01", includeInactive: true)?.SetActive(visible);

    private void setLightAngle(float pitch)
    {
        var light = scene.Find("Directional light", includeInactive: true);
        if (light != null)
        {
            light.transform.eulerAngles = new Vector3(pitch, 0f, 0f);
        }
    }
}
