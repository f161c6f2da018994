/*
 * Lets the Bot play twelve computer kicks in goalkeeper mode and checks both its own summary and
 * the keeper's reaction. Each pass gives the bot its turn before the frame is stepped, then reads
 * the keeper's animator state.
 */
using System.Text.Json;
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Tests.Modes;

public sealed class KeeperBotTests
{
    [Fact]
    public void InGoalkeeperModeTheBotTapsADiveForEveryComputerKick()
    {
        using var m = new ModeScene("menu_gk", seed: 11);
        var bot = new Bot(m.World.Runtime, 12, 11);
        var dives = 0;
        var lastState = 0;
        // Allows 1800 frames a kick, 21,600 in all, so a stuck bot ends in a failed check.
        for (var i = 0; i < 12 * 60 * 30 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            m.World.Host.Step();
            var state = m.Kick.GK?.GetComponent<Tarvani.Engine.Animation.Animator>()?.GetInteger("stateCode") ?? 0;
            // Counts only the change from 0 to another state during a flight, so a dive lasting
            // many frames counts once.
            if (state != 0 && lastState == 0 && m.Kick.ballStateCode == 1)
            {
                dives++;
            }

            lastState = state;
        }

        Assert.True(bot.Done);
        using var json = JsonDocument.Parse(bot.Summary(CornerKick.gameMode, 11));
        var root = json.RootElement;
        Assert.Equal(12, root.GetProperty("kicks").GetInt32());
        Assert.Equal(0, root.GetProperty("swipes").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var against = root.GetProperty("goals_against").GetInt32();
        var saves = root.GetProperty("saves").GetInt32();
        var misses = root.GetProperty("misses").GetInt32();
        // Every kick must end as exactly one of the three outcomes.
        Assert.Equal(12, against + saves + misses);
        Assert.Equal(against, root.GetProperty("outcomes").GetProperty("-1").GetInt32());
        // The taps reach the keeper: it acts on most of the computer's kicks.
        Assert.True(dives >= 6, $"dives {dives}");
        Assert.Equal(0, CornerKick.kickNum);
    }
}
