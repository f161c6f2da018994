/*
 * Plays the keeper and the shooter from the keyboard. The first class sets up a coming shot, picks
 * a dive cell with the arrows, dives with Space and compares the keeper's stateCode. The second
 * uses Space with no stamina left and expects the dialog asking for points instead of a shot.
 */
using Tarvani.Game;
using Tarvani.Game.controls;
using Tarvani.Tests.Keeper;

namespace Tarvani.Tests.Controls;

public sealed class KeeperKeysTests
{
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "Right", "Right", "Down" }, -5)]
    [InlineData(new[] { "Left", "Left", "Left", "Down", "Down" }, 5)]
    public void ArrowsPickACellAndSpaceDivesForItAsATapThere(string[] keys, int code)
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.World.Runtime.Input.SetScreen(1080, 1920, 96f);
        k.Predict(0.5f, 1f);
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        CornerKick.enableAIShoot = true;
        CornerKick.pauseGame = false;
        var controls = k.Scene.Find("Canvas/KickControls")!.GetComponent<KickControls>()!;
        foreach (var key in keys)
        {
            k.World.Runtime.Input.SubmitKey(key);
            k.World.Frames(1);
        }

        // The marker appears only once an arrow has been pressed; with no arrow Space still dives,
        // with code 1.
        Assert.Equal(keys.Length > 0, k.Scene.Find("Canvas/KickControls/diveCell") != null);
        k.World.Runtime.Input.SubmitKey("Space");
        k.World.Frames(3);
        Assert.Equal(code, k.Keeper.stateCode);
        Assert.True(k.Keeper.isCatchingBall);
        Assert.InRange(controls.diveCell.Column, 0, KickControls.DiveColumns - 1);
        Assert.InRange(controls.diveCell.Row, 0, KickControls.DiveRows - 1);
    }
}

public sealed class OutOfPointsKeysTests
{
    [Theory]
    [InlineData(GameModes.menu_skillshot)]
    [InlineData(GameModes.menu_gk)]
    public void OutOfStaminaTheKeysAskForPointsAsASwipeDoes(string mode)
    {
        using var s = new Tarvani.Tests.Stamina.StaminaScene(0, mode);
        var input = s.World.Runtime.Input;
        s.World.Frames(5);
        // Nothing may ask before a key is used, so the dialog found at the end is the answer to
        // Space.
        Assert.Null(s.Scene.Find("ConfirmDialog"));
        // The keeper acts on a single press, while the shooter holds Space and lets go, so each
        // mode gets the gesture that would start its play.
        if (mode == GameModes.menu_gk)
        {
            input.SubmitKey("Space");
            s.World.Frames(1);
        }
        else
        {
            input.SetKeyHeld("Space", true);
            s.World.Seconds(0.3f);
            input.SetKeyHeld("Space", false);
            s.World.Frames(1);
        }

        s.World.Seconds(0.5f);
        Assert.NotNull(s.Scene.Find("ConfirmDialog"));
        Assert.True(CornerKick.pauseGame);
        Assert.Equal(0, s.Kick.getBallState());
    }
}
