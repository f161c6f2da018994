/*
 * Checks how level text becomes challenge stages: LevelData.Parse returns the stages keyed
 * level_1, level_2 and so on, or null with an error text. The parser tests feed it small texts
 * built by ChallengeScene's Level and Stage helpers and then the shipped stages, and a running
 * scene shows the failure path up to the return to the menu. Two tests cover the host bridge and
 * the plain modal. The mutation test sends damaged copies of the shipped text through the parser
 * and plays those that still read. dataController and HostActivity hold static state, which
 * outlives a single scene.
 */
using System.Numerics;
using System.Text;
using KickUtils;
using Tarvani.Engine.Core;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using static Tarvani.Tests.Challenge.ChallengeScene;

namespace Tarvani.Tests.Challenge;

public sealed class LevelDataTests
{
    [Fact]
    public void ValuesMayBeWrittenAsTextInAnyLetterCase()
    {
        // Replace leaves the text alone when nothing matches, so the values asserted below, AddGK
        // true and perfectGoalNum 2, also prove that these edits took hold; needGoalCombo as
        // "False" only has to parse.
        var stage = Stage(perfect: 1).Replace("\"AddGK\": false", "\"AddGK\": \"TRUE\"", StringComparison.Ordinal)
            .Replace("\"perfectGoalNum\": 1", "\"perfectGoalNum\": \"2\"", StringComparison.Ordinal)
            .Replace("\"needGoalCombo\": false", "\"needGoalCombo\": \"False\"", StringComparison.Ordinal);
        var level = LevelData.Parse(Level(stage), out var error);
        Assert.True(level != null, error);
        var s = level!["level_1"];
        Assert.True(s.AddGK);
        Assert.Equal(2, s.perfectGoalNum);
        Assert.Equal(new Vector3(0f, 0.11f, 32.5f), s.ballPos);
    }

    /// <summary>
    /// Each row swaps one piece of a valid stage text: the first drops a key together with its
    /// comma, the others keep the key and spoil its value. NaN has to be refused although .NET's
    /// float parsing can read it.
    /// </summary>
    [Theory]
    [InlineData("\"perfectGoalNum\": 0,", "", "perfectGoalNum")]
    [InlineData("\"perfectGoalNum\": 0", "\"perfectGoalNum\": 1.5", "whole number")]
    [InlineData("\"AddGK\": false", "\"AddGK\": \"yes\"", "true or false")]
    [InlineData("\"ballPos\": \"0,0.11,32.5\"", "\"ballPos\": \"0;0.11;32.5\"", "three numbers")]
    [InlineData("\"ballPos\": \"0,0.11,32.5\"", "\"ballPos\": \"0,0.11\"", "three numbers")]
    [InlineData("\"goalInRect\": \"0,0,0,0\"", "\"goalInRect\": \"0,0,0\"", "four numbers")]
    [InlineData("\"limitTime\": 0", "\"limitTime\": null", "not a value")]
    [InlineData("\"ballPos\": \"0,0.11,32.5\"", "\"ballPos\": \"0,NaN,32.5\"", "three numbers")]
    public void AStageLackingAKeyOrHoldingAValueOfTheWrongFormIsRejected(string from, string to, string reason)
    {
        // The broken stage comes second, so the error must name level_2 and not just the first
        // stage. If a row's text no longer occurs in Stage(), the level stays valid and the null
        // check fails, which keeps a row from passing on nothing.
        var broken = Level(Stage(), Stage().Replace(from, to, StringComparison.Ordinal));
        Assert.Null(LevelData.Parse(broken, out var error));
        Assert.Contains("level_2", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Some rows are valid JSON of the wrong shape: an array, an object with no stage, a stage that
    /// is a number. Parse has to answer null for them too, not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("{\"level_1\": 3}")]
    public void TextThatIsNoSetOfStagesIsRejected(string text) => Assert.Null(LevelData.Parse(text, out _));

    [Fact]
    public void StagesMustBeNumberedWithoutGaps()
    {
        var gap = "{\"level_1\": " + Stage() + ", \"level_3\": " + Stage() + "}";
        Assert.Null(LevelData.Parse(gap, out var error));
        Assert.Contains("level_2 is missing", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedStagesAreCompleteAndMixEveryKindOfChallenge()
    {
        var level = LevelData.Parse(ShippedLevel, out var error);
        Assert.True(level != null, error);
        Assert.True(level!.Count >= 40);
        int keeper = 0, golden = 0, zone = 0, targets = 0, eyes = 0, over = 0, timed = 0, movingBlocks = 0, movingTargets = 0;
        foreach (var stage in level.Values)
        {
            keeper += stage.AddGK ? 1 : 0;
            golden += stage.perfectGoalNum > 0 ? 1 : 0;
            zone += stage.goalInZoneNum > 0 ? 1 : 0;
            targets += stage.targetBullNum > 0 ? 1 : 0;
            eyes += stage.bullseyeNum > 0 ? 1 : 0;
            over += stage.shotOverWallNum > 0 ? 1 : 0;
            timed += stage.limitTime > 0 ? 1 : 0;
            var stageTargets = 0;
            foreach (var o in stage.level_object)
            {
                if (o.tag == 0)
                {
                    Assert.Matches("^Obstacle-[1-5]$", o.objectName);
                    movingBlocks += o.isMove ? 1 : 0;
                }
                else
                {
                    // An object with a tag other than 0 counts as a target. The stage's two
                    // demands are compared with this count one by one, not added, so a single
                    // target can serve targetBullNum 1 and bullseyeNum 1 together.
                    stageTargets++;
                    movingTargets += o.isMove ? 1 : 0;
                    Assert.InRange(o.pos.X, -3.66f, 3.66f);
                    Assert.InRange(o.pos.Y, 0f, 2.44f);
                }
            }

            // A stage asks only for what its targets can give.
            Assert.True(stageTargets >= stage.targetBullNum && stageTargets >= stage.bullseyeNum);
            // Keeps the ball's z between 16.5 and 36.5; a ball at z 32.5 gives 52.5 - 32.5 = 20,
            // which is inside.
            Assert.InRange(52.5f - stage.ballPos.Z, 16f, 36f);
        }

        Assert.True(keeper > 0 && keeper < level.Count);
        Assert.All(new[] { golden, zone, targets, eyes, over, timed, movingBlocks, movingTargets }, n => Assert.True(n > 0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("{\"level_1\": {\"AddGK\": false}}")]
    public void ALevelFileThatCannotBeUsedShowsTheFailureDialogAndTheMenuStillWorks(string? text)
    {
        using var c = new ChallengeScene(text);
        Assert.True(dataController.levelDataFailed);
        Assert.Equal("Failed to load level data!", c.Text("Canvas/ConfirmDialog/DialogBG/Title"));
        Assert.Equal("An error orccured while loading level data file!", c.Text("Canvas/ConfirmDialog/DialogBG/information"));
        Assert.True(CornerKick.pauseGame);
        Assert.False(c.Shows("areaPlane"));
        Assert.False(c.Shows("Canvas/stagePanel"));
        Assert.False(c.Shows("Canvas/GameInformation/stageTxt"));

        // The dialog has to hold the paused scene for as long as nobody answers it; the tap on
        // ConfirmBtn is what leads to main_menu.
        c.World.Seconds(1f);
        Assert.Equal("main", c.World.Runtime.Scenes.activeSceneName);
        Assert.True(CornerKick.pauseGame);
        c.Tap("Canvas/ConfirmDialog/DialogBG/ConfirmBtn");
        c.World.Seconds(1f);
        Assert.Equal("main_menu", c.World.Runtime.Scenes.activeSceneName);
        c.World.Seconds(1f);
        Assert.Equal(0, c.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void OnlyTheChallengeReadsTheLevelData()
    {
        using var r = new Round.RoundScene();
        Assert.Null(dataController.levelData);
        Assert.False(dataController.levelDataFailed);
        Assert.Null(r.Scene.Find("Canvas/sysDialog"));
    }

    [Fact]
    public void TheHostBridgePassesArgumentsByItsParameter()
    {
        var seen = new List<(string, string[])>();
        // current is static, so it is saved here and put back in finally even when a call throws;
        // otherwise later tests would go on calling this Recorder.
        var before = HostActivity.current;
        try
        {
            HostActivity.current = new Recorder(seen);
            HostActivity.call("setWifiState", string.Empty);
            // The second argument picks the form: "dialog" passes on only what follows it, here T
            // and M, while another text such as "page" becomes the sole argument itself.
            HostActivity.call("showDialog", "dialog", "T", "M");
            HostActivity.call("open", "page");
            // Without a host the call must neither throw nor record, which is why seen stays at 3
            // after four calls.
            HostActivity.current = null;
            HostActivity.call("showDialog", "dialog", "T", "M");
        }
        finally
        {
            HostActivity.current = before;
        }

        Assert.Equal(3, seen.Count);
        Assert.Empty(seen[0].Item2);
        Assert.Equal(["T", "M"], seen[1].Item2);
        Assert.Equal(["page"], seen[2].Item2);
    }

    [Fact]
    public void ASceneWithoutDialogsShowsThePlainModalWhichOkCloses()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene(s => UIBuilder.CreateCanvas(s));
        Utils.showSysDialog("Title", "Message");
        world.Frames(1);
        Assert.Equal("Title", HudTextOf(scene, "Canvas/sysDialog/box/title"));
        Assert.Equal("Message", HudTextOf(scene, "Canvas/sysDialog/box/message"));
        Assert.True(InGameActivity.isShowing(scene));

        // A second call while it shows adds nothing.
        Utils.showSysDialog("Other", "Other");
        Assert.Single(scene.Find("Canvas")!.transform.Children, t => t.sceneObject.name == InGameActivity.dialogName);

        var ok = scene.Find("Canvas/sysDialog/box/okBtn")!.GetComponent<RectTransform>()!;
        var at = scene.Find("Canvas")!.GetComponent<Canvas>()!.CanvasToScreen(ok.canvasRect.center);
        // A click is a press and a release at the same point in separate frames, so a frame runs
        // between the two.
        world.Runtime.Input.Submit(true, at);
        world.Frames(1);
        world.Runtime.Input.Submit(false, at);
        world.Frames(2);
        Assert.False(InGameActivity.isShowing(scene));
    }

    private static string HudTextOf(Tarvani.Engine.Scenes.Scene scene, string path) => HudText.Get(scene.Find(path));

    [Fact]
    public void MutatedLevelFilesNeverThrow()
    {
        var real = ShippedLevel;
        // A fixed seed makes the 300 mutations the same on every run, so a failure can be
        // repeated.
        var random = new SeededRandom(2024);
        using var c = new ChallengeScene(real);
        var usable = 0;
        for (var i = 0; i < 300; i++)
        {
            var text = Mutate(real, random);
            var level = LevelData.Parse(text, out _);
            if (level == null)
            {
                continue;
            }

            // What still reads plays: its stages are built, whatever their numbers.
            usable++;
            dataController.levelData = level;
            // Range excludes its upper bound, so the + 1 makes the last stage selectable: with 40
            // stages it gives 1 to 40.
            dataController.switchChallengeStage(random.Range(1, level.Count + 1));
            c.Kick.Reset(false, true, false);
            c.World.Frames(2);
        }

        // Guards against an empty pass: if nearly every mutation were rejected, the loop would
        // hardly play a stage.
        Assert.True(usable > 20, "only " + usable + " mutations still read");
        Assert.Equal(0, c.World.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Makes one to three edits, each at a fresh random position in the text as the earlier edits
    /// left it. Some break the JSON and others keep it readable with odd values, so both the
    /// rejecting and the playing path get input.
    /// </summary>
    private static string Mutate(string text, SeededRandom random)
    {
        var sb = new StringBuilder(text);
        var edits = random.Range(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Range(0, sb.Length);
            switch (random.Range(0, 6))
            {
                case 0:
                    sb.Remove(at, Math.Min(random.Range(1, 40), sb.Length - at));
                    break;
                case 1:
                    sb.Insert(at, "\",{}[]:-1e9x"[random.Range(0, 12)]);
                    break;
                case 2:
                    // A digit for a digit keeps the file readable with other numbers.
                    if (char.IsDigit(sb[at]))
                    {
                        sb[at] = (char)('0' + random.Range(0, 10));
                    }

                    break;
                case 3:
                    sb.Length = at;
                    break;
                case 4:
                    // Text in place of a boolean still parses, whatever its letter case, so this
                    // edit by itself leaves a usable level.
                    sb.Replace("true", "\"TRUE\"", at, Math.Min(200, sb.Length - at));
                    break;
                default:
                    sb.Replace("0.15", "-99999", at, Math.Min(400, sb.Length - at));
                    break;
            }
        }

        return sb.ToString();
    }

    private sealed class Recorder(List<(string, string[])> seen) : IHostActivity
    {
        public void Call(string methodName, string[] args) => seen.Add((methodName, args));
    }
}
