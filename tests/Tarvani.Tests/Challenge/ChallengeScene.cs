/*
 * Sets up the challenge scene for a test and offers short ways to write stages, end rounds, tap
 * buttons and read the screen. Level, Stage, Target and Block build the JSON from the inside out:
 * object strings go into a stage, stage strings into a level, and the level into the constructor,
 * which writes it to a temporary content folder. The game keeps much of its state in statics, so
 * only one of these scenes should be alive at a time, and it must be disposed to remove its
 * folder.
 */
using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Challenge;

/// <summary>The game scene in the challenge, over a level file of the test's own (or none at all), with a clean profile.</summary>
internal sealed class ChallengeScene : IDisposable
{
    /// <summary>
    /// Owned by this instance and deleted in Dispose; the random name keeps runs from sharing a
    /// folder.
    /// </summary>
    private readonly string contentDir;

    public ChallengeScene(string? levelJson, int seed = 5)
    {
        contentDir = Path.Combine(Path.GetTempPath(), "tarvani-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(contentDir, "level"));
        // With null the level folder exists but holds no file, which lets a test see the game
        // without level data.
        if (levelJson != null)
        {
            File.WriteAllText(Path.Combine(contentDir, "level", "level_data.json"), levelJson);
        }

        // The order matters: the reset comes first so it can't undo the mode, and the mode must be
        // set before the main scene loads and reads it.
        GameStatics.Reset();
        CornerKick.gameMode = GameModes.menu_challenge;
        World = new TestWorld(seed, withDataDir: true, contentDir: contentDir);
        Scene = World.Load("main");
        World.Frames(1);
        // Read after the scene has loaded and run a frame, since the shared instance belongs to
        // the scene's own kick object.
        Kick = CornerKick.share!;
    }

    /// <summary>The level file the game ships.</summary>
    public static string ShippedLevel => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "level", "level_data.json"));

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    /// <summary>
    /// Finds hidden objects too. A path that doesn't exist gives null despite the mark, and shows
    /// up as a null reference in the caller.
    /// </summary>
    public SceneObject Find(string path) => Scene.Find(path, includeInactive: true)!;

    /// <summary>
    /// False for a hidden object and for a missing one alike, so a mistyped path passes an
    /// Assert.False.
    /// </summary>
    public bool Shows(string path) => Scene.Find(path) != null;

    public string Text(string path) => HudText.Get(Find(path));

    /// <summary>A level of these stages, numbered from 1.</summary>
    public static string Level(params string[] stages)
    {
        var members = new string[stages.Length];
        for (var i = 0; i < stages.Length; i++)
        {
            members[i] = "\"level_" + (i + 1).ToString(CultureInfo.InvariantCulture) + "\": " + stages[i];
        }

        return "{" + string.Join(",", members) + "}";
    }

    /// <summary>One stage; the ball 20 m straight out unless told otherwise.</summary>
    public static string Stage(int perfect = 0, string rect = "0,0,0,0", int zone = 0, int over = 0, int targets = 0, int eyes = 0, int limit = 0, bool keeper = false, string ball = "0,0.11,32.5", params string[] objects)
    {
        var members = new string[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            // Objects are numbered from 0, while levels count from 1. The value is JSON text and
            // goes in unquoted.
            members[i] = "\"object_" + i.ToString(CultureInfo.InvariantCulture) + "\": " + objects[i];
        }

        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON.
        return $$"""
            { "AddGK": {{(keeper ? "true" : "false")}}, "ballPos": "{{ball}}",
              "pass_condition": { "perfectGoalNum": {{perfect}}, "needGoalCombo": false, "goalInRect": "{{rect}}", "goalInZoneNum": {{zone}},
                "areaGoalComboNum": 0, "shotOverWallNum": {{over}}, "targetBullNum": {{targets}}, "targetBullRing": 0, "bullseyeNum": {{eyes}}, "limitTime": {{limit}} },
              "level_object": { {{string.Join(",", members)}} } }
            """;
    }

    /// <summary>A standing target on the goal line.</summary>
    public static string Target(float x, float y, float scale, string name, bool moving = false) =>
        $$"""{ "pos": "{{F(x)}},{{F(y)}},52.5", "objectName": "{{name}}", "angle": "0,0,0", "scale": "{{F(scale)}},{{F(scale)}},{{F(scale)}}", "isMove": {{(moving ? "true" : "false")}}, "moveStyle": 1, "moveDistance": 2, "moveSpeed": 1, "tag": 1 }""";

    /// <summary>A defender standing at (x, z).</summary>
    public static string Block(float x, float z, bool moving = false) =>
        $$"""{ "pos": "{{F(x)}},0,{{F(z)}}", "objectName": "Obstacle-1", "angle": "0,0,0", "scale": "1,1,1", "isMove": {{(moving ? "true" : "false")}}, "moveStyle": 1, "moveDistance": 2, "moveSpeed": 1.5, "tag": 0 }""";

    /// <summary>Ends the round as <paramref name="outcome"/> and lets the end-of-round wait run out.</summary>
    public void FinishRound(int outcome = 2)
    {
        // Sets the outcome by hand, as if the ball had come to its end; the wait then has to
        // outlast the game's end-of-round pause.
        Kick.ballStateCode = outcome;
        World.Seconds(2.1f);
    }

    /// <summary>A press and release on a canvas object's middle.</summary>
    public void Tap(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>()!;
        var canvas = Find("Canvas").GetComponent<Canvas>()!;
        // The rectangle's middle is in canvas units, but input takes screen positions.
        var at = canvas.CanvasToScreen(rect.canvasRect.center);
        var input = World.Runtime.Input;
        // Press and release go into separate frames, because a button needs to see the pointer
        // down before it sees it up.
        input.Submit(true, at);
        World.Frames(1);
        input.Submit(false, at);
        World.Frames(1);
    }

    public void Dispose()
    {
        // The world goes first, so that it no longer uses the folder when it is deleted. A folder
        // that is still locked is left behind and doesn't fail the test.
        World.Dispose();
        try
        {
            Directory.Delete(contentDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Positions are joined with commas, so a culture that writes -1.5 as -1,5 would turn three
    /// numbers into four or more.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
