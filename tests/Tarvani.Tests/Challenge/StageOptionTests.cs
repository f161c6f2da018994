/*
 * Checks that the --stage option is accepted only together with the challenge mode and a stage
 * number in range, and that the challenge opens at the stage held in dataController.firstStage.
 */
using Tarvani.Desktop;
using Tarvani.Game;

namespace Tarvani.Tests.Challenge;

public sealed class StageOptionTests
{
    [Theory]
    [InlineData("--stage: only the challenge has stages", "--stage", "4")]
    [InlineData("--stage: only the challenge has stages", "--mode", "menu_gk", "--stage", "4")]
    [InlineData("--stage: 0 is out of range", "--mode", "menu_challenge", "--stage", "0")]
    public void AStageNeedsTheChallengeAndAStageNumber(string expected, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        Assert.Null(options);
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void TheChallengeStartsAtTheStageAsked()
    {
        var (options, error) = CommandLine.Parse(["--mode", "menu_challenge", "--stage", "12", "--bot", "3"], GameSetup.SceneNames);
        Assert.Null(error);
        Assert.Equal(12, options!.Stage);

        // The test sets this static field by hand, not through the parsed options. It must be set
        // before the scene is built, and finally puts 1 back so that later scenes start at the
        // first stage.
        Tarvani.Game.data.dataController.firstStage = 12;
        try
        {
            using var c = new ChallengeScene(ChallengeScene.ShippedLevel);
            Assert.Equal(12, Tarvani.Game.data.dataController.challengeLevel);
            Assert.Equal("   STAGE 12    >", c.Text("Canvas/stagePanel/Text"));
        }
        finally
        {
            Tarvani.Game.data.dataController.firstStage = 1;
        }
    }
}
