/*
 * Checks the kicker's run-up and the body it plays on. The run-up test sets stateCode on the
 * shooter's controller and lets a KickProbe on the same object record time and foot positions at
 * the instant of the kick event. The rig test needs no clip: it measures the mesh vertices and
 * checks the bone roles and colliders.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;

namespace Tarvani.Tests.Animation;

public sealed class KickerClipTests
{
    /// <summary>
    /// Bones keep moving after the kick, so the positions are copied inside the event handler;
    /// reading them once the run-up is over would give the follow-through. It must sit on the
    /// animator's own object, where GetComponent looks.
    /// </summary>
    private sealed class KickProbe : Behaviour
    {
        public int Kicks;
        /// <summary>
        /// Stays at -1 until a kick is heard, a value no real kick time can have.
        /// </summary>
        public float KickTime = -1f;
        public Vector3 FootAtKick;
        public Vector3 PlantFootAtKick;

        protected override void Awake() => OnMessage(Clips.ShooterKickEvent, () =>
        {
            Kicks++;
            var a = GetComponent<Animator>()!;
            // Normalized time is a fraction of the clip, so multiplying by the length gives
            // seconds: 0.5 of a 2 s clip is 1 s. This holds only while RunUp is the current state.
            KickTime = a.GetCurrentAnimatorStateInfo(0).normalizedTime * Clips.Get(Clips.RunUp)!.length;
            // A point 3 cm below and 10 cm ahead of the foot joint, in the foot's own axes.
            FootAtKick = a.GetBoneTransform(HumanBodyBones.RightFoot)!.TransformPoint(new Vector3(0, -0.03f, 0.1f));
            PlantFootAtKick = a.GetBoneTransform(HumanBodyBones.LeftFoot)!.position;
        });
    }

    [Fact]
    public void RunUpKicksOnceWithTheFootAtTheBallThenHoldsUntilTheCodeReturnsToIdle()
    {
        using var world = new TestWorld();
        Animator animator = null!;
        KickProbe probe = null!;
        var start = new Vector3(-1.5f, 0, 20f);
        world.EmptyScene(s =>
        {
            var rig = HumanoidRig.Build(s, "shooter", KitColors.Kicker);
            rig.transform.position = start;
            animator = rig.GetComponent<Animator>()!;
            animator.controller = CharacterControllers.Shooter();
            probe = rig.AddComponent<KickProbe>();
        });
        world.Seconds(0.5f);
        Assert.Equal(0, probe.Kicks);

        animator.SetInteger("stateCode", 1);
        world.Seconds(4f);
        Assert.Equal(1, probe.Kicks);
        Assert.Equal(Clips.RunUpKickTime, probe.KickTime, 1);
        // The code is still 1, so the animator has to stay in the run-up state instead of falling
        // back to idle by itself.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(Clips.RunUp));

        // The foot meets the ball where the library says it lies; the plant foot is beside it, not on it.
        var ball = start + Clips.RunUpBallOffset;
        Assert.InRange(Vector3.Distance(probe.FootAtKick, ball), 0f, 0.05f);
        var plant = probe.PlantFootAtKick - ball;
        // Negated because the plant foot stands on the minus x side of the ball, 12 to 50 cm away.
        Assert.InRange(-plant.X, 0.12f, 0.5f);
        Assert.InRange(MathF.Abs(plant.Z), 0f, 0.35f);

        animator.SetInteger("stateCode", 0);
        world.Seconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(Clips.Idle));
        Assert.Equal(1, probe.Kicks);
    }

    [Fact]
    public void RigStandsOnTheGrassAboutOneEightyFiveTallWithEveryRoleMapped()
    {
        using var world = new TestWorld();
        Animator animator = null!;
        SceneObject rig = null!;
        world.EmptyScene(s =>
        {
            rig = HumanoidRig.Build(s, "kicker", KitColors.Kicker);
            animator = rig.GetComponent<Animator>()!;
        });
        // LastBone marks the end of the enum and is not a bone, so the loop stops before it.
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
        {
            Assert.NotNull(animator.GetBoneTransform(b));
        }

        // The seeds lie outside any body height, so the first vertex replaces both.
        float low = 9, high = -9;
        foreach (var r in rig.GetComponentsInChildren<Tarvani.Engine.Rendering.MeshRenderer>())
        {
            var m = r.transform.localToWorldMatrix;
            foreach (var p in r.mesh!.Positions)
            {
                var w = Vector3.Transform(p, m);
                low = MathF.Min(low, w.Y);
                high = MathF.Max(high, w.Y);
            }

            Assert.NotNull(r.mesh.Colors);
        }

        Assert.InRange(low, -0.01f, 0.01f);
        Assert.InRange(high, 1.8f, 1.9f);
        Assert.Equal(18, rig.GetComponentsInChildren<Tarvani.Engine.Rendering.MeshRenderer>().Count);

        var parts = HumanoidRig.AddBoneColliders(rig);
        Assert.Equal(14, parts.Count);
        // The order of the returned list is part of the contract: head first, then chest, with the
        // right foot last at index 13.
        Assert.Equal(animator.GetBoneTransform(HumanBodyBones.Head), parts[0].transform);
        Assert.Equal(animator.GetBoneTransform(HumanBodyBones.Chest), parts[1].transform);
        Assert.Equal(animator.GetBoneTransform(HumanBodyBones.RightFoot), parts[13].transform);
        Assert.All(parts, p => Assert.True(p.CompareTag("Player") && p.GetComponent<Tarvani.Engine.Physics.Collider>() != null));
    }
}
