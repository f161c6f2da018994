/*
 * Shares from the menu through the game's own prompt and checks the stamina paid, the hint shown
 * and the pause while the prompt is open. OpenShare leads from the share button to the open
 * prompt; each test then posts, cancels or presses Escape, and compares stamina with the value
 * read beforehand. The last two tests give the link settings addresses of different kinds and
 * check which of them get through. Hooks on static fields stand in for the screenshot and the
 * browser, and have to be cleared again.
 */
using System.Globalization;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Tests.Menus;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Services;

/// <summary>Shares from the menu's share panel: the share's own confirmation, what pays, the screenshot and the links.</summary>
public sealed class SharingTests
{
    /// <summary>
    /// Read anew at each use, so a test must keep the earlier value in a local before it shares.
    /// </summary>
    private static int Stamina => int.Parse(dataController.getStamina(), CultureInfo.InvariantCulture);

    private static string Hint(TestWorld world) => HudText.Get(world.Scene.Find("Canvas/infoHint/Text", includeInactive: true));

    /// <summary>
    /// Returns with the share panel closed and the prompt open, the state the callers' next taps
    /// rely on.
    /// </summary>
    private static void OpenShare(TestWorld world, string button)
    {
        Tap(world, "Canvas/shareBtn");
        Tap(world, "Canvas/ShareUI/panel/" + button);
        world.Frames(1);
        Assert.False(world.Scene.Find("Canvas/ShareUI", includeInactive: true)!.activeSelf);
        Assert.NotNull(world.Scene.Find(SharePrompt.promptName));
    }

    /// <summary>
    /// A post pays 20 only when the answer carries no post identifier. The same post with an
    /// identifier pays nothing, and neither does a cancelled one.
    /// </summary>
    [Theory]
    [InlineData(true, false, 20)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void AFacebookSharePaysOnlyWhenPostedWithoutAPostIdentifier(bool post, bool answersPostId, int paid)
    {
        var (world, _) = Menu();
        using (world)
        {
            world.Runtime.Settings.Set("shareAnswersPostId", answersPostId);
            var before = Stamina;
            OpenShare(world, "facebookBtn");
            // The game stands still while the prompt is open; both buttons have to set the time
            // scale back to 1, or the menu would stay frozen.
            Assert.Equal(0f, world.Runtime.Time.timeScale);

            Tap(world, SharePrompt.promptName + "/panel/" + (post ? "postBtn" : "cancelBtn"));
            Assert.Null(world.Scene.Find(SharePrompt.promptName));
            Assert.Equal(1f, world.Runtime.Time.timeScale);
            Assert.Equal(before + paid, Stamina);
            // Checks both directions: the success hint must be there when stamina was paid and
            // must not be there when it was not.
            Assert.Equal(paid > 0, Hint(world) == FaceBook.successHint);
            // The number on the menu has to follow at once, without a reload.
            Assert.Equal("x " + Stamina.ToString(CultureInfo.InvariantCulture), HudText.Get(world.Scene.Find("Canvas/staminaInfo/Text")));
        }
    }

    [Fact]
    public void EscapeCancelsTheShareAndAsksNothingMore()
    {
        var (world, _) = Menu();
        using (world)
        {
            var before = Stamina;
            OpenShare(world, "facebookBtn");
            // The key may only close the prompt; if it also reached the menu, the quit question
            // would open.
            Key(world, "Escape");
            Assert.Null(world.Scene.Find(SharePrompt.promptName));
            Assert.Null(world.Scene.Find("ConfirmDialog"));
            Assert.Equal(1f, world.Runtime.Time.timeScale);
            Assert.Equal(before, Stamina);
        }
    }

    [Fact]
    public void ATweetTakesAScreenshotIntoTheDataFolderAndPaysWhenPosted()
    {
        var (world, _) = Menu();
        using (world)
        {
            var captured = new List<string>();
            // The hook collects the path instead of writing a picture. It is static, so the
            // finally block clears it even when a check fails; otherwise later tests would add to
            // this list.
            TwitterDemo.captureScreenshot = captured.Add;
            try
            {
                var before = Stamina;
                OpenShare(world, "twitterBtn");
                // The tweet is already put together when the prompt opens, before anything is
                // posted.
                var tweet = world.Scene.Find("TwitterDemo")!.GetComponent<TwitterDemo>()!.lastTweet!.Value;
                Assert.Equal([Path.Combine(world.DataDir, TwitterDemo.screenshotName)], captured);
                Assert.Equal("file://" + world.DataDir + "/Screenshot.png", tweet.Image);
                Assert.StartsWith("#Tarvani. Game Video:https://", tweet.Hashtag, StringComparison.Ordinal);
                // A missing consumer key is only logged: the share goes on, and the post below
                // still pays.
                Assert.True(world.Runtime.Log.Contains("consumer key is not configured"));

                Tap(world, SharePrompt.promptName + "/panel/postBtn");
                Assert.Equal(before + 20, Stamina);
                Assert.Equal(TwitterDemo.successHint, Hint(world));

                // A second tweet within two days pays nothing.
                OpenShare(world, "twitterBtn");
                Tap(world, SharePrompt.promptName + "/panel/postBtn");
                // The total stays at 20 above the start; a second payment would make it 40.
                Assert.Equal(before + 20, Stamina);
            }
            finally
            {
                TwitterDemo.captureScreenshot = null;
            }
        }
    }

    [Fact]
    public void ACancelledTweetPaysNothing()
    {
        var (world, _) = Menu();
        using (world)
        {
            var before = Stamina;
            OpenShare(world, "twitterBtn");
            Tap(world, SharePrompt.promptName + "/panel/cancelBtn");
            Assert.Equal(before, Stamina);
            Assert.Null(world.Scene.Find(SharePrompt.promptName));
        }
    }

    [Fact]
    public void AShareLinkThatIsNotHttpIsLeftOutWithALogLine()
    {
        using var world = new TestWorld(withDataDir: true);
        // The setting has to stand before the menu loads, so this test builds its world by hand.
        world.Runtime.Settings.Set("shareVideoLink", "file:///etc/passwd");
        world.Load("main_menu");
        world.Frames(1);
        OpenShare(world, "facebookBtn");
        // Only the link is dropped; the prompt itself still opens.
        Assert.Equal(string.Empty, HudText.Get(world.Scene.Find(SharePrompt.promptName + "/panel/post/link")));
        Assert.True(world.Runtime.Log.Contains("refused the link in the setting shareVideoLink"));
    }

    /// <summary>
    /// The scheme decides: http and https pass, while file, javascript and text with no scheme at
    /// all are refused and never reach the hook.
    /// </summary>
    [Theory]
    [InlineData("https://tarvani.invalid/more", true)]
    [InlineData("http://tarvani.invalid/more", true)]
    [InlineData("file:///bin/sh", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    public void OnlyHttpLinksReachTheHost(string link, bool opened)
    {
        var (world, _) = Menu();
        using (world)
        {
            var seen = new List<string>();
            Tarvani.Game.ui.UI.openStorePage = seen.Add;
            try
            {
                world.Runtime.Settings.Set("moreGamesUrl", link);
                Tarvani.Game.ui.UI.share!.downloadGame();
            }
            finally
            {
                Tarvani.Game.ui.UI.openStorePage = null;
            }

            // Opening and refusing exclude each other: a link is either handed over once without a
            // log line or logged and not handed over.
            Assert.Equal(opened ? 1 : 0, seen.Count);
            Assert.Equal(!opened, world.Runtime.Log.Contains("refused the link in the setting moreGamesUrl"));
        }
    }
}
