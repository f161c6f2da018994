/*
 * Lets the Bot play 60 kicks across several games and checks lives, score and its summary line.
 * Each pass calls BeforeFrame first, so the bot acts before Host.Step runs the frame.
 */
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Tests.Round;

public sealed class BotGamesTests
{
    [Fact]
    public void ALongRunPlaysGameAfterGameWithTheScoreAndLivesKept()
    {
        using var r = new RoundScene(seed: 3);
        var bot = new Bot(r.World.Runtime, 60, 3);
        var scores = new List<int>();
        var lastGames = 1;
        var gameScore = 0;
        // The limit is 216,000 frames, an hour at 60 per second; a stuck bot then fails the Done
        // check instead of hanging the test.
        for (var frame = 0; frame < 60 * 60 * 60 && !bot.Done; frame++)
        {
            bot.BeforeFrame();
            r.World.Host.Step();
            if (bot.Games != lastGames)
            {
                // A replay is a new game: full lives, score from zero.
                scores.Add(gameScore);
                gameScore = 0;
                Assert.Equal(CornerKick.maxLives, r.Kick.getLifeNum());
                Assert.Equal(0, CornerKick.kickScore);
                Assert.False(CornerKick.pauseGame);
                lastGames = bot.Games;
            }

            // Keeps the best score of the current game. It runs after the check for a new game, so
            // the new score cannot leak into the old entry.
            gameScore = Math.Max(gameScore, CornerKick.kickScore);
            Assert.InRange(r.Kick.getLifeNum(), 0, CornerKick.maxLives);
        }

        Assert.True(bot.Done);
        Assert.Equal(60, bot.Kicks);
        Assert.True(bot.Games >= 2, $"only {bot.Games} game(s) in 60 kicks");
        Assert.Contains(scores, s => s > 0);
        Assert.Equal(0, r.World.Runtime.ExceptionCount);

        var line = bot.Summary(CornerKick.gameMode, 3);
        Assert.Contains("\"score\":" + CornerKick.kickScore, line, StringComparison.Ordinal);
        Assert.Contains("\"lives\":" + r.Kick.getLifeNum(), line, StringComparison.Ordinal);
        Assert.Contains("\"games\":" + bot.Games, line, StringComparison.Ordinal);
    }
}
