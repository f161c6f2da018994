/*
 * Checks the text format of the timer and the life of the countdown shown before a computer kick.
 * The format is tested directly on Utils, while the other tests load goalkeeper mode, where the
 * countdown runs from the start, and step frames to watch its text, scale and alpha.
 */
using KickUtils;

namespace Tarvani.Tests.Modes;

public sealed class GameTimerTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 95.7 becomes 95, or 1 minute 35. Whole hours drop out of
    /// type 2, so 3725 s is 62 minutes 5 and shows as 02:05.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 1, "07")]
    [InlineData(95.7f, 2, "01:35")]
    [InlineData(3725f, 2, "02:05")]
    [InlineData(3f, 0, "3")]
    public void TheTimerTextShowsWholeSeconds(float seconds, int showType, string expected) =>
        Assert.Equal(expected, Utils.secondToTimerText(seconds, showType, false));

    [Fact]
    public void ACountdownEndedEarlyIsHiddenAndReleasesThePause()
    {
        using var m = new ModeScene("menu_gk");
        var countdown = m.Countdown!;
        var timer = countdown.GetComponent<Tarvani.Game.GameTimer>()!;
        m.World.Seconds(1f);
        // Set by hand so that the check below can only pass if closeTimer clears it.
        Tarvani.Game.CornerKick.pauseGame = true;
        timer.closeTimer();
        Assert.False(countdown.activeSelf);
        Assert.False(Tarvani.Game.CornerKick.pauseGame);
        Assert.Equal(0f, timer.timer);

        // The next round's countdown starts from 3 again.
        m.Kick.Reset(false, false, false);
        m.World.Frames(1);
        Assert.True(countdown.activeSelf);
        Assert.Equal("3", Tarvani.Game.HudText.Get(countdown));
    }

    [Fact]
    public void EachNewDigitLandsLargeAndFaintThenSettles()
    {
        using var m = new ModeScene("menu_gk");
        var countdown = m.Countdown!;
        var text = countdown.GetComponent<Tarvani.Engine.UI.Text>()!;
        var time = m.World.Runtime.Time;
        m.World.Frames(1);
        while (Tarvani.Game.HudText.Get(countdown) == "3" && time.time < 3f)
        {
            m.World.Frames(1);
        }

        Assert.Equal("2", Tarvani.Game.HudText.Get(countdown));
        Assert.True(countdown.transform.localScale.X > 1.2f);
        Assert.True(text.color.W < 0.6f);

        // Waits just past the pop time, still within the same digit's second.
        m.World.Seconds(Tarvani.Game.GameTimer.DigitPopTime + 0.05f);
        Assert.Equal("2", Tarvani.Game.HudText.Get(countdown));
        Assert.Equal(1f, countdown.transform.localScale.X);
        Assert.Equal(1f, text.color.W);
    }
}
