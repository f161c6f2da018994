namespace Tarvani.Game;

/// <summary>The round's hooks into level content: sub-mode switching, the wall builder and the challenge stage.</summary>
public sealed partial class CornerKick
{
    /// <summary>Switches the training sub-mode; during a kick the switch waits for the next reset.</summary>
    public void freeSwitchGameMode(string mode, bool helpTipChange)
    {
        _ = helpTipChange;
        if (mode == trainingMode)
        {
            return;
        }

        if (ballStateCode != 0)
        {
            waitingSwitchMode = mode;
            isSwitchTrainingMode = true;
            return;
        }

        if (mode == "skillshot" || mode == "gkmode" || mode == "bullet")
        {
            trainingMode = mode;
        }

        resetAllGameScore(false);
        isSwitchTrainingMode = false;
        waitingSwitchMode = string.Empty;
        Reset(false, false, false);
    }

    /// <summary>The arena's own reset between its kicks.</summary>
    public void resetArena(bool isRestart)
    {
        _ = isRestart;
    }

    /// <summary>Where the current stage puts the ball.</summary>
    private System.Numerics.Vector3 challengeBallPosition() => shootFromPosition;

    /// <summary>The stage's pass check at the end of a round; true when the stage is passed.</summary>
    private bool checkChallengePassed() => false;
}
