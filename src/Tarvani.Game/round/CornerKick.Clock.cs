namespace Tarvani.Game;

/// <summary>The timed modes' round clock, ticked every physics step.</summary>
public sealed partial class CornerKick
{
    /// <summary>The timed modes' clock: shows the time left and ends the game when it runs out.</summary>
    private void roundClockTick()
    {
        if (!isTimedMode() || !timerStart || getLifeNum(curLifeNum) < 1)
        {
            return;
        }

        if (pauseGame)
        {
            if (pauseStartTime == 0f)
            {
                pauseStartTime = Time.time;
            }

            return;
        }

        // However the pause ended, the time it lasted is not the player's.
        if (pauseStartTime > 0f)
        {
            reviseGameTimer();
        }

        var remaining = maxGameTime - (Time.time - timerStartTime);
        if (remaining >= -winTimeSecond)
        {
            showRemainingTime(remaining + winTimeSecond);
        }
        else if (startResetTime == 0f)
        {
            timerStart = false;
            enablePlayGame = false;
            pauseGame = true;
            onTimeOver();
            displayGameInformation("GameOver");
        }
    }

    /// <summary>Moves the clock's start on by the time the game stood paused, so a pause costs no time.</summary>
    public void reviseGameTimer()
    {
        // Without a recorded pause start there is nothing to move by.
        if (timerStartTime > 0f && pauseStartTime > 0f)
        {
            timerStartTime += Time.time - pauseStartTime;
            pauseStartTime = 0f;
        }
    }

    /// <summary>Credits <paramref name="second"/> seconds to the clock.</summary>
    public void setWinTimeSecond(float second) => winTimeSecond += second;
}
