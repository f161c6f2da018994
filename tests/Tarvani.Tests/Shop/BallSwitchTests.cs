/*
 * Checks that the football stored as equipped is the one in play, that each look is distinct, and
 * that a ball of another size still waits and flies properly. GameWithEquipment writes the
 * equipment record, loads the main scene and runs one frame; the tests then compare the ball in
 * the scene with the templates of ObjectManager and the textures of BallAssets. The caller
 * receives the world and must dispose it.
 */
using System.Text.Json.Nodes;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.art;
using Tarvani.Game.data;

namespace Tarvani.Tests.Shop;

public sealed class BallSwitchTests
{
    /// <summary>
    /// The template gives the mesh and the look gives the texture, and the two can differ: items 7
    /// and 8 both use the mesh of ball_3 but wear the textures of ball_5 and ball_6.
    /// </summary>
    [Theory]
    [InlineData(0, "ball_1", "ball_1")]
    [InlineData(1, "ball_2018", "ball_2018")]
    [InlineData(2, "ball_2", "ball_2")]
    [InlineData(3, "ball_3", "ball_3")]
    [InlineData(4, "ball_8", "ball_8")]
    [InlineData(5, "ball_9", "ball_9")]
    [InlineData(6, "ball_4", "ball_4")]
    [InlineData(7, "ball_3", "ball_5")]
    [InlineData(8, "ball_3", "ball_6")]
    public void TheGameStartsWithTheStoredFootballInPlay(int item, string template, string look)
    {
        var (world, scene) = GameWithEquipment(dataController.catalogue()[item]);
        using var _ = world;
        var ball = scene.Find("ball")!;
        var manager = ObjectManager.share!;
        // Compared by reference: the ball in play must share the template's mesh and the cached
        // texture, not hold equal copies.
        Assert.Same(RendererOf(manager.getBallFromItemTemplateName(template)!).mesh, RendererOf(ball).mesh);
        Assert.Same(BallAssets.TextureOf(look), RendererOf(ball).material!.Texture);
        Assert.NotEqual(ObjectManager.arenaBallSpot, ball.transform.localPosition);
        Assert.Same(manager.areaPlane, CornerKick.areaPanel);
    }

    /// <summary>
    /// The first seven names have a template of their own. ball_5 is only a look, and the empty
    /// name matches nothing, so both fall back to ball_1 and the caller does not get null.
    /// </summary>
    [Theory]
    [InlineData("ball_2018", "ball_2018")]
    [InlineData("ball_2", "ball_2")]
    [InlineData("ball_3", "ball_3")]
    [InlineData("ball_4", "ball_4")]
    [InlineData("ball_8", "ball_8")]
    [InlineData("ball_9", "ball_9")]
    [InlineData("ball_1", "ball_1")]
    [InlineData("ball_5", "ball_1")]
    [InlineData("", "ball_1")]
    public void EveryTemplateNameWithoutATemplateGivesTheFirstBall(string name, string template)
    {
        var (world, _) = GameWithEquipment(dataController.defaultBall());
        using var _w = world;
        Assert.Equal(template, ObjectManager.share!.getBallFromItemTemplateName(name)!.name);
    }

    [Fact]
    public void EveryFootballLooksDifferentAndItsIconIsARoundBall()
    {
        var names = BallLooks.ByName.Keys.ToArray();
        Assert.Equal(9, names.Length);
        // Hashing the pixels compares the textures by content, so two looks drawn alike under
        // different names would be caught.
        var prints = names.Select(n => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(BallAssets.TextureOf(n).Pixels))).ToArray();
        Assert.Equal(names.Length, prints.Distinct().Count());
        foreach (var n in names)
        {
            var icon = BallAssets.IconOf(n);
            // Opaque in the middle and clear near the corner: the icon is a disc, not a filled
            // square.
            Assert.Equal(255, Alpha(icon, icon.Width / 2, icon.Height / 2));
            Assert.Equal(0, Alpha(icon, 1, 1));
            // More than one colour on the ball: panels on a base.
            var tex = BallAssets.TextureOf(n);
            var colours = new HashSet<int>();
            for (var i = 0; i < tex.Pixels.Length; i += 4)
            {
                // Red, green and blue are packed into one number and alpha is left out, so pixels
                // that differ only in transparency count as one colour.
                colours.Add(tex.Pixels[i] << 16 | tex.Pixels[i + 1] << 8 | tex.Pixels[i + 2]);
            }

            Assert.True(colours.Count >= 3, $"{n} has {colours.Count} colours");
        }
    }

    [Fact]
    public void ABallOfAnotherSizeWaitsStillOnItsSpotForTheComputersKickAndFliesOnIt()
    {
        // The template's radius is changed after the scene has loaded but before its first frame.
        // Finding 0.13 on the ball in play shows that the size is taken from the template at the
        // start.
        var (world, scene) = GameWithEquipment(dataController.catalogue()[2], GameModes.menu_gk, s =>
            ObjectManager.share!.getBallFromItemTemplateName("ball_2")!.GetComponent<Tarvani.Engine.Physics.SphereCollider>()!.radius = 0.13f);
        using var _ = world;
        var ball = scene.Find("ball")!;
        var kick = CornerKick.share!;
        var body = ball.GetComponent<Tarvani.Engine.Physics.Rigidbody>()!;
        Assert.Equal(0.13f, ball.GetComponent<Tarvani.Engine.Physics.SphereCollider>()!.radius);
        var spot = ball.transform.position;
        // State 0 is the wait and state 1 the flight. The limit of 900 frames turns a kick that
        // never comes into a failed check instead of an endless loop.
        for (var frame = 0; frame < 900 && kick.getBallState() == 0; frame++)
        {
            Assert.True(body.isKinematic, "the ball waits under the path's control");
            Assert.Equal(spot, ball.transform.position);
            // Each frame is compared with the one before it, and the last resting place is kept to
            // measure the flight from.
            spot = ball.transform.position;
            world.Frames(1);
        }

        Assert.Equal(1, kick.getBallState());
        for (var frame = 0; frame < 600 && kick.getBallState() == 1; frame++)
        {
            world.Frames(1);
        }

        // The ball must have gained more than 5 units along Z since it left its spot, so one that
        // merely drops or rolls off fails.
        Assert.True(ball.transform.position.Z > spot.Z + 5f, $"the ball flew towards the goal: {ball.transform.position}");
        Assert.NotEqual(1, kick.getBallState());
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Pixels lie row by row with four bytes each, alpha last. In a texture 64 wide, point (1, 1)
    /// is at (64 + 1) * 4 + 3 = 263.
    /// </summary>
    private static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    private static MeshRenderer RendererOf(SceneObject o) => o.GetComponent<MeshRenderer>()!;

    private static (TestWorld World, Scene Scene) GameWithEquipment(LocalShopItem ball, string mode = "menu_challenge", Action<Scene>? beforeStart = null)
    {
        GameStatics.Reset();
        CornerKick.gameMode = mode;
        var world = new TestWorld(1, withDataDir: true);
        var record = new JsonObject
        {
            ["ball"] = new JsonObject
            {
                ["itemName"] = ball.itemName, ["itemIcon"] = ball.itemIcon, ["price"] = ball.price, ["hasOwned"] = true,
                ["prefabPath"] = ball.prefabPath, ["prefabName"] = ball.prefabName, ["materialPath"] = ball.materialPath, ["equipped"] = true,
            },
        };
        // Stored before the main scene loads, because the game takes the equipped ball from this
        // record when it starts.
        world.Runtime.Prefs.SetString("local_equipInfo", record.ToJsonString());
        var scene = world.Load("main");
        // The last chance to change templates: the frame that follows runs the start of the
        // scene's objects.
        beforeStart?.Invoke(scene);
        world.Frames(1);
        return (world, scene);
    }
}
