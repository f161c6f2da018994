/*
 * Checks what surrounds an arena match: rewards, the countdown and pause panel, the result with
 * and without an advertisement, the rate dialog, the option panels and long runs played by the
 * bot. The tests tap buttons, press keys or book kicks through ArenaWorld, step simulated time,
 * then read the scene's objects together with the static flags of CornerKick and ResetUIPos.
 * Moments are bracketed, with one check shortly before the expected change and one shortly after,
 * so a changed delay in the game needs both steps adjusted. The advertisement hook is static,
 * which is why tests that set it clear it in a finally block.
 */
using System.Text.Json;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Arena;

public sealed class ArenaScreensTests
{
    /// <summary>
    /// Coins paid by each reward row at play level 4, in row order; the reward theory below has an
    /// int parameter of the same name that hides this array.
    /// </summary>
    private static readonly int[] coinsAtLevel4 = [50, 90, 140, 210, 330];

    [Theory]
    [InlineData(0f, 0, 1, 50)]
    [InlineData(0.64f, 0, 1, 50)]
    [InlineData(0.6401f, 1, 2, 90)]
    [InlineData(0.84f, 1, 2, 90)]
    [InlineData(0.9f, 2, 3, 140)]
    [InlineData(0.95f, 3, 5, 210)]
    [InlineData(0.995f, 4, 8, 330)]
    [InlineData(1f, 4, 8, 330)]
    public void TheRewardTableIsWeighedInOrderAndCoinsGrowWithTheLevel(float u, int row, int stamina, int coinsAtLevel4)
    {
        Assert.Equal(row, CornerKick.drawRewardRow(u));
        var r = CornerKick.arenaRewardTable[row];
        Assert.Equal(stamina, r.Stamina);
        // Coins are the row's base plus its per-level amount times the level, here 4.
        Assert.Equal(coinsAtLevel4, r.CoinBase + 4 * r.CoinPerLevel);
    }

    [Fact]
    public void AWinAtLevelFourPaysOneToEightPointsAndFiftyToThreeHundredThirtyCoins()
    {
        using var a = new ArenaWorld(playLevel: 4);
        var seenStamina = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // The profile is read before and after each roll, so the test sees that the amounts
            // shown are the amounts added.
            var staminaBefore = int.Parse(dataController.getStamina(), System.Globalization.CultureInfo.InvariantCulture);
            var coinsBefore = int.Parse(dataController.getGKCoin(), System.Globalization.CultureInfo.InvariantCulture);
            a.Kick.rollArenaReward();
            var (stamina, coins) = a.Kick.lastArenaReward;
            Assert.InRange(stamina, 1, 8);
            Assert.InRange(coins, 50, 330);
            Assert.Contains(coins, coinsAtLevel4);
            seenStamina.Add(stamina);
            Assert.Equal(staminaBefore + stamina, int.Parse(dataController.getStamina(), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(coinsBefore + coins, int.Parse(dataController.getGKCoin(), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal("x" + stamina, HudText.Get(a.Find("Canvas/ArenaVictoryDialog/GainStamina/Text")));
            Assert.Equal("x" + coins, HudText.Get(a.Find("Canvas/ArenaVictoryDialog/GainGKCoin/Text")));
        }

        // The common rows come up; the stored profile holds the sum.
        Assert.Contains(1, seenStamina);
        Assert.Contains(2, seenStamina);
        // StoredStamina decrypts the saved value and gives -1 when that fails, so an unreadable
        // entry cannot pass for the sum.
        Assert.Equal(int.Parse(dataController.getStamina(), System.Globalization.CultureInfo.InvariantCulture), a.StoredStamina);
    }

    [Fact]
    public void PausingDuringTheCountdownAndClosingThePanelRestartsTheCountdown()
    {
        using var a = new ArenaWorld();
        a.PressStart();
        // After 1.6 seconds the first second is used up and the text has gone from 3 to 2.
        a.Seconds(1.6f);
        Assert.True(a.Countdown!.activeSelf);
        Assert.Equal("2", HudText.Get(a.Countdown));

        a.Tap("Canvas/pauseBtn");
        Assert.True(a.Shown("Canvas/PauseArena"));
        Assert.False(a.Countdown.activeSelf);
        Assert.True(ResetUIPos.isOpenPauseDialog);
        Assert.True(ResetUIPos.needReopenGameTimer);
        // Five seconds are longer than the whole countdown, so a timer still running behind the
        // panel would have released the kick.
        a.Seconds(5f);
        Assert.True(CornerKick.pauseGame);

        a.Tap("Canvas/PauseArena/pauseBG/BackToGameBtn");
        Assert.False(a.Shown("Canvas/PauseArena"));
        Assert.True(a.Countdown.activeSelf);
        Assert.Equal("3", HudText.Get(a.Countdown));
        Assert.True(CornerKick.pauseGame);
        Assert.False(ResetUIPos.needReopenGameTimer);

        // Together with the 1.6 seconds before the pause this makes 4.1, so a countdown that went
        // on from where it stopped would be over by now; only a full restart is still waiting.
        a.Seconds(2.5f);
        Assert.True(CornerKick.pauseGame);
        a.Seconds(1f);
        Assert.False(a.Countdown.activeSelf);
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void PausingWhileAimingResumesAtOnceAndEscWorksThePanelToo()
    {
        using var a = new ArenaWorld();
        a.PressStart();
        // Waits out the countdown, so the pause falls on a running game and there is no timer to
        // reopen.
        a.Seconds(3.5f);
        Assert.False(CornerKick.pauseGame);

        MenuWorld.Key(a.World, "Escape");
        Assert.True(a.Shown("Canvas/PauseArena"));
        Assert.True(CornerKick.pauseGame);
        Assert.True(ResetUIPos.pauseFromStartGame);
        MenuWorld.Key(a.World, "Escape");
        Assert.False(a.Shown("Canvas/PauseArena"));
        Assert.False(CornerKick.pauseGame);
        Assert.False(a.Countdown!.activeSelf);
    }

    [Fact]
    public void LeavingTheWindowMidMatchPausesOnTheArenasPanelAndClosesTheKicksMessage()
    {
        using var a = new ArenaWorld();
        a.PressStart();
        a.Seconds(3.5f);
        // Puts a kick message on screen first, since the pause has to take it down.
        a.Kick.displayGameInformation("NiceShot");
        a.World.Frames(1);
        a.World.Runtime.SetApplicationPaused(true);
        a.World.Frames(1);
        Assert.True(a.Shown("Canvas/PauseArena"));
        Assert.True(CornerKick.pauseGame);
        Assert.False(a.Find("Canvas/GameInformation")!.activeSelf);
        // The arena uses its own panel on the canvas, so no separate pauseDialog object may
        // appear.
        Assert.Null(a.Scene.Find("pauseDialog"));
    }

    [Fact]
    public void TheChoiceScreenHasNoPausePanel()
    {
        using var a = new ArenaWorld();
        // Calls the pause directly, because the pause button is not shown here and could not be
        // tapped.
        ResetUIPos.showArenaPauseDialog();
        Assert.False(a.Shown("Canvas/PauseArena"));
        Assert.False(a.Shown("Canvas/pauseBtn"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNoAdvertisementTheResultFollowsTheMessageAtOnce(bool playerWins)
    {
        using var a = new ArenaWorld();
        a.StartWith(playerFirst: true);
        // Six kicks decide it at 3 : 0: after the sixth the trailing side has two kicks left and
        // needs three goals. After the fifth it still had three, so the match was open.
        a.Play(playerWins ? "+-+-+-" : "-+-+-+");
        Assert.True(ResetUIPos.isGameOver);
        // The message is still up at 1.6 seconds and gone by 2.1, which brackets its length.
        a.Seconds(1.6f);
        Assert.True(a.Find("Canvas/GameInformation/ArenaOver")!.activeInHierarchy);
        Assert.False(a.Shown("Canvas/ArenaVictoryDialog"));

        // A decided match cannot be paused.
        MenuWorld.Key(a.World, "Escape");
        Assert.False(a.Shown("Canvas/PauseArena"));

        a.Seconds(0.5f);
        Assert.Equal(playerWins, a.Shown("Canvas/ArenaVictoryDialog"));
        // Only a win has a dialog; a loss goes straight back to the choice screen.
        Assert.Equal(!playerWins, CornerKick.isOptionCharacterState);
        Assert.False(a.Find("Canvas/GameInformation")!.activeSelf);
        Assert.False(ResetUIPos.isGameOver);

        // Esc on the victory dialog finishes, as its button does.
        if (playerWins)
        {
            MenuWorld.Key(a.World, "Escape");
            Assert.True(CornerKick.isOptionCharacterState);
            Assert.True(a.Shown("Canvas/ArenaOptionUI"));
            Assert.False(a.Shown("Canvas/ArenaVictoryDialog"));
            Assert.False(a.Shown("Canvas/PauseArena"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdvertisementThatNeverLoadsStillEndsInTheResultFourAndAHalfSecondsLater(bool playerWins)
    {
        using var a = new ArenaWorld();
        var asked = 0;
        // Returning true tells the match that an advertisement is on its way, so the result is
        // held back; nothing ever reports it closed, which leaves the forced return as the only
        // way on.
        ArenaUIAnimation.showEndOfMatchAdvertisement = () =>
        {
            asked++;
            return true;
        };
        try
        {
            a.StartWith(playerFirst: true);
            a.Play(playerWins ? "+-+-+-" : "-+-+-+");
            // The two checks at 4.3 and 4.7 seconds enclose the forced return; the count shows
            // that the advertisement was asked for once, not on each frame.
            a.Seconds(4.3f);
            Assert.Equal(1, asked);
            Assert.False(a.Shown("Canvas/ArenaVictoryDialog"));
            Assert.False(CornerKick.isOptionCharacterState);

            a.Seconds(0.4f);
            Assert.Equal(playerWins, a.Shown("Canvas/ArenaVictoryDialog"));
            Assert.Equal(!playerWins, CornerKick.isOptionCharacterState);
            Assert.False(a.Find("Canvas/GameInformation")!.activeSelf);
            Assert.False(SlerpAnimation.isGameOver);
        }
        finally
        {
            // The hook would outlive this world and hold back results in later tests.
            ArenaUIAnimation.showEndOfMatchAdvertisement = null;
        }
    }

    [Fact]
    public void AnAdvertisementThatClosesBringsTheResultWithoutWaitingForTheForcedReturn()
    {
        using var a = new ArenaWorld();
        ArenaUIAnimation.showEndOfMatchAdvertisement = () => true;
        try
        {
            a.StartWith(playerFirst: true);
            a.Play("+-+-+-");
            // At 2.5 seconds the message time is over but the forced return is still about two
            // seconds off, so a result now can only come from the flag set next.
            a.Seconds(2.5f);
            Assert.False(a.Shown("Canvas/ArenaVictoryDialog"));
            googleAdManager.isOpenedAD = true;
            a.World.Frames(3);
            Assert.True(a.Shown("Canvas/ArenaVictoryDialog"));
            // The flag is used up when the result opens, so it cannot also release the next one.
            Assert.False(googleAdManager.isOpenedAD);
        }
        finally
        {
            ArenaUIAnimation.showEndOfMatchAdvertisement = null;
        }
    }

    [Theory]
    [InlineData(49, 0, true)]
    [InlineData(48, 0, false)]
    [InlineData(49, 1, false)]
    public void TheFinishButtonOffersTheRateDialogOnceFiftyArenaGamesWerePlayed(int storedPlays, int rated, bool offered)
    {
        using var a = new ArenaWorld(storedArenaPlays: storedPlays);
        a.World.Runtime.Prefs.SetInt("rateState", rated);
        a.StartWith(playerFirst: true);
        a.Play("+-+-+-");
        // By 2.2 seconds the message has given way to the dialog, as no advertisement hook is set.
        a.Seconds(2.2f);
        Assert.True(a.Shown("Canvas/ArenaVictoryDialog"));
        Assert.Equal("x" + a.Kick.lastArenaReward.Stamina, HudText.Get(a.Find("Canvas/ArenaVictoryDialog/GainStamina/Text")));

        a.Tap("Canvas/ArenaVictoryDialog/FinishBtn");
        Assert.False(a.Shown("Canvas/ArenaVictoryDialog"));
        Assert.True(CornerKick.isOptionCharacterState);
        Assert.True(a.Shown("Canvas/ArenaOptionUI"));
        Assert.Equal(offered, a.Scene.Find("ConfirmDialog") != null);
    }

    [Fact]
    public void ThePanelButtonOpensAndClosesItsPanelAndTheOptionButtonClosesIt()
    {
        using var a = new ArenaWorld();
        a.Tap("Canvas/ArenaOptionUI/equipmentBtn");
        Assert.True(a.Shown("Canvas/ArenaOptionUI/additionalPanel/equipmentUI"));
        Assert.Equal(ArenaHud.activeTint, a.Find("Canvas/ArenaOptionUI/equipmentBtn")!.GetComponent<Tarvani.Engine.UI.Image>()!.color);
        a.Tap("Canvas/ArenaOptionUI/equipmentBtn");
        Assert.False(a.Shown("Canvas/ArenaOptionUI/additionalPanel"));
        // markOpen serves here as the button's resting colour.
        Assert.Equal(ArenaHud.markOpen, a.Find("Canvas/ArenaOptionUI/equipmentBtn")!.GetComponent<Tarvani.Engine.UI.Image>()!.color);

        a.Tap("Canvas/ArenaOptionUI/equipmentBtn");
        // The panel is opened again first, so that the option button has something to close.
        a.Tap("Canvas/ArenaOptionUI/optionBtn");
        Assert.False(a.Shown("Canvas/ArenaOptionUI/additionalPanel"));
        Assert.NotNull(a.Scene.Find("OptionDialog"));
        Assert.Equal(ArenaHud.activeTint, a.Find("Canvas/ArenaOptionUI/optionBtn")!.GetComponent<Tarvani.Engine.UI.Image>()!.color);
    }

    [Fact]
    public void TheBotClosesAnAdvertisementOverTheResultAndPlaysOn()
    {
        // After four matches every second result brings an advertisement, which lies over the victory dialog.
        using var a = new ArenaWorld(seed: 17);
        var bot = new Bot(a.World.Runtime, 60, 17);
        var adFrames = 0;
        // The frame limit allows 1800 frames for each of the 60 kicks, so a bot stuck behind an
        // advertisement ends the loop and fails below instead of hanging.
        for (var i = 0; i < 60 * 60 * 30 && !bot.Done; i++)
        {
            // The bot acts before the step, so that frame already sees its input.
            bot.BeforeFrame();
            a.World.Host.Step();
            var ads = a.Scene.Find(Tarvani.Game.services.HouseAdArt.canvasName);
            // Counts frames with either kind of advertisement on the canvas; without any, the run
            // would prove nothing about closing them.
            if (ads?.FindChild("rewardedVideo") != null || ads?.FindChild("interstitialAd") != null)
            {
                adFrames++;
            }
        }

        Assert.True(adFrames > 0, "no advertisement showed");
        Assert.True(bot.Done, "the bot stopped before its kicks were played");
        Assert.True(bot.Kicks >= 60);
    }

    [Fact]
    public void TheBotStartsMatchesFromTheChoiceScreenShootsAndKeepsGoalToTheEnd()
    {
        using var a = new ArenaWorld(seed: 17);
        var bot = new Bot(a.World.Runtime, 24, 17);
        var dives = 0;
        var lastState = 0;
        for (var i = 0; i < 24 * 60 * 30 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            a.World.Host.Step();
            var state = a.Kick.GK?.GetComponent<Tarvani.Engine.Animation.Animator>()?.GetInteger("stateCode") ?? 0;
            // Counts a dive only on the frame where the keeper's state leaves 0, during the
            // computer's turn with ballStateCode at 1; a dive lasting many frames counts once.
            if (!CornerKick.isPlayerShootingInArena && state != 0 && lastState == 0 && a.Kick.ballStateCode == 1)
            {
                dives++;
            }

            // Updated on every frame, also outside the computer's turn, so a state already under
            // way when the turn begins is not taken for a new dive.
            lastState = state;
        }

        Assert.True(bot.Done);
        Assert.True(CornerKick.isOptionCharacterState);
        using var json = JsonDocument.Parse(bot.Summary(CornerKick.gameMode, 17));
        var root = json.RootElement;
        Assert.True(root.GetProperty("kicks").GetInt32() >= 24);
        Assert.True(root.GetProperty("matches").GetInt32() >= 1);
        Assert.True(root.GetProperty("swipes").GetInt32() > 0);
        Assert.True(root.GetProperty("goals_against").GetInt32() + root.GetProperty("saves").GetInt32() > 0);
        Assert.True(dives > 0, "the taps reach the keeper on the computer's kicks");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("stuck").GetInt32());
        // Each match the bot reports must also have been counted in the stored plays, which began
        // at 0.
        Assert.Equal(root.GetProperty("matches").GetInt32(), a.World.Runtime.Prefs.GetInt("arenaPlayNum"));
    }
}
