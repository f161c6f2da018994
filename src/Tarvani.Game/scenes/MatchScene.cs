using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.art;
using static Tarvani.Game.art.GroundMeshes;

namespace Tarvani.Game.scenes;

/// <summary>The match scene "match": a full pitch with a goal at each end, the stands, two teams of eleven, a referee,
/// the ball at the kick-off spot, a camera on the play and the frame-rate counter.</summary>
public static class MatchScene
{
    /// <summary>Blue's players by shirt number (BluePlayer1 … BluePlayer11): position label and where each lines up.
    /// Blue defends the +z end and faces −z, so its right wing is at −x.</summary>
    public static readonly (string Position, Vector2 At)[] BlueLineUp =
    [
        ("GK", new(0f, 50f)),
        ("RWB", new(-24f, 20f)),
        ("LWB", new(24f, 20f)),
        ("RCB", new(-11f, 35f)),
        ("CB", new(0f, 35f)),
        ("LCB", new(11f, 35f)),
        ("RWF", new(-13f, 1.5f)),
        ("CMF", new(-7f, 10f)),
        ("CWF", new(-3f, 1.5f)),
        ("CMF", new(3f, 6f)),
        ("LWF", new(13f, 1.5f)),
    ];

    /// <summary>Where each red position lines up; red defends the −z end and faces +z, its right wing at +x.</summary>
    public static readonly Dictionary<string, Vector2[]> RedSpots = new(StringComparer.Ordinal)
    {
        ["GK"] = [new(0f, -50f)],
        ["RCB"] = [new(10f, -35f)],
        ["CB"] = [new(0f, -37f)],
        ["LCB"] = [new(-10f, -35f)],
        ["RWB"] = [new(24f, -21f)],
        ["LWB"] = [new(-24f, -21f)],
        ["CMF"] = [new(-6f, -14f), new(6f, -14f)],
        ["RWF"] = [new(14f, -10f)],
        ["CWF"] = [new(0f, -10.5f)],
        ["LWF"] = [new(-14f, -10f)],
    };

    private static readonly KitColors RefereeKit = new(KitColors.Hex("#1B1B1E"), KitColors.Hex("#1B1B1E"), KitColors.Hex("#1B1B1E"), KitColors.Hex("#C98F6B"), KitColors.Hex("#2A1A12"), KitColors.Hex("#C98F6B"))
    {
        trim = KitColors.Hex("#F2C230"),
    };

    private static readonly string[] ShadowlessBones = [HumanoidRig.Spine, HumanoidRig.Spine1, HumanoidRig.Neck, HumanoidRig.LeftHand, HumanoidRig.RightHand, HumanoidRig.LeftForearm, HumanoidRig.RightForearm];

    private static readonly Lazy<Art> SharedArt = new(() => new Art());

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var art = SharedArt.Value;
        var lightObject = scene.CreateObject("Directional light");
        lightObject.transform.localEulerAngles = new Vector3(50f, 160f, 0f);
        lightObject.AddComponent<Light>().intensity = 1.0f;

        BuildPitch(scene, art);
        BuildStadium(scene, art);

        var ball = scene.CreateObject("ball");
        ball.tag = Tags.Ball;
        ball.transform.position = new Vector3(0f, BallArt.Radius, 0f);
        Render(ball, art.Ball, new Material(Vector4.One, "ball") { Texture = art.BallTexture });
        ball.AddComponent<MatchBallController>().radius = BallArt.Radius;

        // The teams' parents stay at the origin: a player's local position is then its place on the pitch, as the
        // ball's world position is.
        var blue = scene.CreateObject("BlueTeam");
        for (var i = 0; i < BlueLineUp.Length; i++)
        {
            var (position, at) = BlueLineUp[i];
            AddPlayer(scene, blue, Tags.BluePlayer, i + 1, KitColors.MatchBlue, position, at, 180f);
        }

        var red = scene.CreateObject("RedTeam");
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < AIController.RedFormation.Length; i++)
        {
            var position = AIController.RedFormation[i];
            used.TryGetValue(position, out var n);
            used[position] = n + 1;
            AddPlayer(scene, red, Tags.RedPlayer, i + 1, KitColors.MatchRed, string.Empty, RedSpots[position][n], 0f);
        }

        var referee = HumanoidRig.Build(scene, "Referee", RefereeKit, far: true);
        referee.transform.position = new Vector3(-8f, 0f, -6f);
        TrimShadows(referee);
        referee.GetComponent<Animator>()!.controller = CharacterControllers.Player();
        referee.AddComponent<MatchReferee>();

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Tags.MainCamera;
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 30f;
        // The broadcast seat is far from the play; every player on the picture keeps its shadow.
        lens.shadowDistance = 90f;
        camera.AddComponent<MatchCamera>().ball = ball.transform;

        var controller = scene.CreateObject("AIController").AddComponent<AIController>();
        controller.fpsLabel = BuildFpsLabel(scene);
    }

    private static void AddPlayer(Scene scene, SceneObject team, string tag, int number, KitColors kit, string position, Vector2 at, float yaw)
    {
        // One kit per side: the renderer draws a side's bodies part by part in a handful of calls.
        var rig = HumanoidRig.Build(scene, tag + number, kit, team.transform, far: true);
        rig.tag = tag;
        rig.transform.localPosition = new Vector3(at.X, 0f, at.Y);
        rig.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        TrimShadows(rig);
        var animator = rig.GetComponent<Animator>()!;
        animator.controller = CharacterControllers.Player();
        animator.applyRootMotion = false;
        rig.AddComponent<HumanAI>().playerPosition = position;
    }

    /// <summary>From the stand a player's shadow is its legs, body and head: the small parts between add nothing
    /// one can see, and a software renderer pays for each.</summary>
    private static void TrimShadows(SceneObject rig)
    {
        foreach (var bone in ShadowlessBones)
        {
            var part = rig.transform.Find(HumanoidRig.PathOf(bone))?.sceneObject.GetComponent<MeshRenderer>();
            if (part != null)
            {
                part.castShadows = false;
            }
        }
    }

    private static Text BuildFpsLabel(Scene scene)
    {
        var canvas = UIBuilder.CreateCanvas(scene, "Canvas", sortingOrder: 10);
        var rect = UIBuilder.CreateRect(canvas.sceneObject, "fps", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -32f), new Vector2(64f, 24f));
        var text = rect.sceneObject.AddComponent<Text>();
        text.text = "fps: 0";
        text.fontSize = 22;
        text.alignment = TextAnchor.MiddleLeft;
        text.wordWrap = false;
        text.shadow = true;
        text.raycastTarget = false;
        return text;
    }

    private static void BuildPitch(Scene scene, Art art)
    {
        var pitch = scene.CreateObject("pitch");
        pitch.tag = Tags.Grass;
        Render(pitch, art.Grass, new Material(Vector4.One, "grass"));
        Render(scene.CreateObject("lines", pitch.transform), art.Lines, new Material(Vector4.One, "lines")).castShadows = false;

        var white = new Material(new Vector4(0.97f, 0.97f, 0.97f, 1f), "goal_frame");
        var netMaterial = new Material(new Vector4(1f, 1f, 1f, 0.9f), "net") { DoubleSided = true, Transparent = true };
        var midZ = (GoalArt.BackZ + GoalArt.GoalLineZ) * 0.5f;
        foreach (var (name, yaw) in new[] { ("northGoal", 0f), ("southGoal", 180f) })
        {
            // Both goals are the same frame; the far one is turned round the centre spot.
            var goal = scene.CreateObject(name);
            goal.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
            foreach (var side in new[] { -1f, 1f })
            {
                var post = Render(scene.CreateObject("post", goal.transform), art.Post, white);
                post.transform.localPosition = new Vector3(GoalArt.PostX * side, (GoalArt.BarY + GoalArt.FrameRadius) * 0.5f, GoalArt.GoalLineZ);
                var net = Render(scene.CreateObject("sideNet", goal.transform), art.NetSide, netMaterial);
                net.castShadows = false;
                net.transform.localPosition = new Vector3((GoalArt.PostX + 0.03f) * side, GoalArt.BarY * 0.5f, midZ);
                net.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
            }

            Render(scene.CreateObject("crossbar", goal.transform), art.Bar, white).transform.localPosition = new Vector3(0f, GoalArt.BarY, GoalArt.GoalLineZ);
            Render(scene.CreateObject("supports", goal.transform), art.Supports, white);
            var top = Render(scene.CreateObject("topNet", goal.transform), art.NetTop, netMaterial);
            top.castShadows = false;
            top.transform.localPosition = new Vector3(0f, GoalArt.BarY, midZ);
            top.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            var back = Render(scene.CreateObject("backNet", goal.transform), art.NetBack, netMaterial);
            back.castShadows = false;
            back.transform.localPosition = new Vector3(0f, GoalArt.BarY * 0.5f, GoalArt.BackZ);
        }
    }

    private static void BuildStadium(Scene scene, Art art)
    {
        var stadium = scene.CreateObject("stadium");
        var standMaterial = new Material(Vector4.One, "stand");
        var crowdMaterial = new Material(Vector4.One, "crowd");
        (string Name, Vector3 At, float Yaw, bool Long)[] stands =
        [
            ("standNorth", new Vector3(0f, 0f, 60f), 0f, false),
            ("standSouth", new Vector3(0f, 0f, -60f), 180f, false),
            ("standEast", new Vector3(45f, 0f, 0f), 90f, true),
            ("standWest", new Vector3(-45f, 0f, 0f), -90f, true),
        ];
        var phase = 0f;
        foreach (var (name, at, yaw, isLong) in stands)
        {
            var stand = scene.CreateObject(name, stadium.transform);
            stand.transform.localPosition = at;
            stand.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
            Render(stand, isLong ? art.StandLong : art.StandShort, standMaterial).castShadows = false;
            var sections = isLong ? art.CrowdLong : art.CrowdShort;
            for (var i = 0; i < sections.Length; i++)
            {
                var crowd = scene.CreateObject("crowd" + i, stand.transform);
                Render(crowd, sections[i], crowdMaterial).castShadows = false;
                crowd.AddComponent<CrowdSway>().phase = phase;
                phase += 1.7f;
            }
        }
    }

    /// <summary>The generated meshes and textures, made once per process.</summary>
    private sealed class Art : GroundMeshes
    {
        public readonly Mesh[] CrowdShort = StadiumArt.CrowdSections(110f, 3);
        public readonly Mesh[] CrowdLong = StadiumArt.CrowdSections(130f, 9);
        public readonly Mesh Ball = BallArt.Mesh();
        public readonly Texture BallTexture = BallArt.Texture();
    }
}
