/*
 * Covers the challenge's stage panel, from the text and colour of its condition lines to its
 * sliding display, and the UIAnimation component that moves it. Scenes are built from small level
 * texts, time is advanced by hand, and the tests then read positions, active flags and texts. The
 * panel goes through one cycle: it slides in, rests for removeTime, slides out, is deactivated at
 * its starting place and leaves stageInfoBtn, which brings it back. A kick cuts the rest short,
 * and a new stage starts the cycle again. Two tests drive UIAnimation alone in an empty scene.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Tarvani.Game.ui;
using static Tarvani.Tests.Challenge.ChallengeScene;

namespace Tarvani.Tests.Challenge;

public sealed class StagePanelTests
{
    /// <summary>
    /// Green marks a condition that is met, orange one still open and brown one the stage doesn't
    /// ask for, as in 3 / 3, 1 / 3 and 0 / 0.
    /// </summary>
    private static readonly Vector4 Green = new(95 / 255f, 206 / 255f, 41 / 255f, 1f);
    private static readonly Vector4 Orange = new(255 / 255f, 197 / 255f, 71 / 255f, 1f);
    private static readonly Vector4 Brown = new(122 / 255f, 98 / 255f, 49 / 255f, 1f);

    [Fact]
    public void EachConditionShowsItsLabelCountAndRequirementColouredByState()
    {
        using var c = new ChallengeScene(Level(Stage(perfect: 3, targets: 2, limit: 45)));
        // The counters are set directly, so no shot is needed. refreshChallengeInfoUI rewrites the
        // lines from them and returns whether the asked counts are reached: false at 1 / 3 and 0 /
        // 2, true at 3 / 3 and 2 / 2.
        c.Kick.godenGoalNum = 1;
        Assert.False(DynamicBind.refreshChallengeInfoUI());

        Assert.Equal("   STAGE 1    >", c.Text("Canvas/stagePanel/Text"));
        AssertLine(c, "perfectGoal", "Perfect Goal : 1 / 3", Orange);
        AssertLine(c, "goalInZone", "Goal In Zone : 0 / 0", Brown);
        AssertLine(c, "HitTarget", "Hit Target : 0 / 2", Orange);
        AssertLine(c, "Bullseye", "Bulls - eye : 0 / 0", Brown);
        AssertLine(c, "acrossWall", "Shot Over The Wall  : 0 / 0", Brown);
        AssertLine(c, "limitTime", "Limit Time  : 45 sec", Orange);

        c.Kick.godenGoalNum = 3;
        c.Kick.BullScore.targetingNum = 2;
        Assert.True(DynamicBind.refreshChallengeInfoUI());
        AssertLine(c, "perfectGoal", "Perfect Goal : 3 / 3", Green);
        AssertLine(c, "HitTarget", "Hit Target : 2 / 2", Green);
    }

    [Fact]
    public void WithoutATimeLimitTheTimeLineIsBrownAndOtherModesHideThePanel()
    {
        // The block disposes the challenge scene before the round scene is created, so the two
        // worlds don't overlap.
        using (var c = new ChallengeScene(Level(Stage(zone: 1, rect: "-3.66,2.44,7.32,2.44"))))
        {
            AssertLine(c, "limitTime", "Limit Time  : 0 sec", Brown);
            Assert.True(c.Shows("Canvas/stagePanel"));
            Assert.False(c.Shows("Canvas/stageInfoBtn"));
        }

        using var r = new Round.RoundScene();
        Assert.Null(r.Scene.Find("Canvas/stagePanel"));
        Assert.Null(r.Scene.Find("Canvas/stageInfoBtn"));
        Assert.Null(r.Scene.Find("areaPlane"));
    }

    [Fact]
    public void ThePanelSlidesInRestsSlidesOutAndLeavesItsButtonWhichBringsItBack()
    {
        using var c = new ChallengeScene(Level(Stage(perfect: 1)));
        var panel = c.Find("Canvas/stagePanel");
        var slide = panel.GetComponent<UIAnimation>()!;
        var start = panel.transform.localPosition.X;

        c.World.Seconds(0.5f);
        Assert.True(slide.animationFinish);
        Assert.Equal(start - slide.moveDistance, panel.transform.localPosition.X, 1);
        Assert.True(PanelOnScreen(c));

        // removeTime covers the rest and the extra half second the way out.
        c.World.Seconds(slide.removeTime + 0.5f);
        Assert.False(panel.activeSelf);
        Assert.Equal(start, panel.transform.localPosition.X, 1);
        Assert.True(c.Shows("Canvas/stageInfoBtn"));

        c.Tap("Canvas/stageInfoBtn");
        Assert.True(panel.activeSelf);
        Assert.False(c.Shows("Canvas/stageInfoBtn"));
        c.World.Seconds(0.5f);
        Assert.True(PanelOnScreen(c));
    }

    [Fact]
    public void TheFirstStartHintWaitsWhileThePanelCoversTheMiddleOfTheScreen()
    {
        using var c = new ChallengeScene(Level(Stage(perfect: 1)));
        var panel = c.Find("Canvas/stagePanel");
        var slide = panel.GetComponent<UIAnimation>()!;
        var hint = c.Find("Canvas/SwipeGuide/swipeHint").GetComponent<CanvasGroup>()!;

        // Half a second brings the panel in, and while it is active the hint's alpha must stay at
        // 0. The wait below adds a full second to removeTime, to leave time for the panel to go
        // and the hint to fade in.
        c.World.Seconds(0.5f);
        Assert.True(panel.activeInHierarchy);
        Assert.Equal(0f, hint.alpha);

        c.World.Seconds(slide.removeTime + 1f);
        Assert.False(panel.activeSelf);
        Assert.True(hint.alpha > 0.9f, $"hint alpha {hint.alpha}");
    }

    [Fact]
    public void TheFirstKickEndsThePanelsDisplayAtTheNextStep()
    {
        using var c = new ChallengeScene(Level(Stage(perfect: 1)));
        var slide = c.Find("Canvas/stagePanel").GetComponent<UIAnimation>()!;
        var bot = new Bot(c.World.Runtime, 1, 3);
        // The bot acts before each frame, and the loop stops right after the frame of the first
        // kick, early enough to catch the panel while it is still on its way out.
        while (bot.Kicks == 0)
        {
            bot.BeforeFrame();
            c.World.Frames(1);
        }

        // The display had time left; the kick ended it and the panel slides out.
        Assert.Equal(1, slide.reversingState);
        c.World.Seconds(0.5f);
        Assert.False(c.Shows("Canvas/stagePanel"));
        Assert.True(c.Shows("Canvas/stageInfoBtn"));
    }

    [Fact]
    public void ANewStageShowsThePanelAgainWithItsOwnConditions()
    {
        using var c = new ChallengeScene(Level(Stage(), Stage(zone: 2, rect: "-3.66,2.44,7.32,2.44")));
        // Six seconds outlast the panel's whole display, so its showing after FinishRound must
        // come from the new stage and not from the first one.
        c.World.Seconds(6f);
        Assert.False(c.Shows("Canvas/stagePanel"));

        c.FinishRound();
        Assert.True(c.Shows("Canvas/stagePanel"));
        Assert.False(c.Shows("Canvas/stageInfoBtn"));
        Assert.Equal("   STAGE 2    >", c.Text("Canvas/stagePanel/Text"));
        Assert.Equal("Goal In Zone : 0 / 2", c.Text("Canvas/stagePanel/goalInZone"));
    }

    /// <summary>
    /// Without reverseAnimation the object is switched off and put back as soon as its rest ends.
    /// With it, the direction flips from RightToLeft to LeftToRight for the way back and flips
    /// again at the end, so the object is ready to be shown anew.
    /// </summary>
    [Theory]
    [InlineData(false, UIAnimation.moveType.DownToUp)]
    [InlineData(true, UIAnimation.moveType.RightToLeft)]
    public void ASlideRestsThenEndsOrComesBackToItsStart(bool reverse, UIAnimation.moveType direction)
    {
        using var world = new TestWorld();
        UIAnimation? slide = null;
        world.EmptyScene(s =>
        {
            var o = s.CreateObject("hint");
            slide = o.AddComponent(new UIAnimation { moveDistance = 100f, moveSpeed = 4f, removeTime = 0.5f, reverseAnimation = reverse, animationMove = direction });
        });
        world.Frames(1);
        var o = slide!.sceneObject;
        var axis = direction == UIAnimation.moveType.DownToUp ? Vector3.UnitY : -Vector3.UnitX;

        world.Seconds(0.3f);
        Assert.True(slide.animationFinish);
        Assert.True(Vector3.Distance(axis * 100f, o.transform.localPosition) < 0.5f);

        // Only about 0.3 of a second has passed and removeTime is 0.5, so the object would still
        // be resting; the end seen next comes from this call.
        slide.callEndAnimationNow();
        world.Seconds(0.05f);
        if (!reverse)
        {
            Assert.False(o.activeSelf);
            Assert.Equal(Vector3.Zero, o.transform.localPosition);
            return;
        }

        Assert.True(o.activeSelf);
        Assert.Equal(UIAnimation.moveType.LeftToRight, slide.animationMove);
        world.Seconds(0.4f);
        Assert.False(o.activeSelf);
        Assert.True(o.transform.localPosition.Length() < 0.5f);
        Assert.Equal(UIAnimation.moveType.RightToLeft, slide.animationMove);
        // 2 stands for a finished way back, after the 1 that marks it as running.
        Assert.Equal(2, slide.reversingState);
    }

    [Theory]
    [InlineData(1, -20f)]
    [InlineData(0, 20f)]
    public void ASpinningObjectTurnsAboutItsOwnZByItsSpeedPerStep(int direction, float degrees)
    {
        using var world = new TestWorld();
        UIAnimation? slide = null;
        // playImmediately is off so that the ten calls below do the turning: ten steps at speed 2
        // make 20 degrees, negative for direction 1 and positive for 0.
        world.EmptyScene(s => slide = s.CreateObject("spinner").AddComponent(new UIAnimation { playImmediately = false, rotation = true, rotationDirection = direction, rotationSpeed = 2f }));
        world.Frames(1);
        var before = slide!.transform.localRotation;
        for (var i = 0; i < 10; i++)
        {
            slide.rotateAnimation();
        }

        // Taking out the rotation from before the loop leaves just the turn made in it. For a turn
        // about z, the z and w parts hold the sine and cosine of half the angle, hence 2 * Atan2,
        // which keeps the sign.
        var turn = Quaternion.Concatenate(Quaternion.Inverse(before), slide.transform.localRotation);
        var angle = 2f * MathF.Atan2(turn.Z, turn.W) * 180f / MathF.PI;
        Assert.Equal(degrees, angle, 2);
    }

    private static bool PanelOnScreen(ChallengeScene c)
    {
        var rect = c.Find("Canvas/stagePanel").GetComponent<RectTransform>()!.canvasRect;
        var canvas = c.Find("Canvas").GetComponent<Canvas>()!;
        return rect.x >= 0f && rect.xMax <= canvas.size.X;
    }

    private static void AssertLine(ChallengeScene c, string name, string text, Vector4 colour)
    {
        var line = c.Find("Canvas/stagePanel/" + name).GetComponent<Text>()!;
        Assert.Equal(text, line.text);
        Assert.True(Vector4.Distance(colour, line.color) < 1e-4f, name + " is " + line.color);
    }
}
