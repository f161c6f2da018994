/*
 * Exercises keyboard and gamepad control of the dialogs, in the menu and in the game scene. The
 * scene tests build a world through MenuWorld, open a dialog by a call or a key, then submit
 * input, run frames and look at KeyboardNavigation's focus and at which dialogs still hang under
 * Canvas. Focus has to stay inside the open dialog, and Escape closes the one on top while what
 * lies beneath remains. The row test needs no scene: it steps SettingsDialog's choices on the
 * preferences alone.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.controls;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Controls;

public sealed class DialogFocusTests
{
    /// <summary>
    /// Maps a test name to the dialog's root under Canvas and the call that opens it. The calls are
    /// delegates, so MenuWorld.Dialogs is read only when a test runs them, after its world is
    /// built. Five entries share the ConfirmDialog root, so a test opens just one entry per world.
    /// </summary>
    private static readonly Dictionary<string, (string Root, Action<Scene> Open)> dialogs = new()
    {
        ["exit"] = ("ConfirmDialog", _ => MenuWorld.Dialogs.callExitGame()),
        ["backToMain"] = ("ConfirmDialog", _ => MenuWorld.Dialogs.callBackToMain()),
        ["rate"] = ("ConfirmDialog", _ => MenuWorld.Dialogs.callRateDialog()),
        ["stamina"] = ("ConfirmDialog", _ => MenuWorld.Dialogs.callStaminaDialog(string.Empty, 1000, 320)),
        ["information"] = ("ConfirmDialog", _ => MenuWorld.Dialogs.callInformationDialog("Saved.", 1000, 320)),
        ["options"] = ("OptionDialog", _ => MenuWorld.Dialogs.callGameOption()),
        ["pause"] = ("pauseDialog", _ => DynamicBind.pauseEvent()),
        ["settings"] = (SettingsDialog.Name, s => SettingsDialog.Open(s)),
        ["keys"] = (KeysDialog.Name, s => KeysDialog.Open(s)),
    };

    public static TheoryData<string> DialogNames => new(dialogs.Keys);

    /// <summary>
    /// Leaves out hidden and disabled buttons, which the focus isn't expected to reach; call it
    /// after the dialog has settled, or the list may be incomplete.
    /// </summary>
    private static List<Button> Buttons(SceneObject root)
    {
        var all = new List<Button>();
        root.CollectInChildren(all);
        return all.FindAll(b => b.sceneObject.activeInHierarchy && b.IsInteractable());
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    private static Selectable? Focused(TestWorld world) => world.Scene.GetSystem<KeyboardNavigation>()?.focused;

    /// <summary>
    /// The key is only submitted here; the frames make the game act on it. Callers ask for two when
    /// the key opens or closes a dialog.
    /// </summary>
    private static void Key(TestWorld world, string key, int frames = 1)
    {
        world.Runtime.Input.SubmitKey(key);
        world.Frames(frames);
    }

    [Theory]
    [MemberData(nameof(DialogNames))]
    public void TabReachesEveryButtonOfTheDialogAndNothingBehindIt(string dialog)
    {
        var (world, _) = MenuWorld.GameScene();
        using var _w = world;
        var (rootName, open) = dialogs[dialog];
        open(world.Scene);
        world.Seconds(1f);
        var root = world.Scene.Find("Canvas/" + rootName);
        Assert.NotNull(root);
        var buttons = Buttons(root!);
        Assert.NotEmpty(buttons);
        var seen = new HashSet<Selectable>();
        // Two rounds and two presses more, 8 for 3 buttons, so the focus also has to wrap from the
        // last button to the first without slipping out behind the dialog.
        for (var i = 0; i < buttons.Count * 2 + 2; i++)
        {
            Key(world, "Tab");
            var f = Focused(world);
            Assert.NotNull(f);
            Assert.True(Under(f!.transform, root!.transform), $"{f.sceneObject.name} lies outside {rootName}");
            seen.Add(f);
        }

        foreach (var b in buttons)
        {
            Assert.Contains(b, seen);
        }
    }

    [Fact]
    public void TheOptionsOpenTheSettingsByKeyboardWhereEnterStepsARowAndEscGoesBackToTheOptions()
    {
        var (world, _) = MenuWorld.GameScene();
        using var _w = world;
        MenuWorld.Dialogs.callGameOption();
        world.Seconds(1f);
        // Tabs until SettingsBtn has the focus, so the test doesn't depend on the button order;
        // the limit of 10 makes it fail instead of hang when the button can't be reached.
        for (var i = 0; i < 10 && Focused(world)?.sceneObject.name != "SettingsBtn"; i++)
        {
            Key(world, "Tab");
        }

        Key(world, "Enter", 2);
        var settings = world.Scene.Find("Canvas/" + SettingsDialog.Name);
        Assert.NotNull(settings);
        Assert.Equal("muteRow", Focused(world)?.sceneObject.name);
        Key(world, "Enter");
        Assert.Equal(1, world.Runtime.Prefs.GetInt(PlayerSettings.mute));
        Assert.Equal("ON", settings!.FindChild("DialogBG/muteRow/Text")!.GetComponent<Text>()!.text);
        // Two steps down from muteRow lead to the fullscreen row, so the order of the rows matters
        // here.
        Key(world, "Down");
        Key(world, "Down");
        Key(world, "Enter");
        Assert.Equal(1, world.Runtime.Prefs.GetInt(PlayerSettings.fullscreen));

        Key(world, "Escape", 2);
        Assert.Null(world.Scene.Find("Canvas/" + SettingsDialog.Name));
        Assert.NotNull(world.Scene.Find("Canvas/OptionDialog"));
    }

    [Fact]
    public void InTheMenuAClickOnDisplayAndKeysOpensTheSettingsOverTheOptions()
    {
        var (world, _) = MenuWorld.Menu();
        using var _w = world;
        MenuWorld.Dialogs.callGameOption();
        world.Seconds(1f);
        var more = world.Scene.Find("Canvas/OptionDialog/DialogBG/SettingsBtn");
        Assert.NotNull(more);
        MenuWorld.Tap(world, MenuWorld.ScreenCentre(more!));
        world.Frames(2);
        Assert.NotNull(world.Scene.Find("Canvas/" + SettingsDialog.Name));
    }

    /// <summary>
    /// The expected texts start from fresh preferences: the first step gives 120 FPS, and after
    /// NONE the row wraps to 30 FPS. A new choice or another default shifts these lists.
    /// </summary>
    [Theory]
    [InlineData("frameCapRow", new[] { "120 FPS", "144 FPS", "NONE", "30 FPS", "60 FPS" })]
    [InlineData("uiScaleRow", new[] { "75 %", "100 %", "125 %", "150 %", "175 %", "200 %", "AUTO" })]
    public void ARowStepsThroughItsChoicesAndComesRound(string row, string[] expected)
    {
        using var world = new TestWorld(withDataDir: true);
        var prefs = world.Runtime.Prefs;
        foreach (var e in expected)
        {
            SettingsDialog.Step(prefs, row);
            Assert.Equal(e, SettingsDialog.ValueText(prefs, row));
        }
    }

    [Fact]
    public void AGamepadMovesTheFocusWithTheStickRepeatingWhileHeldAndAPressesBBacksOut()
    {
        var (world, _) = MenuWorld.GameScene();
        using var _w = world;
        var pad = new Tarvani.Engine.Input.FakeGamepad();
        world.Runtime.Input.gamepad.source = pad;
        DynamicBind.pauseEvent();
        world.Seconds(1f);
        var start = Focused(world);
        Assert.NotNull(start);
        pad.state = pad.state with { leftStick = new System.Numerics.Vector2(0f, -1f) };
        world.Frames(1);
        var second = Focused(world);
        Assert.NotSame(start, second);
        // Held, the stick waits before it repeats, then repeats.
        world.Frames(10);
        Assert.Same(second, Focused(world));
        world.Seconds(0.5f);
        Assert.NotSame(second, Focused(world));
        // Centred again so that a held stick doesn't go on moving the focus in the dialog opened
        // next.
        pad.state = pad.state with { leftStick = System.Numerics.Vector2.Zero };
        world.Frames(1);

        MenuWorld.Dialogs.callGameOption();
        world.Seconds(1f);
        var cancel = world.Scene.Find("Canvas/OptionDialog/DialogBG/CancelBtn")!.GetComponent<Button>()!;
        var cancelled = false;
        cancel.onClick.AddListener(() => cancelled = true);
        pad.state = pad.state with { buttons = Tarvani.Engine.Input.GamepadButtons.East };
        world.Frames(2);
        Assert.True(cancelled, "B answers the dialog as Esc does");
        // The release lets the next button count as a new press.
        pad.state = pad.state with { buttons = Tarvani.Engine.Input.GamepadButtons.None };
        world.Frames(2);

        var resume = world.Scene.Find("Canvas/pauseDialog/resumeBtn")!.GetComponent<Button>()!;
        // Focus is set directly because the stick moved it about above; South then presses the
        // button that has the focus.
        world.Scene.GetSystem<KeyboardNavigation>()!.Focus(resume);
        pad.state = pad.state with { buttons = Tarvani.Engine.Input.GamepadButtons.South };
        world.Frames(3);
        Assert.Null(world.Scene.Find("Canvas/pauseDialog"));
    }

    [Fact]
    public void InTheMenuF1ShowsTheBindingsAndEscClosesThemWithoutAskingToQuit()
    {
        var (world, _) = MenuWorld.Menu();
        using var _w = world;
        Key(world, "F1", 2);
        Assert.NotNull(world.Scene.Find("Canvas/" + KeysDialog.Name));
        Assert.Equal("CancelBtn", Focused(world)?.sceneObject.name);
        Key(world, "Escape", 2);
        Assert.Null(world.Scene.Find("Canvas/" + KeysDialog.Name));
        // ConfirmDialog is where the question to quit would appear, so its absence shows that the
        // one Escape closed the bindings and did not reach the menu as well.
        Assert.Null(world.Scene.Find("Canvas/ConfirmDialog"));
    }

    [Fact]
    public void F1PausesTheGameAndShowsTheBindingsAndF1HidesThem()
    {
        var (world, _) = MenuWorld.GameScene();
        using var _w = world;
        world.Seconds(1f);
        Key(world, "F1", 2);
        Assert.True(CornerKick.pauseGame);
        var keys = world.Scene.Find("Canvas/" + KeysDialog.Name);
        Assert.NotNull(keys);
        Assert.Equal("Hold Space", keys!.FindChild("DialogBG/row4_keyboard")!.GetComponent<Text>()!.text);
        Key(world, "F1", 2);
        Assert.Null(world.Scene.Find("Canvas/" + KeysDialog.Name));
        // The second F1 removes only the bindings; the pause dialog stays, so play doesn't resume
        // with it.
        Assert.NotNull(world.Scene.Find("Canvas/pauseDialog"));
    }
}
