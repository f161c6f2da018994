/*
 * Builds two scenes for looking at and timing the renderer, all of it made in code, textures
 * included. Build lays out one example of each drawing feature in front of a fixed camera.
 * BuildStress sets up a goal, players and stands, keeps a running tally of renderers as it goes,
 * and then adds spectators until the tally reaches StressRenderers. Both share the private helpers
 * for camera, sun, ground, boards and figures, and nearly every mesh goes through AddRenderer. No
 * state is kept between calls, and nothing here runs per frame.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.scenes;

/// <summary>
/// A showroom of what the renderer draws: every primitive, a textured ground and ball, a see-through object,
/// world text and a projected shadow; and a stadium-sized variant that measures frame rate.
/// </summary>
public static class GalleryScene
{
    /// <summary>Renderers the stress variant aims for.</summary>
    public const int StressRenderers = 300;

    private static readonly Vector4 Blue = Rgb(0x1F5BB5);
    private static readonly Vector4 Red = Rgb(0xC62B2B);
    private static readonly Vector4 Lime = Rgb(0xB8E03A);
    private static readonly Vector4 Slate = Rgb(0x5A6678);
    private static readonly Vector4 Gold = new(0.8862f, 0.8196f, 0.2705f, 1f);

    /// <summary>Builds "gallery".</summary>
    public static void Build(Scene scene)
    {
        AddCamera(scene, new Vector3(0f, 2.1f, -3.6f), new Vector3(0f, 0.75f, 4.5f), 48f);
        AddSun(scene);
        AddPitch(scene, 300f, 300f);

        var row = scene.CreateObject("Primitives");
        // Y is the height of the shape's centre. Solid shapes use half their height, so they stand
        // on the ground: the 1.3 capsule sits at 0.65. The flat Disc and Ring are raised by 0.02
        // to keep them from lying in the same plane as the grass.
        var shapes = new (string Name, Mesh Mesh, Vector4 Color, float Y)[]
        {
            ("Box", MeshBuilder.Box(new Vector3(0.9f)), Red, 0.45f),
            ("RoundedBox", MeshBuilder.RoundedBox(new Vector3(0.9f), 0.18f), Gold, 0.45f),
            ("Sphere", MeshBuilder.Sphere(0.5f), Blue, 0.5f),
            ("Cylinder", MeshBuilder.Cylinder(0.4f, 1f), Lime, 0.5f),
            ("Capsule", MeshBuilder.Capsule(0.3f, 1.3f), Rgb(0xE8E8E0), 0.65f),
            ("Cone", MeshBuilder.Cone(0.45f, 1.1f), Rgb(0xF08A24), 0.55f),
            ("Disc", MeshBuilder.Disc(0.5f), Rgb(0xF4F4EE), 0.02f),
            ("Ring", MeshBuilder.Ring(0.3f, 0.5f), Rgb(0xF4F4EE), 0.02f),
        };
        for (var i = 0; i < shapes.Length; i++)
        {
            var (name, mesh, color, y) = shapes[i];
            // Centres the row on x = 0 whatever the number of shapes: with eight, x runs from
            // -4.725 to 4.725 in steps of 1.35.
            var x = (i - (shapes.Length - 1) * 0.5f) * 1.35f;
            AddRenderer(scene, name, mesh, new Material(color, name), new Vector3(x, y, 4f), row.transform);
        }

        // Vertex colours: a target of three rings in one mesh.
        var target = AddRenderer(scene, "VertexColours", TargetMesh(), new Material(Vector4.One, "vertex"), new Vector3(-3.6f, 1.5f, 7f));
        // The rings are built lying flat, like the Ring in the row, so they are tipped upright to
        // face the camera. AddRenderer sets only a position; any turn has to follow it.
        target.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);

        // Textured: a ball with panels and a board that advertises the game.
        var ballMat = new Material(Vector4.One, "ball") { Texture = PanelTexture() };
        var ball = AddRenderer(scene, "Ball", MeshBuilder.Sphere(0.11f), ballMat, new Vector3(0.6f, 0.11f, 1.2f));
        ball.transform.localRotation = MathUtil.Euler(20f, 35f, 0f);
        AddBoard(scene, "Board", "TARVANI", new Vector3(2.4f, 0.45f, 8f), 4.2f);

        // See-through: a glassy block standing in front of the row, and a double-sided net panel.
        AddRenderer(scene, "Glass", MeshBuilder.RoundedBox(new Vector3(1.2f, 1.4f, 0.5f), 0.1f), new Material(new Vector4(0.55f, 0.8f, 1f, 0.4f), "glass") { Transparent = true }, new Vector3(-1.9f, 0.7f, 2.2f));
        // The mesh is a plain quad and its holes exist only in the texture's alpha, so the
        // material must be transparent. It is double-sided so that the panel shows from behind as
        // well.
        var net = AddRenderer(scene, "Net", MeshBuilder.Quad(2.4f, 1.4f), new Material(new Vector4(1f, 1f, 1f, 0.55f), "net") { Transparent = true, DoubleSided = true, Texture = NetTexture() }, new Vector3(4.2f, 1.1f, 6f));
        net.transform.localRotation = MathUtil.Euler(0f, 25f, 0f);
        net.castShadows = false;

        var title = scene.CreateObject("Title");
        title.transform.localPosition = new Vector3(0f, 2.5f, 9f);
        title.AddComponent(new TextMesh { text = "TARVANI\nGALLERY", fontSize = 60, characterSize = 0.1f, color = new Vector4(1f, 1f, 1f, 1f), anchor = TextAnchor.MiddleCenter, alignment = TextAlignment.Center });

        AddFigure(scene, "Figure", new Vector3(2.2f, 0f, 2.2f), Blue);

        // A small copy of the canvas gallery in a corner, so one picture shows both layers.
        GalleryUi.Build(scene, new Vector2(1f, 0f), 0.42f);
    }

    /// <summary>Builds "gallery_stress": a small stadium of about <see cref="StressRenderers"/> renderers seen from behind the ball.</summary>
    public static void BuildStress(Scene scene)
    {
        AddCamera(scene, new Vector3(0f, 1.7f, 25f), new Vector3(0f, 1.2f, Field.GoalLineZ), 40f);
        AddSun(scene);
        AddPitch(scene, 80f, 130f);
        // Tally of renderers so far, starting with the ground. Each block below adds its own share
        // by hand, so adding or removing an object means changing its count too; otherwise the
        // crowd loop ends with the wrong number of fans.
        var count = 1;

        var goal = scene.CreateObject("Goal");
        var white = new Material(Rgb(0xF4F4EE), "post");
        foreach (var x in new[] { -Field.PostX, Field.PostX })
        {
            AddRenderer(scene, "Post", MeshBuilder.Cylinder(0.06f, 2.44f, 12), white, new Vector3(x, 1.22f, Field.GoalLineZ), goal.transform);
            count++;
        }

        // The cylinder is built upright, so a quarter turn about z lays its 7.52 length across the
        // goal from post to post.
        var bar = AddRenderer(scene, "Bar", MeshBuilder.Cylinder(0.06f, 7.52f, 12), white, new Vector3(0f, Field.BarY, Field.GoalLineZ), goal.transform);
        bar.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
        var netMat = new Material(new Vector4(1f, 1f, 1f, 0.5f), "net") { Transparent = true, DoubleSided = true, Texture = NetTexture() };
        var back = AddRenderer(scene, "Net", MeshBuilder.Quad(7.4f, 2.44f), netMat, new Vector3(0f, 1.22f, 54.5f), goal.transform);
        back.castShadows = false;
        count += 2;

        var ballMat = new Material(Vector4.One, "ball") { Texture = PanelTexture() };
        AddRenderer(scene, "Ball", MeshBuilder.Sphere(0.11f), ballMat, new Vector3(0f, 0.11f, 30f));
        AddFigure(scene, "Kicker", new Vector3(-1.1f, 0f, 29.2f), Blue);
        AddFigure(scene, "Keeper", new Vector3(0f, 0f, Field.KeeperLineZ), Lime, faceMinusZ: true);
        // One ball and two figures of seven body parts each. The shadow copies AddFigure makes are
        // not part of the tally.
        count += 1 + 2 * 7;

        // The wall: red shirts shoulder to shoulder.
        for (var i = 0; i < 4; i++)
        {
            AddPerson(scene, "Wall" + i, new Vector3(-0.9f + i * 0.6f, 0f, 39.15f), Red, faceMinusZ: true);
            count += 2;
        }

        var stands = new Material(Slate, "stand");
        // One body mesh, one head mesh, eight shirt materials and one skin material serve the
        // whole crowd. AddPerson, by contrast, builds new ones for each player in the wall.
        var body = new Mesh[] { MeshBuilder.Capsule(0.22f, 0.9f, 6, 2) };
        var head = MeshBuilder.Sphere(0.14f, 8, 5);
        var palette = new[] { Blue, Red, Lime, Gold, Rgb(0xF08A24), Rgb(0xE8E8E0), Rgb(0x7A3FB5), Rgb(0x2BB5A8) };
        var shirts = new Material[palette.Length];
        for (var i = 0; i < shirts.Length; i++)
        {
            shirts[i] = new Material(palette[i], "shirt" + i);
        }

        var skin = new Material(Rgb(0xD9A77E), "skin");
        var stand = scene.CreateObject("Stands");
        for (var tier = 0; tier < 4; tier++)
        {
            var step = AddRenderer(scene, "Tier" + tier, MeshBuilder.Box(new Vector3(60f, 0.9f, 2.2f)), stands, new Vector3(0f, 0.45f + tier * 0.9f, 64f + tier * 2.2f), stand.transform);
            step.transform.localScale = new Vector3(1f, 1f + tier * 2f, 1f);
            // The scale makes tier t 0.9 + 1.8t high, and half of that as the centre keeps its
            // base on the ground. This replaces the position passed above. Tier 3 is 6.3 high with
            // its centre at 3.15. The fans' y below uses the same height, so the two formulas must
            // change together.
            step.transform.localPosition = new Vector3(0f, (0.9f + tier * 1.8f) * 0.5f, 64f + tier * 2.2f);
            count++;
        }

        string[] adverts = ["TARVANI", "FREE KICK MASTERS", "BULL STYLE", "ARENA", "TARVANI", "FREE KICK MASTERS"];
        for (var i = 0; i < adverts.Length; i++)
        {
            // Boards 8.6 wide at steps of 9 leave gaps of 0.4, and six of them run evenly from x =
            // -22.5 to 22.5.
            AddBoard(scene, "AdBoard" + i, adverts[i], new Vector3(-22.5f + i * 9f, 0.45f, 60f), 8.6f);
            count++;
        }

        var crowd = scene.CreateObject("Crowd");
        var n = 0;
        // Each fan takes two renderers, hence the + 2 in the test, which keeps the tally from
        // passing the target. The tally is 38 here, so 131 fans are added and it ends at exactly
        // 300.
        while (count + 2 <= StressRenderers)
        {
            var tier = n % 4;
            // Fans fill the stand column by column, four tiers deep, and the integer division
            // gives the column. Fan 5 is in column 1 on tier 1, at x = -26.55, y = 2.7, z = 66.2.
            var x = -28f + (n / 4) * 1.45f;
            var y = 0.9f + tier * 1.8f;
            var z = 64f + tier * 2.2f;
            var person = scene.CreateObject("Fan" + n, crowd.transform);
            person.transform.localPosition = new Vector3(x, y, z);
            AddRenderer(scene, "Body", body[0], shirts[n % shirts.Length], new Vector3(0f, 0.45f, 0f), person.transform);
            AddRenderer(scene, "Head", head, skin, new Vector3(0f, 1.0f, 0f), person.transform);
            count += 2;
            n++;
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into bytes and scales each to 0..1, with full alpha: 0x1F5BB5 gives about
    /// (0.12, 0.36, 0.71, 1).
    /// </summary>
    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static void AddCamera(Scene scene, Vector3 at, Vector3 lookAt, float fov)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.transform.position = at;
        // The aim depends on where the camera stands, so the position has to be set first.
        cam.transform.LookAt(lookAt);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = fov;
        c.backgroundColor = new Vector4(0.55f, 0.75f, 0.93f, 1f);
    }

    private static void AddSun(Scene scene)
    {
        // Sun from behind the kicker's left, high in the afternoon.
        var sun = scene.CreateObject("Directional light");
        // AddFigure passes this same direction to its shadow material. Change both together, or
        // the figures' shadows will fall at a different angle from the others.
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(0.45f, -0.72f, 0.55f), Vector3.UnitY);
        sun.AddComponent(new Light { color = new Vector3(1f, 0.95f, 0.85f), intensity = 1.05f, ambient = new Vector3(0.40f, 0.44f, 0.50f) });
    }

    private static void AddPitch(Scene scene, float width, float depth)
    {
        var tex = new Texture(4, 64, "stripes") { Repeat = true };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Half the texture's rows are dark and half light, which makes one pair of mowing
                // stripes per repeat.
                if (y < 32)
                {
                    tex.SetPixel(x, y, 0x3F, 0x8F, 0x3A);
                }
                else
                {
                    tex.SetPixel(x, y, 0x4A, 0x9E, 0x44);
                }
            }
        }

        tex.Apply();
        // The texture repeats once every 11 units of depth, so each stripe is 5.5 deep; this needs
        // Repeat, as the coordinates run past 1. The centre is placed so that the near edge is at
        // z = -10 for any depth, which keeps both cameras above the grass.
        var ground = AddRenderer(scene, "Ground", MeshBuilder.Plane(width, depth, 1f, depth / 11f), new Material(Vector4.One, "grass") { Texture = tex }, new Vector3(0f, 0f, depth * 0.5f - 10f));
        ground.castShadows = false;
    }

    /// <summary>
    /// The position is relative to the parent when one is given. The renderer is returned so that
    /// callers can turn the object or switch off its shadow afterwards.
    /// </summary>
    private static MeshRenderer AddRenderer(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Makes exactly two renderers, body and head, which is what BuildStress adds to its tally for
    /// each player in the wall.
    /// </summary>
    private static void AddPerson(Scene scene, string name, Vector3 at, Vector4 shirt, bool faceMinusZ)
    {
        var o = scene.CreateObject(name);
        o.transform.localPosition = at;
        o.transform.localRotation = MathUtil.Euler(0f, faceMinusZ ? 180f : 0f, 0f);
        AddRenderer(scene, "Body", MeshBuilder.Capsule(0.25f, 1.5f), new Material(shirt, "shirt"), new Vector3(0f, 0.75f, 0f), o.transform);
        AddRenderer(scene, "Head", MeshBuilder.Sphere(0.13f), new Material(Rgb(0xD9A77E), "skin"), new Vector3(0f, 1.68f, 0f), o.transform);
    }

    /// <summary>A blocky figure whose shadow is drawn by the projected-shadow material instead of the ground shadow.</summary>
    private static void AddFigure(Scene scene, string name, Vector3 at, Vector4 shirt, bool faceMinusZ = false)
    {
        var root = scene.CreateObject(name);
        root.transform.localPosition = at;
        root.transform.localRotation = MathUtil.Euler(0f, faceMinusZ ? 180f : 0f, 0f);
        // Each figure needs its own shadow material because "_WorldPos" holds that figure's
        // position. It is written once here, so moving the root later would leave the old value in
        // place.
        var shadow = new Material(new Vector4(0f, 0f, 0f, 1f), "projected shadow") { Shader = "shadow", Transparent = true };
        shadow.SetVector("_WorldPos", new Vector4(at, 0f));
        shadow.SetVector("_ShadowProjDir", new Vector4(Vector3.Normalize(new Vector3(0.45f, -0.72f, 0.55f)), 0f));
        shadow.SetVector("_ShadowPlane", new Vector4(0f, 1f, 0f, 0.1f));
        shadow.SetVector("_ShadowFadeParams", new Vector4(0f, 1.5f, 0.7f, 0f));
        shadow.SetFloat("_ShadowFalloff", 1.35f);
        var skin = new Material(Rgb(0xD9A77E), "skin");
        var kit = new Material(shirt, "shirt");
        var shorts = new Material(Rgb(0xF4F4EE), "shorts");
        var dark = new Material(Rgb(0x1A1A1A), "boots");
        // The length of this list is the 7 in BuildStress's tally; keep the two in step.
        var parts = new (string Name, Mesh Mesh, Material Mat, Vector3 Pos)[]
        {
            ("Torso", MeshBuilder.RoundedBox(new Vector3(0.42f, 0.55f, 0.24f), 0.08f), kit, new Vector3(0f, 1.22f, 0f)),
            ("Head", MeshBuilder.Sphere(0.12f, 16, 10), skin, new Vector3(0f, 1.65f, 0f)),
            ("Hips", MeshBuilder.RoundedBox(new Vector3(0.38f, 0.2f, 0.22f), 0.06f), shorts, new Vector3(0f, 0.88f, 0f)),
            ("LeftLeg", MeshBuilder.Capsule(0.075f, 0.8f), skin, new Vector3(-0.1f, 0.42f, 0f)),
            ("RightLeg", MeshBuilder.Capsule(0.075f, 0.8f), skin, new Vector3(0.1f, 0.42f, 0f)),
            ("LeftArm", MeshBuilder.Capsule(0.06f, 0.62f), kit, new Vector3(-0.28f, 1.18f, 0f)),
            ("RightArm", MeshBuilder.Capsule(0.06f, 0.62f), kit, new Vector3(0.28f, 1.18f, 0f)),
        };
        foreach (var (partName, mesh, mat, pos) in parts)
        {
            var part = AddRenderer(scene, partName, mesh, mat, pos, root.transform);
            part.castShadows = false;
            // The shadow is the same mesh at zero offset under its part, so it takes on the part's
            // exact pose. Neither casts an ordinary shadow, or the figure would have two.
            AddRenderer(scene, partName + "Shadow", mesh, shadow, Vector3.Zero, part.transform).castShadows = false;
        }
    }

    private static Texture PanelTexture()
    {
        var t = new Texture(64, 32, "ball panels");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // A chequer of 8-pixel squares: (8, 8) is blue, (0, 8) is white. The top and
                // bottom four rows stay white, so no squares pinch together at the ball's poles.
                // Eight columns is an even number, so the pattern also carries on across the seam
                // where x wraps round.
                var dark = ((x / 8) + (y / 8)) % 2 == 0 && y > 3 && y < 28;
                if (dark)
                {
                    t.SetPixel(x, y, 0x1F, 0x5B, 0xB5);
                }
                else
                {
                    t.SetPixel(x, y, 0xF6, 0xF6, 0xF2);
                }
            }
        }

        t.Apply();
        return t;
    }

    private static Texture NetTexture()
    {
        var t = new Texture(16, 16, "net");
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Lines fall on rows and columns 0 and 8, giving two meshes each way. Every pixel
                // is white and only the alpha differs, 255 on a line and 0 in a hole.
                var line = x % 8 == 0 || y % 8 == 0;
                t.SetPixel(x, y, 255, 255, 255, (byte)(line ? 255 : 0));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>An advertising board: a dark box with the text in lime on its face towards the pitch (−z).</summary>
    private static void AddBoard(Scene scene, string name, string text, Vector3 at, float width)
    {
        var board = AddRenderer(scene, name, MeshBuilder.RoundedBox(new Vector3(width, 0.9f, 0.15f), 0.03f, 2), new Material(Rgb(0x0F1720), "board"), at);
        var label = scene.CreateObject("Text", board.transform);
        // The box is 0.15 thick, so its face is at -0.075; the text sits 0.005 in front of it, or
        // the box would hide it.
        label.transform.localPosition = new Vector3(0f, 0f, -0.08f);
        label.AddComponent(new TextMesh
        {
            text = text,
            fontSize = 50,
            characterSize = 0.11f,
            color = new Vector4(0.8588f, 0.9686f, 0.3686f, 1f),
            anchor = TextAnchor.MiddleCenter,
        });
    }

    /// <summary>Three rings, gold in the middle, coloured per vertex.</summary>
    private static Mesh TargetMesh()
    {
        // Each ring starts at the radius where the one before it ends, so the target has no gaps
        // or overlaps.
        var rings = new (float Inner, float Outer, Vector4 Color)[]
        {
            (0f, 0.25f, Gold),
            (0.25f, 0.5f, Red),
            (0.5f, 0.75f, new Vector4(0.96f, 0.96f, 0.93f, 1f)),
        };
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Vector4>();
        var idx = new List<int>();
        foreach (var (inner, outer, color) in rings)
        {
            var ring = MeshBuilder.Ring(inner, outer, 40);
            // Read before this ring's vertices are added, because its indices count from its own
            // first vertex. If 80 vertices are already in the list, the ring's index 3 must become
            // 83; without the offset every ring would point back at the first one's vertices.
            var b = pos.Count;
            pos.AddRange(ring.Positions);
            nrm.AddRange(ring.Normals);
            uv.AddRange(ring.Uvs);
            foreach (var i in ring.Indices)
            {
                idx.Add(b + i);
            }

            // Adds one colour for each vertex, so the colour list stays as long as the position
            // list and matches it entry by entry.
            for (var i = 0; i < ring.Positions.Length; i++)
            {
                col.Add(color);
            }
        }

        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray(), col.ToArray()) { Name = "target" };
    }
}
