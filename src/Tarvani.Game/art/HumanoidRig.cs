/*
 * Turns a kit into a jointed figure: a fixed bone table gives the object tree, and each bone
 * carries one mesh, so moving a bone takes its part and the parts below it along. Build walks the
 * table parents first and draws on mesh sets that are made once per kit and detail level and
 * shared between rigs. AddBoneColliders works on a finished rig and finds each bone again by the
 * path that PathOf derives from the same table. Bone names tie this together as object names, path
 * segments and mesh keys, so a new bone needs an entry in both the table and MakeMeshes.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>Builds a footballer about 1.86 m tall from one rounded, kit-coloured part per bone; the root stands at the feet facing +z.</summary>
public static class HumanoidRig
{
    /// <summary>
    /// Each name must stay unique: it keys the transforms in Build and the mesh set, where a repeat
    /// would overwrite an earlier bone, and PathOf stops at the first match.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Spine1 = "Spine1";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    /// <summary>
    /// The rest offsets add up to 1.0 + 0.10 + 0.12 + 0.13 + 0.20 + 0.08 = 1.63 m, so this bone
    /// sits at the base of the head and its shapes are placed above it.
    /// </summary>
    public const string Head = "Head";
    /// <summary>
    /// Left bones lie at negative x and right ones at positive x; the side loop in MakeMeshes
    /// relies on the same sign.
    /// </summary>
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    /// <summary>
    /// The leg starts 0.04 m under the hips and drops 0.44 m twice, which leaves the ankle at 1.0 −
    /// 0.04 − 0.88 = 0.08 m, the room the boot has to fill.
    /// </summary>
    public const string LeftThigh = "LeftThigh";
    public const string LeftCalf = "LeftCalf";
    public const string LeftFoot = "LeftFoot";
    public const string RightThigh = "RightThigh";
    public const string RightCalf = "RightCalf";
    public const string RightFoot = "RightFoot";

    /// <summary>Height of the top of the head.</summary>
    public const float Height = 1.86f;

    /// <summary>Height of the hips bone in the rest pose.</summary>
    public const float HipsHeight = 1.0f;

    /// <summary>Upper arm, forearm, thigh and calf lengths.</summary>
    public const float UpperArmLength = 0.29f;

    /// <summary>Forearm length (elbow to wrist).</summary>
    public const float ForearmLength = 0.26f;

    /// <summary>Thigh and calf length.</summary>
    public const float LegSegment = 0.44f;

    /// <summary>
    /// Keyed by value: KitColors is a record, so two equal kits share one set, while a difference
    /// in a single colour, even the skin tone, makes another. Entries stay once made, so the cache
    /// grows with the number of distinct kits used.
    /// </summary>
    private static readonly Dictionary<(KitColors Kit, bool Far), Dictionary<string, Mesh>> MeshCache = new();

    /// <summary>Every bone, parents before children, with its parent and rest position relative to it.</summary>
    public static IReadOnlyList<(string Bone, string? Parent, Vector3 Position)> Bones { get; } =
    [
        (Hips, null, new Vector3(0, HipsHeight, 0)),
        (Spine, Hips, new Vector3(0, 0.10f, 0)),
        (Spine1, Spine, new Vector3(0, 0.12f, 0)),
        (Chest, Spine1, new Vector3(0, 0.13f, 0)),
        (Neck, Chest, new Vector3(0, 0.20f, 0)),
        (Head, Neck, new Vector3(0, 0.08f, 0)),
        (LeftUpperArm, Chest, new Vector3(-0.19f, 0.13f, -0.01f)),
        (LeftForearm, LeftUpperArm, new Vector3(0, -UpperArmLength, 0)),
        (LeftHand, LeftForearm, new Vector3(0, -ForearmLength, 0)),
        (RightUpperArm, Chest, new Vector3(0.19f, 0.13f, -0.01f)),
        (RightForearm, RightUpperArm, new Vector3(0, -UpperArmLength, 0)),
        (RightHand, RightForearm, new Vector3(0, -ForearmLength, 0)),
        (LeftThigh, Hips, new Vector3(-0.095f, -0.04f, 0)),
        (LeftCalf, LeftThigh, new Vector3(0, -LegSegment, 0)),
        (LeftFoot, LeftCalf, new Vector3(0, -LegSegment, 0)),
        (RightThigh, Hips, new Vector3(0.095f, -0.04f, 0)),
        (RightCalf, RightThigh, new Vector3(0, -LegSegment, 0)),
        (RightFoot, RightCalf, new Vector3(0, -LegSegment, 0)),
    ];

    /// <summary>The humanoid roles of the bones: Spine is "Spine", Chest is "Spine1" (the second spine bone), UpperChest is "Chest".</summary>
    public static Avatar Avatar { get; } = new Avatar()
        .Map(HumanBodyBones.Hips, Hips)
        .Map(HumanBodyBones.Spine, Spine)
        .Map(HumanBodyBones.Chest, Spine1)
        .Map(HumanBodyBones.UpperChest, Chest)
        .Map(HumanBodyBones.Neck, Neck)
        .Map(HumanBodyBones.Head, Head)
        .Map(HumanBodyBones.LeftUpperArm, LeftUpperArm)
        .Map(HumanBodyBones.LeftLowerArm, LeftForearm)
        .Map(HumanBodyBones.LeftHand, LeftHand)
        .Map(HumanBodyBones.RightUpperArm, RightUpperArm)
        .Map(HumanBodyBones.RightLowerArm, RightForearm)
        .Map(HumanBodyBones.RightHand, RightHand)
        .Map(HumanBodyBones.LeftUpperLeg, LeftThigh)
        .Map(HumanBodyBones.LeftLowerLeg, LeftCalf)
        .Map(HumanBodyBones.LeftFoot, LeftFoot)
        .Map(HumanBodyBones.RightUpperLeg, RightThigh)
        .Map(HumanBodyBones.RightLowerLeg, RightCalf)
        .Map(HumanBodyBones.RightFoot, RightFoot);

    /// <summary>Builds a rig: a root object at the feet with an <see cref="Animator"/> (avatar set, no controller) and one child object per bone; far rigs have coarser parts.</summary>
    public static SceneObject Build(Scene scene, string name, KitColors kit, Transform? parent = null, bool withAnimator = true, bool far = false)
    {
        var root = scene.CreateObject(name, parent);
        var meshes = MeshesFor(kit, far);
        // Transforms made so far, by bone name. A child looks its parent up here, which is why
        // Bones must list parents first; otherwise the lookup throws.
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, boneParent, position) in Bones)
        {
            var o = scene.CreateObject(bone, boneParent == null ? root.transform : made[boneParent]);
            // Offsets are relative to the parent, so the local position is the one to set.
            // LeftForearm, for example, comes out at 1.48 − 0.29 = 1.19 m above the feet.
            o.transform.localPosition = position;
            made[bone] = o.transform;
            var r = o.AddComponent<MeshRenderer>();
            // Shared with other rigs of the same kit and detail level, so changing this mesh for
            // one player would change them all.
            r.mesh = meshes[bone];
            // Each part gets a material of its own in plain white, as the kit's colours went into
            // the mesh when it was made.
            r.material = new Material(Vector4.One, "kit") { Lit = true };
        }

        if (withAnimator)
        {
            root.AddComponent<Animator>().avatar = Avatar;
        }

        return root;
    }

    /// <summary>The keeper's body parts that take the ball, in the order the shot engine registers them: head, the second spine bone, forearms, upper arms, hands, thighs, calves, feet (left before right).</summary>
    public static IReadOnlyList<string> ColliderBones { get; } =
    [
        Head, Spine1, LeftForearm, RightForearm, LeftUpperArm, RightUpperArm, LeftHand, RightHand,
        LeftThigh, RightThigh, LeftCalf, RightCalf, LeftFoot, RightFoot,
    ];

    /// <summary>Gives each of <see cref="ColliderBones"/> a collider shaped to its part and the tag; returns the bone objects in that order.</summary>
    public static List<SceneObject> AddBoneColliders(SceneObject rig, string tag = Tags.Player)
    {
        var list = new List<SceneObject>();
        foreach (var bone in ColliderBones)
        {
            // The path starts below the root, so the rig's own name does not matter, but the tree
            // must still have the shape Build gave it.
            var o = rig.transform.Find(PathOf(bone))?.sceneObject;
            if (o == null)
            {
                // A missing bone is left out without an error, and the later ones move up in the
                // result, so its indices match ColliderBones only for a complete rig.
                continue;
            }

            o.tag = tag;
            switch (bone)
            {
                // Centred like the head's main skin shape, 0.11 m above the bone, or 1.74 m above
                // the feet at rest.
                case Head:
                    var head = o.AddComponent<SphereCollider>();
                    head.radius = 0.12f;
                    head.center = new Vector3(0, 0.11f, 0.01f);
                    break;
                // One capsule stands for the trunk, centred at 1.22 + 0.1 = 1.32 m at rest; Hips,
                // Spine, Chest and Neck get no collider here.
                case Spine1:
                    Capsule(o, 0.17f, 0.52f, new Vector3(0, 0.1f, 0), 1);
                    break;
                // On arms and legs the centre lies half a bone length below the joint, here 0.29 /
                // 2 = 0.145, and the height is slightly more than the bone's length. These numbers
                // are written out, so a change to the length constants must be carried over by
                // hand.
                case LeftUpperArm or RightUpperArm:
                    Capsule(o, 0.06f, 0.33f, new Vector3(0, -0.145f, 0), 1);
                    break;
                case LeftForearm or RightForearm:
                    Capsule(o, 0.05f, 0.3f, new Vector3(0, -0.13f, 0), 1);
                    break;
                // Centred on the same point as the main glove shape in MakeMeshes, whether or not
                // the kit wears gloves.
                case LeftHand or RightHand:
                    Capsule(o, 0.06f, 0.22f, new Vector3(0, -0.085f, 0.01f), 1);
                    break;
                case LeftThigh or RightThigh:
                    Capsule(o, 0.09f, 0.5f, new Vector3(0, -0.22f, 0), 1);
                    break;
                case LeftCalf or RightCalf:
                    Capsule(o, 0.065f, 0.47f, new Vector3(0, -0.22f, 0), 1);
                    break;
                // Only the two feet get here. Their capsule runs along z because the boot points
                // forward from the ankle. A bone newly added to ColliderBones would also take this
                // shape unless it gets its own case.
                default:
                    Capsule(o, 0.05f, 0.28f, new Vector3(0, -0.035f, 0.055f), 2);
                    break;
            }

            list.Add(o);
        }

        return list;
    }

    /// <summary>Slash path of a bone below the rig's root ("Hips/Spine/Spine1/Chest/Neck/Head").</summary>
    public static string PathOf(string bone)
    {
        foreach (var (b, parent, _) in Bones)
        {
            if (b == bone)
            {
                // Climbs to the parent until it reaches Hips, which has none: LeftFoot gives
                // "Hips/LeftThigh/LeftCalf/LeftFoot".
                return parent == null ? b : PathOf(parent) + "/" + b;
            }
        }

        // A name that is not in the table comes back unchanged instead of throwing.
        return bone;
    }

    /// <summary>The mesh of one bone's part in a kit, made once per kit and shared by every rig wearing it.</summary>
    public static Mesh PartMesh(KitColors kit, string bone, bool far = false) => MeshesFor(kit, far)[bone];

    /// <summary>
    /// The centre is in the bone's own frame, so the shape follows the bone; direction 1 runs along
    /// y, down a limb, and 2 along z.
    /// </summary>
    private static void Capsule(SceneObject o, float radius, float height, Vector3 center, int direction)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.center = center;
        c.direction = direction;
    }

    private static Dictionary<string, Mesh> MeshesFor(KitColors kit, bool far)
    {
        // Held while the meshes are made too, so two threads asking for the same new kit cannot
        // both build it.
        lock (MeshCache)
        {
            if (!MeshCache.TryGetValue((kit, far), out var set))
            {
                set = MakeMeshes(kit, far);
                MeshCache[(kit, far)] = set;
            }

            // Handed out without a copy; Build and PartMesh only read it, and they do so after the
            // lock is released.
            return set;
        }
    }

    /// <summary>
    /// Must fill a key for each of the 18 names in Bones, since callers index the set directly and
    /// a missing one throws. Points are in metres in the bone's own frame with the joint at the
    /// origin, so moving a joint in Bones calls for a look at the shapes on both sides of it.
    /// </summary>
    private static Dictionary<string, Mesh> MakeMeshes(KitColors k, bool far)
    {
        var m = new Dictionary<string, Mesh>(StringComparer.Ordinal);

        m[Hips] = new RigMesh(far)
            .Limb(new Vector3(0, -0.08f, 0), new Vector3(0, 0.06f, 0), 0.165f, 0.15f, k.shorts, 0.72f)
            .Build("hips");
        m[Spine] = new RigMesh(far)
            .Limb(new Vector3(0, -0.02f, 0), new Vector3(0, 0.10f, 0), 0.147f, 0.138f, k.shirt, 0.72f)
            .Build("spine");
        m[Spine1] = new RigMesh(far)
            .Limb(new Vector3(0, 0f, 0), new Vector3(0, 0.11f, 0.005f), 0.156f, 0.152f, k.shirt, 0.72f)
            .Build("spine1");
        // The two blobs round off the shoulders close to the arm joints at x ±0.19, y 0.13. The
        // last limb is the collar, from 0.17 to 0.19; the neck's shape starts inside it, at 0.20 −
        // 0.02 = 0.18.
        m[Chest] = new RigMesh(far)
            .Limb(new Vector3(0, 0.0f, 0.005f), new Vector3(0, 0.12f, 0f), 0.17f, 0.185f, k.shirt, 0.66f)
            .Blob(new Vector3(-0.17f, 0.12f, -0.01f), new Vector3(0.068f, 0.064f, 0.068f), k.shirt)
            .Blob(new Vector3(0.17f, 0.12f, -0.01f), new Vector3(0.068f, 0.064f, 0.068f), k.shirt)
            .Limb(new Vector3(0, 0.17f, -0.005f), new Vector3(0, 0.19f, -0.005f), 0.062f, 0.058f, k.trim, 0.9f)
            .Build("chest");
        m[Neck] = new RigMesh(far)
            .Limb(new Vector3(0, -0.02f, 0), new Vector3(0, 0.09f, 0.005f), 0.05f, 0.047f, k.skin)
            .Build("neck");
        // The hair shapes are centred further back than the skin (z −0.006 and −0.035 against
        // 0.012), which keeps the face clear, and the small shapes near z 0.1 sit on its front.
        m[Head] = new RigMesh(far)
            .Blob(new Vector3(0, 0.11f, 0.012f), new Vector3(0.093f, 0.118f, 0.105f), k.skin)
            .Blob(new Vector3(0, 0.15f, -0.006f), new Vector3(0.1f, 0.098f, 0.113f), k.hair)
            .Blob(new Vector3(0, 0.115f, -0.035f), new Vector3(0.096f, 0.1f, 0.085f), k.hair)
            .Blob(new Vector3(0, 0.095f, 0.118f), new Vector3(0.016f, 0.022f, 0.02f), k.skin)
            .Blob(new Vector3(-0.034f, 0.122f, 0.1f), new Vector3(0.012f, 0.012f, 0.01f), new Vector4(0.08f, 0.08f, 0.1f, 1f))
            .Blob(new Vector3(0.034f, 0.122f, 0.1f), new Vector3(0.012f, 0.012f, 0.01f), new Vector4(0.08f, 0.08f, 0.1f, 1f))
            .Blob(new Vector3(-0.094f, 0.105f, 0.0f), new Vector3(0.018f, 0.03f, 0.022f), k.skin)
            .Blob(new Vector3(0.094f, 0.105f, 0.0f), new Vector3(0.018f, 0.03f, 0.022f), k.skin)
            .Build("head");

        // Both sides use the same numbers; side changes only the keys and the x of the thumbs.
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            var arm = new RigMesh(far);
            if (k.longSleeves)
            {
                arm.Limb(new Vector3(0, 0.0f, 0), new Vector3(0, -UpperArmLength, 0), 0.056f, 0.046f, k.shirt);
            }
            else
            {
                // The skin starts at −0.1, inside the sleeve that ends at −0.14, so no gap shows
                // at the hem.
                arm.Limb(new Vector3(0, 0.0f, 0), new Vector3(0, -0.14f, 0), 0.06f, 0.055f, k.shirt)
                    .Limb(new Vector3(0, -0.1f, 0), new Vector3(0, -UpperArmLength, 0), 0.045f, 0.04f, k.skin);
            }

            m[left ? LeftUpperArm : RightUpperArm] = arm.Build("upper arm");

            var fore = new RigMesh(far);
            if (k.longSleeves)
            {
                // The sleeve stops 0.03 m short of the wrist, at −0.23, and the trim cuff from
                // −0.215 to −0.245 covers its end.
                fore.Limb(Vector3.Zero, new Vector3(0, -ForearmLength + 0.03f, 0), 0.045f, 0.038f, k.shirt)
                    .Limb(new Vector3(0, -ForearmLength + 0.045f, 0), new Vector3(0, -ForearmLength + 0.015f, 0), 0.04f, 0.04f, k.trim);
            }
            else
            {
                fore.Limb(Vector3.Zero, new Vector3(0, -ForearmLength, 0), 0.04f, 0.031f, k.skin);
            }

            m[left ? LeftForearm : RightForearm] = fore.Build("forearm");

            var hand = new RigMesh(far);
            if (k.wearsGloves)
            {
                // Negating side points the thumb towards the body: on the left hand, side −1 gives
                // x from +0.01 to +0.025. The shirt-coloured blob fills in around the wrist.
                hand.Blob(new Vector3(0, -0.085f, 0.01f), new Vector3(0.036f, 0.1f, 0.062f), k.gloves)
                    .Blob(new Vector3(0, -0.025f, 0.0f), new Vector3(0.042f, 0.035f, 0.052f), k.shirt)
                    .Limb(new Vector3(-side * 0.01f, -0.05f, 0.05f), new Vector3(-side * 0.025f, -0.1f, 0.075f), 0.022f, 0.02f, k.gloves);
            }
            else
            {
                hand.Blob(new Vector3(0, -0.07f, 0.005f), new Vector3(0.024f, 0.075f, 0.044f), k.skin)
                    .Limb(new Vector3(-side * 0.005f, -0.04f, 0.04f), new Vector3(-side * 0.012f, -0.08f, 0.055f), 0.014f, 0.012f, k.skin);
            }

            m[left ? LeftHand : RightHand] = hand.Build("hand");

            // The bare leg begins at −0.12, well inside the shorts that reach −0.2, so the two
            // stay joined.
            m[left ? LeftThigh : RightThigh] = new RigMesh(far)
                .Limb(new Vector3(0, 0.02f, 0), new Vector3(0, -0.2f, 0), 0.09f, 0.085f, k.shorts)
                .Limb(new Vector3(0, -0.12f, 0), new Vector3(0, -LegSegment + 0.02f, 0.005f), 0.075f, 0.056f, k.skin)
                .Build("thigh");
            // From the knee down come bare skin to −0.1, a trim band to −0.13 and the sock, which
            // starts at −0.12 under the band.
            m[left ? LeftCalf : RightCalf] = new RigMesh(far)
                .Limb(new Vector3(0, 0.0f, 0), new Vector3(0, -0.1f, 0), 0.053f, 0.055f, k.skin)
                .Limb(new Vector3(0, -0.1f, 0), new Vector3(0, -0.13f, 0), 0.058f, 0.058f, k.trim)
                .Limb(new Vector3(0, -0.12f, -0.008f), new Vector3(0, -LegSegment + 0.02f, 0), 0.06f, 0.038f, k.socks)
                .Build("calf");
            // The second blob is the sole. Its colour is the boot's mixed with 40% white: a
            // channel of 0.1 becomes 0.46, and an alpha of 1 stays 1.
            m[left ? LeftFoot : RightFoot] = new RigMesh(far)
                .Blob(new Vector3(0, -0.034f, 0.055f), new Vector3(0.047f, 0.045f, 0.135f), k.boots)
                .Blob(new Vector3(0, -0.072f, 0.05f), new Vector3(0.046f, 0.01f, 0.13f), k.boots * 0.6f + new Vector4(0.4f, 0.4f, 0.4f, 0.4f))
                .Build("boot");
        }

        return m;
    }
}
