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
}
