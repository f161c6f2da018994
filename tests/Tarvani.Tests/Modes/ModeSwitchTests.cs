/*
 * Covers how training switches between shooting, goalkeeping and targets, and what each game mode
 * puts on the pitch. Some tests tap the on-screen buttons through the input system, others call
 * freeSwitchGameMode directly, and both then read the static CornerKick state and the scene's
 * objects. A request made with the ball at rest takes effect at once, while one made during a
 * flight is held in waitingSwitchMode until the round is over. Helpers at the end do the tapping,
 * list the active targets and compare the sun's direction.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Modes;

public sealed class ModeSwitchTests
{
    // Centres of the sub-mode buttons on the 1280 × 720 screen (2/3 pixel per canvas unit).
    private static readonly Vector2 SkillshotButton = new(805f, 664f);
    private static readonly Vector2 KeeperButton = new(984f, 664f);
    private static readonly Vector2 TargetsButton = new(1163f, 664f);

    [Fact]
    public void TheSubModeButtonsShowOnlyInTraining()
    {
        // This scene is disposed of before the next one loads, because both would share
        // CornerKick's static state.
        using (var training = new ModeScene("menu_training"))
        {
            Assert.True(training.Scene.Find("Canvas/trainingBtn")!.activeInHierarchy);
            foreach (var name in new[] { "GKModeBtn", "skillshotModeBtn", "bulletModeBtn" })
            {
                Assert.NotNull(training.Scene.Find("Canvas/trainingBtn/" + name));
            }
        }

        using var skill = new ModeScene("menu_skillshot");
        // The buttons exist in this mode too but are switched off, so the search has to include
        // inactive objects.
        Assert.False(skill.Scene.Find("Canvas/trainingBtn", includeInactive: true)!.activeInHierarchy);
    }

    [Fact]
    public void PressingTheCurrentSubModeDoesNothing()
    {
        using var m = new ModeScene("menu_training");
        // A score other than zero makes a restart visible, since a real switch sets it back to 0.
        CornerKick.kickScore = 640;
        var ball = m.Kick.transform.position;
        Tap(m, SkillshotButton);
        Assert.Equal("skillshot", CornerKick.trainingMode);
        Assert.Equal(640, CornerKick.kickScore);
        Assert.Equal(ball, m.Kick.transform.position);
    }

    [Fact]
    public void FromTargetsToKeeperTheTargetsGoAKeeperComesAndTheScoreStartsAgain()
    {
        using var m = new ModeScene("menu_training");
        Tap(m, TargetsButton);
        // Tap has already run two frames; two more pass so that the objects of the old and new
        // sub-mode have settled before they are looked up.
        m.World.Frames(2);
        Assert.Equal("bullet", CornerKick.trainingMode);
        Assert.NotEmpty(ActiveTargets(m.Scene));
        Assert.Null(m.Scene.Find("GK"));
        Assert.False(m.Kick.isAIShoot);
        Assert.Equal("Camera_Main", Camera.main(m.Scene)!.name);

        // Given a value so that the zero expected after the switch proves a reset.
        CornerKick.kickScore = 900;
        Tap(m, KeeperButton);
        m.World.Frames(2);
        Assert.Equal("gkmode", CornerKick.trainingMode);
        Assert.Empty(ActiveTargets(m.Scene));
        Assert.NotNull(m.Scene.Find("GK"));
        Assert.Equal(0, CornerKick.kickScore);
        Assert.True(m.Kick.isAIShoot);
        Assert.Equal("Camera_GK", Camera.main(m.Scene)!.name);
        // The top net is hidden for the keeper's view, so a plain search would not return it.
        Assert.False(m.Scene.Find("goal/net/topNet01", includeInactive: true)!.activeSelf);
        AssertSun(m, 125f);
        Assert.True(m.Countdown!.activeSelf);

        // And back to shooting: the net's top is back, the countdown gone, the sun high again.
        Tap(m, SkillshotButton);
        Assert.Equal("skillshot", CornerKick.trainingMode);
        Assert.False(m.Kick.isAIShoot);
        Assert.False(m.Countdown.activeSelf);
        Assert.True(m.Scene.Find("goal/net/topNet01")!.activeSelf);
        Assert.Equal("Camera_Main", Camera.main(m.Scene)!.name);
        AssertSun(m, 45f);
    }

    [Fact]
    public void FromKeeperToTargetsTheNetHasItsTopAgainAndEachCountdownStartsAtThree()
    {
        using var m = new ModeScene("menu_training");
        Tap(m, KeeperButton);
        m.World.Frames(1);
        Assert.Equal("3", HudText.Get(m.Countdown));
        m.ComputerKicksNow();
        // State 0 marks the next round, so the whole flight and the wait after it have passed.
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode == 0, 15f));

        // The next computer kick's countdown shows its full time from its first frame.
        Assert.True(m.Countdown!.activeSelf);
        Assert.Equal("3", HudText.Get(m.Countdown));

        Tap(m, TargetsButton);
        m.World.Frames(2);
        Assert.Equal("bullet", CornerKick.trainingMode);
        var top = m.Scene.Find("goal/net/topNet01", includeInactive: true)!;
        Assert.True(top.activeSelf);
    }

    [Fact]
    public void ASwitchDuringAFlightWaitsForTheEndOfTheRoundAndTheLastRequestWins()
    {
        using var m = new ModeScene("menu_training");
        // The ball is at rest here, so the switch is done at once and the computer can kick on the
        // next lines.
        m.Kick.freeSwitchGameMode("gkmode", false);
        m.ComputerKicksNow();
        Assert.Equal(1, m.Kick.ballStateCode);

        Tap(m, TargetsButton);
        // Each tap runs two frames and the ball is still in flight, so this second request
        // replaces the first instead of queueing behind it.
        Tap(m, SkillshotButton);
        Assert.Equal("gkmode", CornerKick.trainingMode);
        Assert.True(CornerKick.isSwitchTrainingMode);
        Assert.Equal("skillshot", m.Kick.waitingSwitchMode);

        // Decided, the end-of-round wait runs in the old sub-mode.
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode is 2 or -1, 15f));
        // One second into the wait the outcome is known but the round is not over, so the old
        // sub-mode must still hold.
        m.World.Seconds(1f);
        Assert.Equal("gkmode", CornerKick.trainingMode);

        // The return to state 0 is where the held request is carried out and then cleared.
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode == 0, 3f));
        Assert.Equal("skillshot", CornerKick.trainingMode);
        Assert.False(CornerKick.isSwitchTrainingMode);
        Assert.Equal(string.Empty, m.Kick.waitingSwitchMode);
        Assert.False(m.Kick.isAIShoot);
        Assert.Empty(ActiveTargets(m.Scene));
    }

    [Fact]
    public void SwitchingRoundAndRoundLeavesOneKeeperAndNoErrors()
    {
        using var m = new ModeScene("menu_training");
        // Starting from skillshot, this order goes through all six changes between two different
        // sub-modes, for example bullet to gkmode and gkmode to bullet.
        string[] order = ["gkmode", "bullet", "skillshot", "bullet", "gkmode", "skillshot", "gkmode"];
        foreach (var mode in order)
        {
            m.Kick.freeSwitchGameMode(mode, false);
            m.World.Seconds(0.5f);
            if (mode == "gkmode")
            {
                m.ComputerKicksNow();
                // The round is played to its end so that the next request finds the ball at rest
                // and is not put off.
                Assert.True(m.RunUntil(() => m.Kick.ballStateCode == 0, 15f));
            }
        }

        Assert.Equal(0, m.World.Runtime.ExceptionCount);
        // A keeper already marked for destruction may still be listed, so only those that will
        // stay are counted.
        Assert.Single(m.Scene.AllObjects, o => o.name == "GK" && !o.IsDestroyPending);
        Assert.Empty(ActiveTargets(m.Scene));
        Assert.True(m.Kick.isAIShoot);
    }

    /// <summary>
    /// Only the free mode entry looks at the stored mode. If that is empty or the free mode itself,
    /// skillshot is used; any other entry wins over what is stored, so menu_training with menu_gk
    /// stays menu_training.
    /// </summary>
    [Theory]
    [InlineData("menu_freemode", "menu_gk", "menu_gk")]
    [InlineData("menu_freemode", "menu_bull_style", "menu_bull_style")]
    [InlineData("menu_freemode", "menu_freemode", "menu_skillshot")]
    [InlineData("menu_freemode", "", "menu_skillshot")]
    [InlineData("menu_training", "menu_gk", "menu_training")]
    [InlineData("menu_challenge", "menu_bull_style", "menu_challenge")]
    public void TheFreeModeEntryIsNeverTheRunningMode(string entry, string stored, string expected) =>
        Assert.Equal(expected, CornerKick.chooseGameMode(entry, stored));

    /// <summary>
    /// In these rows a scene has either a keeper or targets, never both, and the computer kicks
    /// only in menu_gk.
    /// </summary>
    [Theory]
    [InlineData("menu_skillshot", false, true, false)]
    [InlineData("menu_gk", true, true, false)]
    [InlineData("menu_bull_style", false, false, true)]
    [InlineData("menu_time_attack", false, false, true)]
    public void EachModeSetsWhoKicksTheKeeperAndTheTargets(string mode, bool computerKicks, bool keeper, bool targets)
    {
        using var m = new ModeScene(mode);
        m.World.Frames(2);
        Assert.Equal(computerKicks, m.Kick.isAIShoot);
        Assert.Equal(keeper, m.Scene.Find("GK") != null);
        Assert.Equal(targets, ActiveTargets(m.Scene).Count > 0);
        Assert.Equal(computerKicks ? "Camera_GK" : "Camera_Main", Camera.main(m.Scene)!.name);
        Assert.Equal(computerKicks, m.Countdown!.activeSelf);
        AssertSun(m, computerKicks ? 125f : 45f);
    }

    // Pitches past 90° read back as other Euler triples: compare where the sun shines.
    private static void AssertSun(ModeScene m, float pitch)
    {
        var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(pitch, 0f, 0f));
        // Both are unit directions, so the distance between them is close to the angle in radians
        // and 1e-4 leaves room only for rounding.
        Assert.True(Vector3.Distance(expected, m.Scene.Find("Directional light")!.transform.forward) < 1e-4f);
    }

    /// <summary>
    /// Presses on one frame and releases on the next, as a button needs both to see a click. A tap
    /// therefore moves the game on by two frames, which matters when the ball is in flight.
    /// </summary>
    private static void Tap(ModeScene m, Vector2 at)
    {
        var input = m.World.Runtime.Input;
        input.Submit(true, at);
        m.World.Frames(1);
        input.Submit(false, at);
        m.World.Frames(1);
    }

    private static List<SceneObject> ActiveTargets(Scene scene)
    {
        var list = new List<SceneObject>();
        scene.FindObjectsWithTag("Bull", list);
        // Tagged objects below a switched-off parent do not count, so the result holds only
        // targets that are in play.
        return list.FindAll(o => o.activeInHierarchy);
    }
}
