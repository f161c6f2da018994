/*
 * Walks through the training tips in the loaded game scene, partly by tapping buttons and partly
 * by calling HelpScript directly. The helper training prepares the statics and preferences, loads
 * the scene and hands over a world that the test must dispose. HelpScript holds the stage and its
 * flags in statics, so the tests read those and then check that text, pictures and hand on the
 * canvas agree. Stages run from 0 to 4; the last is the keeper's tip and also switches
 * CornerKick.trainingMode.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Locale;

public sealed class HelpScriptTests
{
    // Training entered with a profile whose tips are still due (or not).
    private static (TestWorld World, CornerKick Kick) training(bool firstVisit = true)
    {
        // The reset comes before the mode is set so that it cannot undo it, and the preference is
        // written before the load because the scene decides on opening the tips as it starts.
        GameStatics.Reset();
        CornerKick.gameMode = "menu_training";
        var world = new TestWorld(seed: 2, withDataDir: true);
        world.Runtime.Prefs.SetInt("firstHelp", firstVisit ? 1 : 0);
        world.Load("main");
        world.Frames(2);
        return (world, CornerKick.share!);
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden one yields false while a path that does not
    /// exist throws. An object under a hidden parent also counts as not shown.
    /// </summary>
    private static bool shown(TestWorld world, string path) => world.Scene.Find(path, includeInactive: true)!.activeInHierarchy;

    private static string tipText(TestWorld world) => MenuWorld.TextOf(world, "Canvas/Help/helpInformation/tipText");

    // A real kick: press on the ball and swipe up, then let go and wait for the ball to leave.
    private static void kick(TestWorld world, CornerKick game)
    {
        var camera = Tarvani.Engine.Rendering.Camera.main(world.Scene)!;
        // The swipe has to start on the ball, so the ball's place in the world is projected to the
        // screen. CornerKick sits on the ball itself, hence its own transform.
        var p = camera.WorldToScreenPoint(game.transform.position);
        var at = new Vector2(p.X, p.Y);
        for (var i = 0; i <= 8; i++)
        {
            // One frame per point lets the game see the whole swipe: nine points, 30 pixels apart,
            // ending at 240, where the finger is also lifted.
            world.Runtime.Input.Submit(true, at + new Vector2(0f, 30f * i));
            world.Frames(1);
        }

        world.Runtime.Input.Submit(false, at + new Vector2(0f, 240f));
        // The ball leaves only after the run-up. The loop gives up after 300 frames, and the
        // assertion below then reports a kick that never came.
        for (var i = 0; i < 300 && game.getBallState() == 0; i++)
        {
            world.Frames(1);
        }

        Assert.Equal(1, game.getBallState());
    }

    [Fact]
    public void AFirstVisitOpensTheFirstTipWithItsPictureAndHand()
    {
        var (world, _) = training();
        using (world)
        {
            Assert.True(shown(world, "Canvas/Help"));
            Assert.True(HelpScript.activeHelp);
            Assert.Equal(0, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[0], tipText(world));
            Assert.True(shown(world, "Canvas/Help/helpImg-0"));
            Assert.True(shown(world, "Canvas/hand"));
            Assert.Equal(0, world.Scene.Find("Canvas/hand")!.GetComponent<HandGesture>()!.helpState);
            // All five texts are stored on the first visit, not just the one on display.
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(HelpScript.tipTexts[i], world.Runtime.Prefs.GetString("help-" + i));
            }
        }
    }

    [Fact]
    public void ALaterVisitKeepsTheTipsClosedUntilHelpIsPressed()
    {
        var (world, _) = training(firstVisit: false);
        using (world)
        {
            Assert.False(shown(world, "Canvas/Help"));
            Assert.False(shown(world, "Canvas/hand"));

            // The same button opens and closes the tips, and opening them this way also sets
            // manualHelp.
            MenuWorld.Tap(world, "Canvas/trainingBtn/helpBtn");
            Assert.True(shown(world, "Canvas/Help"));
            Assert.True(HelpScript.activeHelp && HelpScript.manualHelp);
            Assert.Equal(0, HelpScript.helpStage);
            Assert.True(shown(world, "Canvas/hand"));

            MenuWorld.Tap(world, "Canvas/trainingBtn/helpBtn");
            Assert.False(shown(world, "Canvas/Help"));
            Assert.False(HelpScript.activeHelp);
            Assert.False(shown(world, "Canvas/hand"));
        }
    }

    [Fact]
    public void TheButtonsStepThroughTheTipsAndTheKeeperTipSwitchesToTheKeeperAndBack()
    {
        var (world, _) = training();
        using (world)
        {
            // Each tap moves one stage on: at tip 1 picture 1 replaces picture 0, and the hand
            // takes the tip's number as its state.
            for (var tip = 1; tip <= 3; tip++)
            {
                MenuWorld.Tap(world, "Canvas/Help/helpInformation/nextTipBtn");
                Assert.Equal(tip, HelpScript.helpStage);
                Assert.Equal(HelpScript.tipTexts[tip], tipText(world));
                Assert.True(shown(world, "Canvas/Help/helpImg-" + tip));
                Assert.False(shown(world, "Canvas/Help/helpImg-" + (tip - 1)));
                Assert.Equal(tip, world.Scene.Find("Canvas/hand")!.GetComponent<HandGesture>()!.helpState);
            }

            // The fourth tap reaches the keeper's tip, which changes the training mode and hides
            // both the last picture and the hand.
            MenuWorld.Tap(world, "Canvas/Help/helpInformation/nextTipBtn");
            Assert.Equal(4, HelpScript.helpStage);
            Assert.Equal("gkmode", CornerKick.trainingMode);
            Assert.Equal(HelpScript.tipTexts[4], tipText(world));
            Assert.False(shown(world, "Canvas/Help/helpImg-3"));
            Assert.False(shown(world, "Canvas/hand"));

            // Going back must undo the switch of mode as well as the tip.
            MenuWorld.Tap(world, "Canvas/Help/helpInformation/preTipBtn");
            Assert.Equal(3, HelpScript.helpStage);
            Assert.Equal("skillshot", CornerKick.trainingMode);
            Assert.Equal(HelpScript.tipTexts[3], tipText(world));
            Assert.True(shown(world, "Canvas/Help/helpImg-3"));
        }
    }

    [Fact]
    public void PastTheLastTipTheKeeperTipStaysAndTheTipsAreNoLongerDue()
    {
        var (world, kick) = training();
        using (world)
        {
            // Four steps lead from tip 0 to tip 4, the last one.
            for (var i = 0; i < 4; i++)
            {
                HelpScript.nextTip();
                world.Frames(1);
            }

            Assert.Equal(4, HelpScript.helpStage);
            // Reaching the last tip is not enough to be done with the tips; only the step past it
            // clears the mark. The default of -1 tells a missing key from a stored 0.
            Assert.Equal(1, world.Runtime.Prefs.GetInt("firstHelp", -1));
            var text = tipText(world);
            HelpScript.nextTip();
            world.Frames(1);

            Assert.Equal(4, HelpScript.helpStage);
            Assert.Equal(0, world.Runtime.Prefs.GetInt("firstHelp", -1));
            Assert.Equal(0, dataController.firstHelp);
            Assert.Equal(text, tipText(world));
            Assert.Equal("gkmode", CornerKick.trainingMode);
            // The ball still waits for a kick, so stepping through the tips and changing the mode
            // started no shot.
            Assert.Equal(0, kick.getBallState());
        }
    }

    [Fact]
    public void PreviousAtTheFirstTipDoesNothing()
    {
        var (world, _) = training();
        using (world)
        {
            MenuWorld.Tap(world, "Canvas/Help/helpInformation/preTipBtn");
            Assert.Equal(0, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[0], tipText(world));
            Assert.True(shown(world, "Canvas/Help/helpImg-0"));
        }
    }

    [Fact]
    public void NextAndPreviousDoNothingDuringAKickAndTheHandHidesAtTheKick()
    {
        var (world, game) = training();
        using (world)
        {
            HelpScript.nextTip();
            world.Frames(1);
            Assert.Equal(1, HelpScript.helpStage);

            // The helper returns with the ball in flight, the state in which both step methods
            // must leave the tip alone.
            kick(world, game);
            Assert.False(shown(world, "Canvas/hand"));
            Assert.False(shown(world, "Canvas/Help/helpImg-1"));
            HelpScript.nextTip();
            HelpScript.preTip();
            Assert.Equal(1, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[1], tipText(world));

            // The next ball brings the hint back.
            for (var i = 0; i < 60 * 8 && game.getBallState() != 0; i++)
            {
                world.Frames(1);
            }

            // Two more frames let the hint follow the ball's return to state 0.
            world.Frames(2);
            Assert.Equal(0, game.getBallState());
            Assert.True(shown(world, "Canvas/hand"));
            Assert.True(shown(world, "Canvas/Help/helpImg-1"));
        }
    }

    [Fact]
    public void ThePanelIsThreeHundredHighOrSixtySixTallerThanATallText()
    {
        var (world, _) = training();
        using (world)
        {
            var panel = world.Scene.Find("Canvas/Help/helpInformation")!.GetComponent<RectTransform>()!;
            var text = world.Scene.Find("Canvas/Help/helpInformation/tipText")!.GetComponent<Text>()!;
            // 234 is where the two rules meet, as 234 + 66 = 300. A lower text keeps the panel at
            // 300, while one of 250 would make it 316.
            Assert.True(text.preferredHeight <= 234f, $"tip 0 is {text.preferredHeight} high");
            Assert.Equal(new Vector2(750f, 300f), panel.sizeDelta);

            // Fetching the tip and showing it are separate steps: the first loads the text, the
            // second puts it in the panel and sizes it. Called directly, they need no taps through
            // the tips between.
            HelpScript.getHelpData(4);
            HelpScript.refreshHelpUI(1);
            Assert.True(text.preferredHeight > 234f, $"tip 4 is {text.preferredHeight} high");
            Assert.Equal(750f, panel.sizeDelta.X);
            Assert.Equal(text.preferredHeight + 66f, panel.sizeDelta.Y, 3);
        }
    }

    [Fact]
    public void WithTheTextsMissingTheFirstTipWritesThemAndReadsItAgain()
    {
        var (world, _) = training(firstVisit: false);
        using (world)
        {
            // The texts are removed after the scene has started, so only the call below can write
            // them again.
            for (var i = 0; i < 5; i++)
            {
                world.Runtime.Prefs.DeleteKey("help-" + i);
            }

            Assert.True(HelpScript.getHelpData(0));
            Assert.Equal(0, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[0], HelpScript.helpInfo);
            // The last text is back too, so asking for the first tip restored more than the one it
            // needed.
            Assert.Equal(HelpScript.tipTexts[4], world.Runtime.Prefs.GetString("help-4"));
        }
    }

    [Fact]
    public void AModeButtonMovesTheOpenTipsToThatModesTip()
    {
        var (world, _) = training();
        using (world)
        {
            MenuWorld.Tap(world, "Canvas/trainingBtn/GKModeBtn");
            Assert.Equal("gkmode", CornerKick.trainingMode);
            Assert.Equal(4, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[4], tipText(world));

            // The mode button leads to tip 0, whereas the previous button would go from tip 4 to
            // tip 3.
            MenuWorld.Tap(world, "Canvas/trainingBtn/skillshotModeBtn");
            Assert.Equal(0, HelpScript.helpStage);
            Assert.True(shown(world, "Canvas/Help/helpImg-0"));
            Assert.True(shown(world, "Canvas/hand"));
        }
    }

    [Fact]
    public void BackInTheMenuAndTrainingAgainTheHelpButtonStartsAtTheFirstTip()
    {
        var (world, _) = training(firstVisit: false);
        using (world)
        {
            MenuWorld.Tap(world, "Canvas/trainingBtn/helpBtn");
            // Moving on to tip 1 gives the static stage a value that the second visit has to
            // overwrite.
            HelpScript.nextTip();
            world.Frames(1);
            Assert.Equal(1, HelpScript.helpStage);

            MenuWorld.Dialogs.changeScene();
            // The change of scene takes several frames, so the test waits for the menu's name, for
            // 200 frames at most.
            for (var i = 0; i < 200 && world.Runtime.Scenes.activeSceneName != "main_menu"; i++)
            {
                world.Frames(1);
            }

            Assert.Equal("main_menu", world.Runtime.Scenes.activeSceneName);
            // The statics are deliberately not reset here: the second visit starts with what the
            // first one left, apart from the mode, which is set again before the load.
            CornerKick.gameMode = "menu_training";
            world.Load("main");
            world.Frames(2);
            Assert.False(shown(world, "Canvas/Help"));
            MenuWorld.Tap(world, "Canvas/trainingBtn/helpBtn");
            Assert.Equal(0, HelpScript.helpStage);
            Assert.Equal(HelpScript.tipTexts[0], tipText(world));
        }
    }
}
