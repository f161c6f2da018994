/*
 * Lets a Bot play whole sessions through keyboard or gamepad input and checks the summary it
 * reports. The loop is the same in both tests: BeforeFrame lets the bot set its input, Host.Step
 * runs the game on it, and the test then samples the state that step left behind. The first test
 * covers the skill-shot and goalkeeper modes, the second the arena, where shooting and keeping
 * alternate. The mode and the arena turn are static on CornerKick, so the first test resets the
 * statics before it chooses a mode.
 */
using System.Text.Json;
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Tests.Controls;

public sealed class KeyBotTests
{
    [Theory]
    [InlineData(GameModes.menu_skillshot, BotInput.Keyboard, 20)]
    [InlineData(GameModes.menu_skillshot, BotInput.Gamepad, 20)]
    [InlineData(GameModes.menu_gk, BotInput.Keyboard, 8)]
    [InlineData(GameModes.menu_gk, BotInput.Gamepad, 8)]
    public void TheBotPlaysOnKeysAndAPadThroughTheGamesOwnControls(string mode, BotInput input, int kicks)
    {
        GameStatics.Reset();
        CornerKick.gameMode = mode;
        using var world = new TestWorld(seed: 5, withDataDir: true);
        world.Load("main");
        var bot = new Bot(world.Runtime, kicks, 5, input);
        var played = 0;
        var wasPlaying = false;
        // The bound stops a stuck bot from hanging the test: 20 kicks allow 20 * 60 * 30 = 36000
        // steps, or 1800 a kick. Running out of steps shows up as Done being false.
        for (var i = 0; i < kicks * 60 * 30 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            world.Host.Step();
            var playing = world.Runtime.Input.synthetic.active;
            // Counts only the step on which the gesture starts, so a swipe that stays active for
            // ten steps still adds one.
            played += playing && !wasPlaying ? 1 : 0;
            wasPlaying = playing;
        }

        Assert.True(bot.Done);
        using var json = JsonDocument.Parse(bot.Summary(CornerKick.gameMode, 5));
        var root = json.RootElement;
        Assert.Equal(kicks, root.GetProperty("kicks").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("stuck").GetInt32());
        // Each kick, or each dive, was one gesture the controls played through the pointer.
        Assert.InRange(played, kicks, kicks + 1);
        if (mode == GameModes.menu_gk)
        {
            // Every dive was asked for: the keeper touched some of the computer's kicks or they went in or wide.
            Assert.Equal(kicks, root.GetProperty("saves").GetInt32() + root.GetProperty("misses").GetInt32() + root.GetProperty("goals_against").GetInt32());
        }
        else
        {
            Assert.Equal(0, root.GetProperty("unarmed").GetInt32());
            Assert.True(root.GetProperty("goals").GetInt32() > 0);
        }
    }

    [Theory]
    [InlineData(BotInput.Keyboard)]
    [InlineData(BotInput.Gamepad)]
    public void InTheArenaTheKeysShootAndKeepGoalInTurn(BotInput input)
    {
        using var a = new Tarvani.Tests.Arena.ArenaWorld(seed: 17);
        var bot = new Bot(a.World.Runtime, 16, 17, input);
        var dives = 0;
        var lastState = 0;
        for (var i = 0; i < 16 * 60 * 30 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            a.World.Host.Step();
            var state = a.Kick.GK?.GetComponent<Tarvani.Engine.Animation.Animator>()?.GetInteger("stateCode") ?? 0;
            // A dive is the keeper's stateCode leaving 0 during the computer's kick with the ball
            // in state 1. States 0, 0, 2, 2, 0 therefore count once, and a missing keeper or
            // animator reads as 0.
            if (!CornerKick.isPlayerShootingInArena && state != 0 && lastState == 0 && a.Kick.ballStateCode == 1)
            {
                dives++;
            }

            lastState = state;
        }

        Assert.True(bot.Done);
        using var json = JsonDocument.Parse(bot.Summary(CornerKick.gameMode, 17));
        var root = json.RootElement;
        Assert.True(root.GetProperty("matches").GetInt32() >= 1);
        Assert.Equal(0, root.GetProperty("unarmed").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(dives > 0, "the keys reach the keeper on the computer's kicks");
    }
}
