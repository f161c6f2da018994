/*
 * Drives the main menu with taps, key presses and a few direct calls, then checks the marker,
 * captions, colours, dialogs, loading bar and stored preferences. Menu() writes the wanted
 * preferences before it loads the scene, because the menu picks its starting mode from them. The
 * tests read the result from scene objects found by path and from static members of MenuUI and
 * CornerKick. A game start spans many frames, so tests that follow one run the host until the
 * active scene name changes before they look at what was handed over.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;
using MenuUI = Tarvani.Game.ui.UI;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Menus;

public sealed class MainMenuTests
{
    private static Vector3 Marker(TestWorld world) => world.Scene.Find("activeMenuImg")!.transform.localPosition;

    private static Vector4 TextColour(TestWorld world, string mode) => world.Scene.Find(mode + "/Text")!.GetComponent<Text>()!.color;

    // Where the marker belongs beside a mode item: off the reference on that item's side, centred on its height.
    private static Vector3 ExpectedMarker(TestWorld world, string mode)
    {
        // The sign of the item's X decides the side, and with it both the reference plane and the
        // direction of the offset.
        var item = world.Scene.Find(mode)!.GetComponent<RectTransform>()!;
        var marker = world.Scene.Find("activeMenuImg")!.GetComponent<RectTransform>()!.rect;
        var left = item.localPosition.X < 0f;
        var plane = world.Scene.Find(left ? "menu_plane_red" : "menu_plane_blue")!.transform.localPosition.X;
        // On the left a marker 266 wide lands 100 below the red plane's X; on the right one 260
        // wide lands 100 above the blue plane's X. For the height, an item 80 high and a marker 60
        // high give an offset of 10, taken off the item's Y.
        return new Vector3(plane + marker.width / (left ? -2.66f : 2.6f), item.localPosition.Y - (item.rect.height - marker.height) / 2f, -1f);
    }

    [Fact]
    public void LastModeTrainingLeavesTheMarkerSilentAndCaptionsTheStoredFreeMode()
    {
        // A menu loaded with no stored mode supplies the marker's baseline position, so the test
        // needs no fixed coordinates. Position is copied out before the world is disposed.
        var world = new TestWorld();
        world.Load("main_menu");
        var built = Marker(world);
        world.Dispose();

        var (menu, audio) = Menu("menu_training", "menu_gk");
        using var _w = menu;
        // With training stored the marker has to stay at the baseline and no button sound may
        // play, although the caption and the selected colour still follow the stored choices.
        Assert.Equal(built, Marker(menu));
        Assert.Empty(audio.PlaysOf("audio/button"));
        Assert.Equal("GOAL KEEPER", TextOf(menu, "menu_freemode"));
        Assert.Equal(MenuUI.selectedColor, TextColour(menu, "menu_training"));
        Assert.Equal("menu_training", MenuUI.activeMode);
    }

    [Fact]
    public void LastModeFreeModePutsTheMarkerOnItWithTheListClosed()
    {
        // Two preferences work together here: the active mode places the marker on the free mode
        // item, and the stored free mode supplies that item's caption.
        var (world, _) = Menu("menu_freemode", "menu_bull_style");
        using var _w = world;
        Assert.Equal(ExpectedMarker(world, "menu_freemode"), Marker(world));
        Assert.True(world.Scene.Find("activeMenuImg")!.GetComponent<Image>()!.mirrored);
        Assert.False(world.Scene.Find("UI/FreeModeListUI", includeInactive: true)!.activeSelf);
        Assert.Equal("BULL STYLE", TextOf(world, "menu_freemode"));
        Assert.Equal(MenuUI.selectedColor, TextColour(world, "menu_freemode"));
        Assert.Equal(Vector4.One, TextColour(world, "menu_training"));
    }

    [Fact]
    public void TheMarkerCrossesSidesMirroredAndEveryChoiceClicks()
    {
        var (world, audio) = Menu("menu_gk");
        using var _w = world;
        Assert.Equal(ExpectedMarker(world, "menu_gk"), Marker(world));
        Assert.False(world.Scene.Find("activeMenuImg")!.GetComponent<Image>()!.mirrored);
        // Dropping what was recorded during loading makes the final count cover the taps alone:
        // challenge and bull style sound once each and the repeated tap adds nothing, which gives
        // two.
        audio.Clear();

        Tap(world, "menu_challenge");
        Assert.Equal("menu_challenge", MenuUI.activeMode);
        Assert.Equal(ExpectedMarker(world, "menu_challenge"), Marker(world));
        Assert.True(world.Scene.Find("activeMenuImg")!.GetComponent<Image>()!.mirrored);
        Assert.Equal(Vector4.One, TextColour(world, "menu_gk"));

        Tap(world, "menu_bull_style");
        Assert.Equal(ExpectedMarker(world, "menu_bull_style"), Marker(world));
        Assert.False(world.Scene.Find("activeMenuImg")!.GetComponent<Image>()!.mirrored);

        // The mode already chosen: nothing moves and nothing sounds.
        Tap(world, "menu_bull_style");
        Assert.Equal(2, audio.PlaysOf("audio/button").Count);
    }

    [Fact]
    public void TheFreeModeListOpensOnTheChoiceAndASubItemBecomesTheCaption()
    {
        // The stored free mode menu_nothing must not survive: after the list opens, the current
        // free mode is expected to be menu_skillshot.
        var (world, _) = Menu("menu_skillshot", "menu_nothing");
        using var _w = world;
        Tap(world, "menu_freemode");
        var list = world.Scene.Find("UI/FreeModeListUI")!;
        Assert.Equal("menu_skillshot", MenuUI.freeGameMode);
        var chosen = list.FindChild("background/menu_skillshot")!;
        Assert.Equal(MenuUI.chosenFreeModeColor, chosen.GetComponent<Text>()!.color);
        Assert.Equal(MenuUI.otherFreeModeColor, list.FindChild("background/menu_gk")!.GetComponent<Text>()!.color);
        // World positions are compared, so the highlight has to lie exactly on the chosen item.
        Assert.Equal(chosen.transform.position, list.FindChild("background/activeBg")!.transform.position);
        // Remembered before the choice, because picking a sub-item changes the caption and
        // freeGameMode while the active mode stays menu_freemode and the marker must not move.
        var marker = Marker(world);

        Tap(world, "UI/FreeModeListUI/background/menu_gk");
        Assert.False(list.activeSelf);
        Assert.Equal("menu_gk", MenuUI.freeGameMode);
        Assert.Equal("menu_freemode", MenuUI.activeMode);
        Assert.Equal("GOAL KEEPER", TextOf(world, "menu_freemode"));
        Assert.Equal(marker, Marker(world));
    }

    [Fact]
    public void ArenaAndPlayLoadsTheArenaAndStoresTheChoice()
    {
        var (world, _) = Menu("menu_skillshot");
        using var _w = world;
        Tap(world, "menu_arena");
        Tap(world, "playBtn");
        Assert.Equal("Loading...", TextOf(world, "playBtn"));
        Assert.True(world.Scene.Find("progressBar")!.activeSelf);

        // RunUntil gives up at its limit and reports whether the condition was met, so the
        // assertion turns a load that never finishes into a failure.
        Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "arena", 600));
        // The choice travels two ways: CornerKick.gameMode carries it into the game scene, and the
        // preference keeps it for a later menu.
        Assert.Equal("menu_arena", CornerKick.gameMode);
        Assert.Equal("menu_arena", world.Runtime.Prefs.GetString("activeMode"));
        Assert.False(MenuUI.isLoadingGame);

        // The arena, too, has its way back.
        Key(world, "Escape");
        Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "main_menu", 300));
        // The scene name can change before the new menu has run a frame, so one more is given
        // before the mode is read.
        world.Frames(1);
        Assert.Equal("menu_arena", MenuUI.activeMode);
    }

    [Fact]
    public void ALoadAtNinetyPercentAtOnceStillShowsEveryPercentOnePerFrameAndASecondPlayIsIgnored()
    {
        var (world, audio) = Menu("menu_freemode", "menu_gk");
        using var _w = world;
        // A full step per frame lets the real load jump ahead at once, so any gradual climb in the
        // caption must come from the menu's own counting and not from the loader.
        world.Runtime.Scenes.loadStepPerFrame = 1f;
        var shown = new List<string>();
        Tap(world, "playBtn");
        var startLength = world.Runtime.Resources.Load<Tarvani.Engine.Audio.AudioClip>("audio/start")!.length;
        Assert.True(startLength > 0.1f);
        // The start sound is waited out before the recorder is attached. Since the recorder must
        // still catch 1%, the percentage may not have begun to climb while the sound was playing.
        world.Seconds(startLength);

        string? last = null;
        var sawMenuAt100 = false;
        world.Runtime.FrameEnded += record;
        // A second press during the load must not start another one; the single play of the start
        // sound further down proves that it was ignored.
        Tap(world, "playBtn");
        world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "main", 400);
        world.Runtime.FrameEnded -= record;

        // Comparing the whole sequence catches a skipped percent, a step backwards and an early
        // end alike.
        Assert.Equal(Enumerable.Range(1, 100).Select(p => p + "%"), shown);
        Assert.True(sawMenuAt100);
        Assert.Single(audio.PlaysOf("audio/start"));
        Assert.Equal("main", world.Runtime.Scenes.activeSceneName);
        // When free mode is played, the game receives the sub-mode menu_gk and not menu_freemode
        // itself.
        Assert.Equal("menu_gk", CornerKick.gameMode);
        Assert.Equal("menu_gk", world.Runtime.Prefs.GetString("freeGameMode"));

        // Runs at the end of each frame and notes the caption when it differs from the previous
        // frame's. It stops once the menu is no longer the active scene, because the progress bar
        // it reads belongs to the menu. 0% is left out of the list but still remembered as the
        // last text, and the flag for 100% stays set once it has been seen.
        void record()
        {
            if (world.Runtime.Scenes.activeSceneName != "main_menu")
            {
                return;
            }

            var text = TextOf(world, "progressBar/percentage");
            if (text != last && text != "0%")
            {
                shown.Add(text);
            }

            last = text;
            sawMenuAt100 |= text == "100%";
        }
    }

    [Fact]
    public void AGameSceneThatCannotLoadGivesThePlayButtonBack()
    {
        var (world, _) = Menu("menu_skillshot");
        using var _w = world;
        // startGame is called directly with a scene name that is not registered. Three seconds
        // later the menu must still be active, with its caption, hidden bar and loading flag as
        // they were before the start, so that the player can try again.
        MenuUI.share!.startGame("nowhere");
        world.Seconds(3f);
        Assert.Equal("main_menu", world.Runtime.Scenes.activeSceneName);
        Assert.Equal("PLAY", TextOf(world, "playBtn"));
        Assert.False(world.Scene.Find("progressBar", includeInactive: true)!.activeSelf);
        Assert.False(MenuUI.isLoadingGame);
        Assert.True(world.Runtime.Log.Contains("scene nowhere is not registered"));
    }

    /// <summary>
    /// The width is the percentage's share of 312, so 50 gives 312 * 0.5 = 156, while the height
    /// stays 34 even at zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 156f)]
    [InlineData(100, 312f)]
    public void TheBarsFillIs312By34AtAHundredPercent(int percent, float width)
    {
        var (world, _) = Menu();
        using var _w = world;
        // No game start runs in this test, so the two static references are set by hand before
        // SetLoadingPercentage writes through them. The bar is still hidden, which is why the
        // lookups include inactive objects.
        MenuUI.percentageTxt = world.Scene.Find("progressBar/percentage", includeInactive: true)!.GetComponent<Text>();
        MenuUI.percentageFill = world.Scene.Find("progressBar/fill", includeInactive: true)!.GetComponent<RectTransform>();
        MenuUI.SetLoadingPercentage(percent);
        Assert.Equal(new Vector2(width, 34f), MenuUI.percentageFill!.sizeDelta);
        Assert.Equal(percent + "%", MenuUI.percentageTxt!.text);
    }

    /// <summary>
    /// The ratio is multiplied by a hundred and printed without padding zeros: 0.125 becomes 12.5,
    /// 0.5 becomes 50, and a third is cut at seven significant digits, 33.33333.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50")]
    [InlineData(1f / 3f, "33.33333")]
    [InlineData(0f, "0")]
    [InlineData(0.125f, "12.5")]
    public void TheGoldenGoalRateShowsInTheGeneralNumberFormat(float ratio, string percent)
    {
        var (world, _) = Menu(goldenGoalRatio: ratio);
        using var _w = world;
        Assert.Equal(percent + "%", TextOf(world, "goalInfo/Text"));
        Assert.Equal("x 30", TextOf(world, "staminaInfo/Text"));
        Assert.Equal("Lev. 0", TextOf(world, "levelInfo/Text"));
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the level message is joined from its
    /// two constant halves around the 0 that a fresh profile shows.
    /// </summary>
    [Theory]
    [InlineData("levelInfo", MenuUI.levelInfoStart + "0" + MenuUI.levelInfoEnd)]
    [InlineData("goalInfo", MenuUI.goldenGoalInfo)]
    public void TheFiguresOpenTheirInformationWithItsColouredNote(string figure, string message)
    {
        var (world, _) = Menu();
        using var _w = world;
        Tap(world, figure);
        Assert.Equal(message, TextOf(world, "ConfirmDialog/DialogBG/information"));
        var text = world.Scene.Find("ConfirmDialog/DialogBG/information")!.GetComponent<Text>()!;
        // Exactly one segment may carry a colour of its own. Its channels are bytes scaled to the
        // range 0 to 1, so 0xC1 is 193 / 255, about 0.757, and 0x19 is 25 / 255, about 0.098.
        var note = Assert.Single(text.Segments, s => s.hasColor);
        Assert.Equal("Note:", note.text);
        Assert.Equal(new Vector4(0f, 0xC1 / 255f, 0x19 / 255f, 1f), note.color);

        // In the menu OK closes without a sound source of the game.
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
    }

    [Fact]
    public void EscapeAsksBeforeQuittingAndClosesTheQuestion()
    {
        var (world, _) = Menu();
        using var _w = world;
        // The first Escape opens the question and the second closes it without quitting. Quitting
        // is requested only after the exit button's question is confirmed.
        Key(world, "Escape");
        Assert.Equal("EXIT GAME", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Key(world, "Escape");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.False(world.Runtime.QuitRequested);

        Tap(world, "exitBtn");
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void TheKeyboardMovesBetweenModesChoosesWithEnterAndKeepsToTheTopDialog()
    {
        var (world, _) = Menu("menu_training");
        using var _w = world;
        var nav = world.Scene.GetSystem<KeyboardNavigation>()!;
        Assert.Equal("playBtn", nav.focused!.sceneObject.name);

        Key(world, "Up");
        var above = nav.focused!.sceneObject.name;
        // Either of the two items above Play is accepted, since the next Up must reach menu_gk
        // from both. The second argument puts the name actually focused into the failure message.
        Assert.True(above is "menu_bull_style" or "menu_freemode", above);
        Key(world, "Up");
        Assert.Equal("menu_gk", nav.focused!.sceneObject.name);
        Key(world, "Right");
        Assert.Equal("menu_arena", nav.focused!.sceneObject.name);
        Key(world, "Enter");
        Assert.Equal("menu_arena", MenuUI.activeMode);

        Tap(world, "levelInfo");
        // An open dialog takes the focus, and Tab must not lead out of it to the menu behind,
        // where Enter would act on a covered button.
        Assert.Equal("ConfirmBtn", nav.focused!.sceneObject.name);
        Key(world, "Tab");
        Assert.Equal("ConfirmBtn", nav.focused!.sceneObject.name);
        Key(world, "Enter");
        world.Frames(1);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        // After the dialog closes, focus is back on the play button, although menu_arena was the
        // last item chosen by keyboard.
        Assert.Equal("playBtn", nav.focused!.sceneObject.name);
    }

    [Fact]
    public void ThePanelsOpenAndClose()
    {
        var (world, _) = Menu();
        using var _w = world;
        Tap(world, "shareBtn");
        Assert.True(world.Scene.Find("Canvas/ShareUI")!.activeSelf);
        Tap(world, "Canvas/ShareUI/panel/closeBtn");
        Assert.Null(world.Scene.Find("Canvas/ShareUI"));

        Tap(world, "moreGameBtn");
        Assert.NotNull(world.Scene.Find("UI/MoreGame"));
        Tap(world, "UI/MoreGame/closeBtn");
        Assert.Null(world.Scene.Find("UI/MoreGame"));

        Tap(world, "staminaInfo");
        Assert.StartsWith("You can get extral stamina points", TextOf(world, "ConfirmDialog/DialogBG/information"), StringComparison.Ordinal);
        // The flag is static and does not go away with the dialog, so Cancel has to clear it
        // explicitly.
        Assert.True(Dialog.isOpenedStaminaDialog);
        Tap(world, "ConfirmDialog/DialogBG/CancelBtn");
        Assert.False(Dialog.isOpenedStaminaDialog);
    }
}
