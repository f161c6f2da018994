/*
 * Assembles a playable free-kick scene in code: Build runs once per scene load, creates objects by
 * name and wires their components together. The private Build methods run in an order that follows
 * their data: the goal's colliders, the light and the shooter's transform are produced first and
 * handed to the ball or the shooter later. Objects that are not passed on this way are left in the
 * scene under their names and tags. Play runs along z, with the shooter facing the goal toward +z,
 * and the ground surface lies at y = 0. Meshes and textures come from one shared Art instance,
 * while materials are created anew for each load.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using static Tarvani.Game.art.GroundMeshes;
using Tarvani.Game.art.clips;
using Tarvani.Game.replay;
using Tarvani.Game.ui;

namespace Tarvani.Game.scenes;

/// <summary>The game scene "main": pitch, goal and net, stadium, cameras, light, the ball with the game play, and the shooter.</summary>
public static class MainScene
{
    /// <summary>Slots of the goal's colliders in the ball's collider array.</summary>
    public static readonly string[] GoalColliderSlots = ["topNet01", "backNet", "leftNet", "rightNet", "crossbar", "leftPost", "rightPost"];

    /// <summary>
    /// Lazy delays the mesh and texture generation until the first Build and then hands back the
    /// same instance. A change made to one of these meshes for one scene would therefore show in
    /// each later load too.
    /// </summary>
    private static readonly Lazy<Art> SharedArt = new(() => new Art());

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        scene.GetOrAddSystem<PhysicsWorld>();
        // First, so the texts are in the player's language before the round writes its own.
        scene.CreateObject("Localize").AddComponent<Localize>();
        var art = SharedArt.Value;

        var lightObject = scene.CreateObject("Directional light");
        lightObject.transform.localEulerAngles = new Vector3(45f, 0f, 0f);
        var light = lightObject.AddComponent<Light>();
        // The renderer flattens light above a knee, so this sun lights a surface facing it to about its own colour.
        light.intensity = 1.0f;

        BuildPitch(scene, art);
        // Kept until the last line of Build: the ball's kick component takes these objects in the
        // order of GoalColliderSlots.
        var goalColliders = BuildGoal(scene, art);
        BuildStadium(scene, art);
        BuildMarkers(scene);
        var (main, keeperCam) = BuildCameras(scene);

        var controller = scene.CreateObject("CameraController").AddComponent<CameraController>();
        controller.mainCamera = main;
        controller.Camera_GK = keeperCam;

        // This canvas is the shared parent for the HUD pieces below that take it as an argument,
        // so RoundHud has to be built before them.
        var canvas = RoundHud.Build(scene);
        TrainingHud.Build(scene);
        ChallengeHud.Build(scene, canvas);
        SwipeGuide.Build(canvas);
        controls.KickControls.Build(canvas);
        ShotCard.Build(canvas);
        ReplayPlayer.Build(scene, canvas);
        HelpPanel.Build(scene);
        canvas.AddComponent<controls.NarrowHudLayout>();
        // The HUD is sparse and its dialogs are at most 900 units tall, so a larger interface scale has room here.
        canvas.GetComponent<Tarvani.Engine.UI.CanvasScaler>()!.minimumSize = new Vector2(1280f, 900f);
        ui.DialogTemplates.AddDialogObject(scene);
        ui.StaminaHud.BuildGame(scene);
        scene.CreateObject("googleAdManager").AddComponent<services.googleAdManager>();
        scene.CreateObject("GameCenter").AddComponent<services.GameCenter>();
        SceneSounds.BuildGame(scene);

        ContentTemplates.BuildPool(scene);
        // The search covers inactive objects, so areaPlane is found even while it is switched off.
        // It can match just what is already in the scene, which is why it comes after the builders
        // above.
        ObjectManager.Build(scene, scene.Find("areaPlane", includeInactive: true));
        // The shooter needs the light for its shadow component, and the ball needs the shooter's
        // transform, so these two calls close the build in this order.
        var shooter = BuildShooter(scene, light);
        BuildBall(scene, art, goalColliders, shooter);
    }

    private static void BuildPitch(Scene scene, Art art)
    {
        var pitch = scene.CreateObject("pitch");
        pitch.tag = Tags.Grass;
        Render(pitch, art.Grass, new Material(Vector4.One, "grass"));
        var ground = pitch.AddComponent<BoxCollider>();
        ground.size = new Vector3(170f, 1f, 190f);
        // The box is 1 m thick and centred half a metre down, which puts its top face at y = 0,
        // where the ball and players stand.
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.friction = 0.6f;
        ground.bounciness = 0.45f;
        var lines = scene.CreateObject("lines", pitch.transform);
        Render(lines, art.Lines, new Material(Vector4.One, "lines")).castShadows = false;
    }

    /// <summary>
    /// Collects each collidable piece under its name while building, then copies them into an array
    /// in GoalColliderSlots order. The goal object stays at the origin, so the local positions used
    /// here are also world positions.
    /// </summary>
    private static SceneObject[] BuildGoal(Scene scene, Art art)
    {
        var goal = scene.CreateObject("goal");
        var white = new Material(new Vector4(0.97f, 0.97f, 0.97f, 1f), "goal_frame");
        var found = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var side in new[] { -1f, 1f })
        {
            var post = scene.CreateObject(side < 0 ? "leftPost" : "rightPost", goal.transform);
            post.tag = Tags.DoorFrame;
            // A post reaches from the ground to the top of the crossbar, whose centre is at BarY.
            // Placing the post's centre at half this height puts its foot at y = 0.
            var height = GoalArt.BarY + GoalArt.FrameRadius;
            post.transform.localPosition = new Vector3(GoalArt.PostX * side, height * 0.5f, GoalArt.GoalLineZ);
            Render(post, art.Post, white);
            var c = post.AddComponent<CylinderCollider>();
            c.radius = GoalArt.FrameRadius;
            c.height = height;
            // The axis index is 1 for the upright y axis here and 0 for the x axis on the crossbar
            // below.
            c.direction = 1;
            found[post.name] = post;
        }

        var bar = scene.CreateObject("crossbar", goal.transform);
        bar.tag = Tags.DoorFrame;
        bar.transform.localPosition = new Vector3(0f, GoalArt.BarY, GoalArt.GoalLineZ);
        Render(bar, art.Bar, white);
        var barCollider = bar.AddComponent<CapsuleCollider>();
        barCollider.radius = GoalArt.FrameRadius;
        // Spans from the outer face of one post to the outer face of the other: PostX plus one
        // FrameRadius on each side of the middle.
        barCollider.height = GoalArt.PostX * 2f + GoalArt.FrameRadius * 2f;
        barCollider.direction = 0;
        found[bar.name] = bar;

        // The supports get no collider and no entry in the dictionary, so the ball does not react
        // to them.
        Render(scene.CreateObject("supports", goal.transform), art.Supports, white).castShadows = true;

        var net = scene.CreateObject("net", goal.transform);
        var netMaterial = new Material(new Vector4(1f, 1f, 1f, 0.9f), "net") { DoubleSided = true, Transparent = true };
        var depth = GoalArt.BackZ - GoalArt.GoalLineZ;
        var midZ = (GoalArt.BackZ + GoalArt.GoalLineZ) * 0.5f;
        var width = GoalArt.PostX * 2f;
        // The box size is given in the piece's own axes. After the 90° turn about x, its second
        // value (depth) runs along z and the 0.06 thickness points up and down.
        found["topNet01"] = NetPiece(scene, net, "topNet01", art.NetTop, netMaterial, new Vector3(0f, GoalArt.BarY, midZ), new Vector3(90f, 0f, 0f), new Vector3(width, depth, 0.06f));
        // The back net gets its own copy because NetFade is handed this material; with a shared
        // one, a change of alpha would fade the top and side nets as well.
        var backMaterial = new Material(netMaterial);
        found["backNet"] = NetPiece(scene, net, "backNet", art.NetBack, backMaterial, new Vector3(0f, GoalArt.BarY * 0.5f, GoalArt.BackZ), Vector3.Zero, new Vector3(width, GoalArt.BarY, 0.08f));
        // The component is filled in before it is added, and it takes the starting alpha, 0.9, as
        // the value that counts as fully visible.
        net.AddComponent(new NetFade { material = backMaterial, renderer = found["backNet"].GetComponent<MeshRenderer>(), planeZ = GoalArt.BackZ, fullAlpha = netMaterial.color.W });
        // Turned 90° about y so that the depth runs along z. The 0.03 shift outward is half the
        // box's 0.06 thickness, which puts its inner face exactly at PostX; the right net mirrors
        // this.
        found["leftNet"] = NetPiece(scene, net, "leftNet", art.NetSide, netMaterial, new Vector3(-GoalArt.PostX - 0.03f, GoalArt.BarY * 0.5f, midZ), new Vector3(0f, 90f, 0f), new Vector3(depth, GoalArt.BarY, 0.06f));
        found["rightNet"] = NetPiece(scene, net, "rightNet", art.NetSide, netMaterial, new Vector3(GoalArt.PostX + 0.03f, GoalArt.BarY * 0.5f, midZ), new Vector3(0f, 90f, 0f), new Vector3(depth, GoalArt.BarY, 0.06f));

        var slots = new SceneObject[GoalColliderSlots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // The lookup throws if a name in GoalColliderSlots has no object built above, so a new
            // slot needs a matching entry in the dictionary. Posts, bar and nets all start as
            // triggers.
            slots[i] = found[GoalColliderSlots[i]];
            slots[i].GetComponent<Collider>()!.isTrigger = true;
        }

        return slots;
    }

    /// <summary>
    /// Makes one panel of the net with its mesh and a matching box collider. The box is measured
    /// before the turn given by euler, so callers pass width and height along the panel's own x and
    /// y.
    /// </summary>
    private static SceneObject NetPiece(Scene scene, SceneObject net, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler, Vector3 box)
    {
        var piece = scene.CreateObject(name, net.transform);
        piece.tag = Tags.Net;
        piece.transform.localPosition = at;
        piece.transform.localEulerAngles = euler;
        Render(piece, mesh, material).castShadows = false;
        var c = piece.AddComponent<BoxCollider>();
        c.size = box;
        // The net swallows a ball's pace whatever the ball's own bounce: a goal stays in.
        c.bounciness = 0f;
        // Minimum takes the lower of the two bounce values in a contact: with the ball's 0.55 and
        // the net's 0 the result is 0.
        c.bounceCombine = BounceCombine.Minimum;
        c.friction = 2f;
        return piece;
    }

    private static void BuildStadium(Scene scene, Art art)
    {
        var stadium = scene.CreateObject("stadium");
        var standMaterial = new Material(Vector4.One, "stand");
        var crowdMaterial = new Material(Vector4.One, "crowd");
        (string Name, Vector3 At, float Yaw, float Length)[] stands =
        [
            ("standNorth", new Vector3(0f, 0f, 60f), 0f, 110f),
            ("standSouth", new Vector3(0f, 0f, -60f), 180f, 110f),
            ("standEast", new Vector3(45f, 0f, 0f), 90f, 130f),
            ("standWest", new Vector3(-45f, 0f, 0f), -90f, 130f),
        ];
        // Runs on across all four stands instead of restarting, so successive crowd sections sway
        // 1.7 apart (0, 1.7, 3.4 and so on) and not in unison.
        var phase = 0f;
        foreach (var (name, at, yaw, length) in stands)
        {
            var stand = scene.CreateObject(name, stadium.transform);
            stand.transform.localPosition = at;
            stand.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
            // The length selects a ready-made mesh and does not scale it: 110 falls below the
            // threshold and gets the short stand, 130 the long one. A stand of another length
            // would need its own mesh in Art.
            Render(stand, length > 120f ? art.StandLong : art.StandShort, standMaterial).castShadows = false;
            var sections = length > 120f ? art.CrowdLong : art.CrowdShort;
            for (var i = 0; i < sections.Length; i++)
            {
                var crowd = scene.CreateObject("crowd" + i, stand.transform);
                Render(crowd, sections[i], crowdMaterial).castShadows = false;
                crowd.AddComponent<CrowdSway>().phase = phase;
                phase += 1.7f;
            }
        }

        var boards = scene.CreateObject("boards", stadium.transform);
        var boardBody = new Material(PitchArt.Hex(0x20262E), "board_body");
        // One material per texture, shared by the boards that show it, so the number of materials
        // does not grow with the number of boards.
        var faces = new Material[art.BoardTextures.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = new Material(Vector4.One, "board_" + i) { Texture = art.BoardTextures[i], Lit = false };
        }

        // Counts boards through both loops, so the cycle of textures carries on from the end row
        // into the side rows.
        var n = 0;
        // Ten boards with centres from -27 to 27. Each is 6 m wide, so they join edge to edge from
        // -30 to 30, the span of the 60 m fence behind them.
        for (var x = -27f; x <= 27f; x += 6f)
        {
            Board(scene, boards, art, new Vector3(x, 0.45f, 56.5f), 0f, faces[n++ % faces.Length], boardBody);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            // Sixteen boards per side with centres from -40 to 50, covering z from -43 to 53. The
            // side fences, 96 m long and centred at 5, cover the same stretch.
            for (var z = -40f; z <= 50f; z += 6f)
            {
                Board(scene, boards, art, new Vector3(37f * side, 0.45f, z), 90f * side, faces[n++ % faces.Length], boardBody);
            }
        }

        // One solid fence per row of boards stops a ball that runs on.
        Fence(scene, boards, new Vector3(0f, 0.45f, 56.6f), new Vector3(60f, 0.9f, 0.2f));
        // With a thickness of 0.2 and its centre at 37.1, the fence's near face lies at 37, flush
        // with the board faces. Moving a row of boards means moving its fence too.
        Fence(scene, boards, new Vector3(37.1f, 0.45f, 5f), new Vector3(0.2f, 0.9f, 96f));
        Fence(scene, boards, new Vector3(-37.1f, 0.45f, 5f), new Vector3(0.2f, 0.9f, 96f));
    }

    /// <summary>
    /// The parent object carries the printed face and a child carries the body. A centre height of
    /// 0.45 is half the board's 0.9, so its lower edge touches the ground.
    /// </summary>
    private static void Board(Scene scene, SceneObject parent, Art art, Vector3 at, float yaw, Material face, Material body)
    {
        var board = scene.CreateObject("board", parent.transform);
        board.transform.localPosition = at;
        board.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        Render(board, art.BoardFace, face).castShadows = false;
        var back = scene.CreateObject("boardBody", board.transform);
        // Local +z points away from the pitch. The body is 0.1 deep, so a shift of 0.06 leaves its
        // front 0.01 behind the face and the two surfaces do not flicker into each other.
        back.transform.localPosition = new Vector3(0f, 0f, 0.06f);
        Render(back, art.BoardBody, body);
    }

    /// <summary>
    /// Adds a collider without a renderer: the fence is invisible and the boards in front give it
    /// its look.
    /// </summary>
    private static void Fence(Scene scene, SceneObject parent, Vector3 at, Vector3 size)
    {
        var fence = scene.CreateObject("fence", parent.transform);
        fence.transform.localPosition = at;
        var c = fence.AddComponent<BoxCollider>();
        c.size = size;
        c.bounciness = 0.3f;
    }

    /// <summary>
    /// Places empty marker objects and returns none of them, so their names are the handle by which
    /// other code can reach them. The two door points sit at the feet of the posts; those without a
    /// position stay at the origin until something moves them.
    /// </summary>
    private static void BuildMarkers(Scene scene)
    {
        scene.CreateObject("leftDoorPoint").transform.position = new Vector3(-GoalArt.PostX, 0f, GoalArt.GoalLineZ);
        scene.CreateObject("rightDoorPoint").transform.position = new Vector3(GoalArt.PostX, 0f, GoalArt.GoalLineZ);
        scene.CreateObject("trackBallPoint");
        var goalPoint = scene.CreateObject("goalBallPoint");
        Render(goalPoint, MeshBuilder.Sphere(0.05f, 12, 8), new Material(new Vector4(0.8862f, 0.8196f, 0.2705f, 1f), "goal_point") { Lit = false }).castShadows = false;
        scene.CreateObject("rightHandEffector");
        scene.CreateObject("leftHandEffector");
    }

    /// <summary>
    /// Builds both views, with the main one active at the start. The returned pair goes to
    /// CameraController in Build.
    /// </summary>
    private static (Camera Main, Camera Keeper) BuildCameras(Scene scene)
    {
        var mainObject = scene.CreateObject("Camera_Main");
        mainObject.tag = Tags.MainCamera;
        mainObject.transform.position = new Vector3(0f, 1.7f, 25f);
        mainObject.transform.localEulerAngles = new Vector3(6.5f, 0f, 0f);
        var main = mainObject.AddComponent<Camera>();
        main.fieldOfView = 25f;
        main.narrowestAspect = SwipeUnits.ReferenceAspect;
        mainObject.AddComponent<AudioListener>();

        // The surface the swipe's ray meets when it passes over the pitch: it travels with the camera, 13 m ahead.
        var aim = scene.CreateObject("aimPlane", mainObject.transform);
        aim.transform.localPosition = new Vector3(0f, 0f, 13f);
        var aimCollider = aim.AddComponent<BoxCollider>();
        aimCollider.size = new Vector3(60f, 30f, 0.05f);
        // As a trigger the plane can be met by a ray without stopping a ball that flies through
        // it.
        aimCollider.isTrigger = true;

        var keeperObject = scene.CreateObject("Camera_GK");
        keeperObject.transform.position = new Vector3(0f, 1.77261f, 54.9f);
        // The half turn makes this camera look back from behind the goal toward the shooter, along
        // -z.
        keeperObject.transform.localEulerAngles = new Vector3(8.5f, 180f, 0f);
        var keeper = keeperObject.AddComponent<Camera>();
        keeper.fieldOfView = 40f;
        keeper.narrowestAspect = SwipeUnits.ReferenceAspect;
        // Camera and listener start disabled together, so one picture and one pair of ears are
        // active; a switch of view has to change both.
        keeper.enabled = false;
        keeperObject.AddComponent<AudioListener>().enabled = false;
        return (main, keeper);
    }

    /// <summary>
    /// The outer object holds the place and facing, and the animated rig hangs below it with its
    /// own offset. The outer transform is returned, so moving it carries the rig along.
    /// </summary>
    private static Transform BuildShooter(Scene scene, Light light)
    {
        var shooter = scene.CreateObject("shooter");
        shooter.transform.position = new Vector3(-0.54f, 0f, 26.95f);
        var kicker = HumanoidRig.Build(scene, "kicker", KitColors.Kicker, shooter.transform);
        kicker.GetComponent<Animator>()!.controller = CharacterControllers.Shooter();
        // The kick point lies 3.1 m from the shooter, 3° right of where it faces; the rig starts where its run-up
        // clip meets a ball at that point.
        var ballAhead = 3.101826f * new Vector3(MathF.Sin(3f * MathUtil.Deg2Rad), 0f, MathF.Cos(3f * MathUtil.Deg2Rad));
        var clipBall = Clips.RunUpBallOffset;
        // Solves rig position + clip offset = kick point, with the kick point at about (0.162, 0,
        // 3.098) in the shooter's space. The clip's height is left out so that the rig stays on
        // the ground.
        kicker.transform.localPosition = ballAhead - new Vector3(clipBall.X, 0f, clipBall.Z);
        kicker.AddComponent<ShooterAction>();
        kicker.AddComponent<Shandow>().mLight = light;
        return shooter.transform;
    }

    /// <summary>
    /// Needs the goal and the shooter to exist already, since their objects are stored in the kick
    /// component at the end.
    /// </summary>
    private static void BuildBall(Scene scene, Art art, SceneObject[] goalColliders, Transform shooter)
    {
        var ball = scene.CreateObject("ball");
        ball.tag = Tags.Ball;
        // Raised by its own radius so that the ball rests on the ground at y = 0 and does not
        // start sunk into it.
        ball.transform.position = new Vector3(0f, BallArt.Radius, Field.BallSpotZ);
        // Dressed as the default football; the game start switches it to the equipped one.
        Render(ball, BallAssets.MeshOf("ball_1"), BallAssets.NewMaterial("ball_1"));
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = BallArt.Radius;
        sphere.bounciness = 0.55f;
        sphere.friction = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        // Kinematic at the start, so gravity and contacts leave the ball on its spot until other
        // code releases it.
        body.isKinematic = true;
        body.mass = 0.43f;
        body.drag = 0.12f;
        body.angularDrag = 0.6f;
        ball.AddComponent<AudioSource>();
        var kick = ball.AddComponent<CornerKick>();
        ball.AddComponent<KickRecorder>();
        // This stadium's curl: a fraction of a degree of turned aim would bend a shot by a centimetre; a few degrees
        // bend it by half a metre or more by the time it reaches the goal.
        kick.maxAngularRatio = 3f;
        kick.minAngularRatio = 1.5f;
        for (var i = 0; i < goalColliders.Length; i++)
        {
            // Copied index by index, so slot i holds the object named by GoalColliderSlots[i]. The
            // target array must have room for each of them; reordering the names changes what each
            // slot means.
            kick.colliderObject[i] = goalColliders[i];
        }

        kick.shooter = shooter;
    }

    /// <summary>The generated meshes and textures, made once per process and shared by every load of the scene.</summary>
    private sealed class Art : GroundMeshes
    {
        /// <summary>
        /// The lengths 110 and 130 match those in the stands table, so each crowd fills its stand.
        /// </summary>
        public readonly Mesh[] CrowdShort = StadiumArt.CrowdSections(110f, 1);
        public readonly Mesh[] CrowdLong = StadiumArt.CrowdSections(130f, 7);
        /// <summary>
        /// The 6 by 0.9 size is tied to the 6 m steps and the 0.45 centre height in BuildStadium;
        /// another width would open gaps or make the boards overlap.
        /// </summary>
        public readonly Mesh BoardFace = StadiumArt.BoardFace(6f, 0.9f);
        public readonly Mesh BoardBody = MeshBuilder.Box(new Vector3(6f, 0.9f, 0.1f));
        public readonly Texture[] BoardTextures = StadiumArt.BoardTextures();
    }
}
