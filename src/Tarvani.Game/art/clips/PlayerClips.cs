/*
 * Builds key-framed body motions from joint angles and stores them in the caller's dictionary
 * under names from Clips. AddTo drives it, with one private method making each kind of clip. These
 * methods start from BasePoses.Stand(), give a ClipBuilder a length and a first pose, add keys in
 * rising time order whose callbacks edit a Pose, and finish with Build. Run computes its keys from
 * the phase tables through RunPhase and Copy, while the others spell theirs out. Only RunUp also
 * moves and turns the root and places an event, with Approach, LastStrides and PlantZ tying its
 * path to the feet.
 */
using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game.art.clips;

/// <summary>Clips of outfield players: standing, running, the kicker's run-up and the wall's stance.</summary>
internal static class PlayerClips
{
    /// <summary>
    /// Assigning through the indexer replaces a clip already stored under the same name instead of
    /// throwing.
    /// </summary>
    public static void AddTo(Dictionary<string, AnimationClip> clips)
    {
        clips[Clips.Idle] = Idle();
        clips[Clips.Run] = Run(Clips.Run);
        // The same motion as Run, built a second time so that this clip carries its own name.
        clips[Clips.RunBlend] = Run(Clips.RunBlend);
        clips[Clips.RunUp] = RunUp();
        clips[Clips.WallIdle] = WallIdle();
    }

    /// <summary>
    /// Keys at thirds of the 2.4 length, with the standing pose at time 0. Only the spine, head and
    /// arm spread change, so the hips and legs keep their stance.
    /// </summary>
    private static AnimationClip Idle()
    {
        var b = new ClipBuilder(2.4f, true, BasePoses.Stand());
        b.Key(0.8f, p =>
        {
            p.SpineBend = 1.5f;
            p.HeadPitch = -2f;
            p.LArm.Abd = 10f;
            p.RArm.Abd = 10f;
        });
        b.Key(1.6f, p =>
        {
            p.SpineBend = 3.5f;
            p.SpineSide = 1.5f;
            p.HeadYaw = 6f;
            p.HeadPitch = 1f;
        });
        return b.Build(Clips.Idle);
    }

    // One leg's swing through eight phases of a stride pair: flex, knee, ankle.
    private static readonly (float Flex, float Knee, float Ankle)[] LegCycle =
    [
        (30f, 12f, -8f),
        (8f, 36f, -14f),
        (-20f, 18f, 28f),
        (-18f, 62f, 32f),
        (-4f, 98f, 22f),
        (26f, 110f, 8f),
        (50f, 76f, -2f),
        (44f, 30f, -10f),
    ];

    /// <summary>
    /// Upper arm flex of the left arm per phase. It opposes the left leg: at phase 0 the arm is at
    /// -32 while the leg is at +30.
    /// </summary>
    private static readonly float[] ArmCycle = [-32f, -12f, 22f, 42f, 36f, 14f, -14f, -30f];
    /// <summary>
    /// Hips height offset in metres. The four values repeat because a cycle holds two steps: the
    /// hips are lowest (-0.06) at phases 1 and 5, when the left and then the right leg is in entry
    /// 1 of LegCycle.
    /// </summary>
    private static readonly float[] BobCycle = [-0.035f, -0.06f, -0.03f, 0.0f, -0.035f, -0.06f, -0.03f, 0.0f];

    /// <summary>
    /// Phase 0 is the builder's first pose and phases 1 to 7 follow at eighths of the length, from
    /// 0.0875 to 0.6125. That leaves the last eighth for the way back to phase 0.
    /// </summary>
    private static AnimationClip Run(string name)
    {
        // In place: whoever runs moves the runner; the cycle only swings the body.
        const float Length = 0.7f;
        var start = BasePoses.Stand();
        var b = new ClipBuilder(Length, true, RunPhase(start, 0));
        for (var k = 1; k < 8; k++)
        {
            // A for loop's variable is shared by all lambdas made in it. This copy pins the phase,
            // so a callback run after the loop would not see 8 and index past the tables.
            var phase = k;
            // RunPhase returns a new pose, but the callback has to change the one it was given, so
            // the result is copied back into p.
            b.Key(Length * k / 8f, p => Copy(RunPhase(p, phase), p));
        }

        return b.Build(name);
    }

    /// <summary>
    /// Works on a clone, so the pose passed in stays unchanged. k must be 0 to 7, the range of the
    /// tables. Any further field set here must also be added to Copy, or it would reach phase 0
    /// only.
    /// </summary>
    private static Pose RunPhase(Pose basePose, int k)
    {
        var p = basePose.Clone();
        var l = LegCycle[k];
        // The right side runs half a cycle apart from the left: at k = 6 it reads entry (6 + 4) %
        // 8 = 2.
        var r = LegCycle[(k + 4) % 8];
        p.HipsY = BobCycle[k];
        p.HipsPitch = 6f;
        // Hips, spine and head turn on one cosine with factors -7, 10 and -3, which add up to
        // zero. The shoulders thus turn against the hips while the head keeps looking ahead;
        // change one factor and the others must make up for it.
        p.HipsYaw = -7f * MathF.Cos(k * MathF.PI / 4f);
        p.SpineBend = 10f;
        p.SpineTwist = 10f * MathF.Cos(k * MathF.PI / 4f);
        p.HeadPitch = -8f;
        p.HeadYaw = -3f * MathF.Cos(k * MathF.PI / 4f);
        p.LLeg = new Pose.Limb(l.Flex, 4f, l.Knee, l.Ankle, 6f);
        p.RLeg = new Pose.Limb(r.Flex, 4f, r.Knee, r.Ankle, 6f);
        // The elbow opens and closes a little with the swing: 88 - 32 * 0.2 = 81.6 degrees at
        // phase 0, and 96.4 at phase 3.
        p.LArm = new Pose.Limb(ArmCycle[k], 12f, 88f + ArmCycle[k] * 0.2f, 0f, 10f);
        p.RArm = new Pose.Limb(ArmCycle[(k + 4) % 8], 12f, 88f + ArmCycle[(k + 4) % 8] * 0.2f, 0f, 10f);
        return p;
    }

    // Where the plant foot comes down, along the path's start frame.
    private const float PlantZ = 3.22f;

    // Where the last two strides begin; the approach before them is drawn in towards it.
    private static readonly Vector3 LastStrides = new(1.12f, 0, 2.45f);
    /// <summary>
    /// Approach multiplies each point's distance from LastStrides by this and leaves LastStrides
    /// itself in place, so the scaled path joins the unscaled one without a jump. Start becomes
    /// (0.616, 0, 1.3475). Its initializer reads LastStrides, which must stay declared above it
    /// because static fields are initialised in textual order.
    /// </summary>
    private const float ApproachScale = 0.45f;

    /// <summary>Where the drawn-in approach starts, in the frame of the full-length one; the clip's path begins there at zero.</summary>
    internal static readonly Vector3 Start = Approach(Vector3.Zero);

    // A point of the full-length approach, drawn in towards the last strides.
    private static Vector3 Approach(Vector3 p) => LastStrides + (p - LastStrides) * ApproachScale;

    /// <summary>
    /// Body keys, root path, turn and event are separate tracks on one time line.
    /// Clips.RunUpKickTime appears in all four, so foot, path, facing and event meet at one moment;
    /// it has to stay between the neighbouring keys at 1.38 and 1.6.
    /// </summary>
    private static AnimationClip RunUp()
    {
        // A right-footed kick: three strides on a slight curve from behind and left of the ball, a long last stride
        // onto the planted left foot, the right leg swinging through with the body leaning back, then a follow-through.
        var stand = BasePoses.Stand();
        // Edits the returned pose in place, which counts on Stand() handing out a new one for each
        // call.
        stand.SpineBend = 8f;
        stand.HeadPitch = 12f;
        var b = new ClipBuilder(2.4f, false, stand);
        b.Key(0.2f, p =>
        {
            p.HipsY = -0.04f;
            p.SpineBend = 12f;
            p.HeadPitch = 5f;
            p.LLeg = new Pose.Limb(-5f, 4f, 15f, 10f, 6f);
            p.RLeg = new Pose.Limb(30f, 4f, 60f, 5f, 6f);
            p.LArm = new Pose.Limb(25f, 10f, 70f, 0f, 10f);
            p.RArm = new Pose.Limb(-20f, 10f, 60f, 0f, 10f);
        });
        // The leading leg alternates: right here, left at 0.72, right again at 0.98. That order
        // makes the left foot the next to land, so adding or dropping a single stride would plant
        // the wrong foot.
        b.Key(0.45f, p =>
        {
            p.HipsY = -0.03f;
            p.HipsYaw = 6f;
            p.SpineTwist = -8f;
            p.LLeg = new Pose.Limb(-20f, 4f, 25f, 22f, 6f);
            p.RLeg = new Pose.Limb(26f, 4f, 12f, -8f, 6f);
            p.LArm = new Pose.Limb(32f, 10f, 80f, 0f, 10f);
            p.RArm = new Pose.Limb(-26f, 10f, 75f, 0f, 10f);
        });
        // A passing pose between two strides: the trailing leg comes through with a sharply bent
        // knee, the hips dip to -0.06, and yaw and twist cross zero on their way to the opposite
        // sign.
        b.Key(0.58f, p =>
        {
            p.HipsY = -0.06f;
            p.HipsYaw = 0f;
            p.SpineTwist = 0f;
            p.LLeg = new Pose.Limb(30f, 4f, 95f, 10f, 6f);
            p.RLeg = new Pose.Limb(5f, 4f, 32f, -12f, 6f);
            p.LArm = new Pose.Limb(5f, 10f, 80f, 0f, 10f);
            p.RArm = new Pose.Limb(5f, 10f, 80f, 0f, 10f);
        });
        b.Key(0.72f, p =>
        {
            p.HipsY = -0.03f;
            p.HipsYaw = -6f;
            p.SpineTwist = 8f;
            p.LLeg = new Pose.Limb(28f, 4f, 12f, -8f, 6f);
            p.RLeg = new Pose.Limb(-22f, 4f, 28f, 25f, 6f);
            p.LArm = new Pose.Limb(-30f, 10f, 75f, 0f, 10f);
            p.RArm = new Pose.Limb(35f, 10f, 85f, 0f, 10f);
        });
        b.Key(0.85f, p =>
        {
            p.HipsY = -0.06f;
            p.HipsYaw = 0f;
            p.SpineTwist = 0f;
            p.LLeg = new Pose.Limb(5f, 4f, 32f, -12f, 6f);
            p.RLeg = new Pose.Limb(30f, 4f, 100f, 10f, 6f);
            p.LArm = new Pose.Limb(5f, 12f, 80f, 0f, 10f);
            p.RArm = new Pose.Limb(5f, 12f, 80f, 0f, 10f);
        });
        b.Key(0.98f, p =>
        {
            p.HipsY = -0.03f;
            p.HipsYaw = 6f;
            p.SpineTwist = -8f;
            p.LLeg = new Pose.Limb(-24f, 4f, 30f, 25f, 6f);
            p.RLeg = new Pose.Limb(28f, 4f, 12f, -8f, 6f);
            p.LArm = new Pose.Limb(35f, 14f, 85f, 0f, 10f);
            p.RArm = new Pose.Limb(-30f, 10f, 75f, 0f, 10f);
        });

        // The long last stride: a bound onto the plant foot, the left arm opening wide.
        b.Key(1.13f, p =>
        {
            p.HipsY = 0.0f;
            p.HipsYaw = 0f;
            p.SpineTwist = 0f;
            p.SpineBend = 8f;
            p.LLeg = new Pose.Limb(55f, 6f, 60f, -5f, 6f);
            p.RLeg = new Pose.Limb(-26f, 4f, 25f, 32f, 6f);
            p.LArm = new Pose.Limb(30f, 45f, 40f, 0f, 10f);
            p.RArm = new Pose.Limb(-25f, 20f, 60f, 0f, 10f);
        });
        b.Key(1.28f, p =>
        {
            p.HipsY = -0.07f;
            p.HipsPitch = -6f;
            p.HipsYaw = -12f;
            p.SpineBend = -4f;
            p.SpineTwist = -12f;
            p.SpineSide = 6f;
            p.HeadPitch = 30f;
            p.LLeg = new Pose.Limb(24f, 8f, 18f, -12f, 6f);
            p.RLeg = new Pose.Limb(-38f, 6f, 105f, 40f, 6f);
            p.LArm = new Pose.Limb(25f, 75f, 25f, 0f, 10f);
            p.RArm = new Pose.Limb(-10f, 35f, 40f, 0f, 10f);
            // FootAt reads HipsY, HipsZ and HipsPitch, so it must come after they are set. It
            // overwrites the left leg's flex, knee and ankle from the LLeg line above, leaving
            // only abduction 8 and twist 6. 2.92 is the root's z at this time, so the foot is 0.30
            // ahead; it is still 0.02 up with the toes raised.
            p.FootAt(true, PlantZ - 2.92f, 0.02f, -12f);
        });
        b.Key(1.38f, p =>
        {
            p.HipsY = -0.1f;
            p.HipsYaw = -2f;
            p.SpineTwist = -4f;
            p.LLeg = new Pose.Limb(14f, 8f, 28f, -10f, 6f);
            p.RLeg = new Pose.Limb(-5f, 6f, 100f, 45f, 6f);
            // The root has no key at this time; 3.03 lies between its neighbours 2.92 and 3.1. The
            // offset shrinks from 0.30 to 0.19 as the body moves over the foot, holding it near z
            // 3.22.
            p.FootAt(true, PlantZ - 3.03f);
        });

        // Foot meets ball: the kick event.
        b.Key(Clips.RunUpKickTime, p =>
        {
            p.HipsY = -0.08f;
            p.HipsPitch = -10f;
            p.HipsYaw = 6f;
            p.SpineBend = -8f;
            p.SpineTwist = 6f;
            p.SpineSide = 8f;
            p.HeadPitch = 32f;
            p.LLeg = new Pose.Limb(8f, 8f, 22f, -6f, 6f);
            p.RLeg = new Pose.Limb(32f, 6f, 62f, 50f, 6f);
            p.LArm = new Pose.Limb(20f, 82f, 20f, 0f, 10f);
            p.RArm = new Pose.Limb(-22f, 40f, 30f, 0f, 10f);
            // 3.1 repeats the z of the root key at the kick. Change both together, or the planted
            // foot slides.
            p.FootAt(true, PlantZ - 3.1f);
        });
        // The foot is no longer held by FootAt from here on, so the left leg follows its own
        // angles while the root rolls on past the plant.
        b.Key(1.6f, p =>
        {
            p.HipsY = -0.02f;
            p.HipsPitch = -16f;
            p.HipsYaw = 12f;
            p.SpineBend = -10f;
            p.SpineTwist = 10f;
            p.SpineSide = 4f;
            p.HeadPitch = 10f;
            p.LLeg = new Pose.Limb(-2f, 8f, 12f, 25f, 6f);
            p.RLeg = new Pose.Limb(82f, 6f, 22f, 40f, 6f);
            p.LArm = new Pose.Limb(45f, 40f, 40f, 0f, 10f);
            p.RArm = new Pose.Limb(-10f, 30f, 40f, 0f, 10f);
        });
        b.Key(1.82f, p =>
        {
            p.HipsY = -0.05f;
            p.HipsPitch = 0f;
            p.HipsYaw = 4f;
            p.SpineBend = 4f;
            p.SpineTwist = 2f;
            p.SpineSide = 0f;
            p.HeadPitch = -4f;
            p.LLeg = new Pose.Limb(-16f, 5f, 30f, 20f, 6f);
            p.RLeg = new Pose.Limb(24f, 5f, 14f, -5f, 6f);
            p.LArm = new Pose.Limb(15f, 20f, 40f, 0f, 10f);
            p.RArm = new Pose.Limb(5f, 15f, 40f, 0f, 10f);
        });
        b.Key(2.05f, p =>
        {
            p.HipsY = -0.02f;
            p.HipsYaw = 0f;
            p.SpineTwist = 0f;
            p.HeadPitch = -8f;
            p.LLeg = new Pose.Limb(4f, 3f, 10f, 0f, 6f);
            p.RLeg = new Pose.Limb(4f, 3f, 6f, 0f, 6f);
            p.LArm = new Pose.Limb(5f, 12f, 25f, 0f, 6f);
            p.RArm = new Pose.Limb(5f, 12f, 25f, 0f, 6f);
        });
        var watch = BasePoses.Stand();
        watch.HeadPitch = -6f;
        // Passes a whole pose at the clip's full length, so the ending does not depend on any
        // angle set during the kick.
        b.Key(2.4f, watch);

        // The path, keyed in the frame the kicker starts in (facing the kick direction), and its turn. The strides
        // before the last two are short: he starts close enough to the ball for the kicking camera to show him.
        b.Root(0f, Approach(Vector3.Zero) - Start)
            .Root(0.2f, Approach(new Vector3(0.05f, 0, 0.12f)) - Start)
            .Root(0.45f, Approach(new Vector3(0.3f, 0, 0.62f)) - Start)
            .Root(0.72f, Approach(new Vector3(0.66f, 0, 1.32f)) - Start)
            .Root(0.98f, Approach(new Vector3(0.97f, 0, 2.0f)) - Start)
            .Root(1.13f, LastStrides - Start)
            .Root(1.28f, new Vector3(1.21f, 0, 2.92f) - Start)
            .Root(Clips.RunUpKickTime, new Vector3(1.25f, 0, 3.1f) - Start)
            .Root(1.6f, new Vector3(1.26f, 0, 3.3f) - Start)
            .Root(1.82f, new Vector3(1.26f, 0, 3.56f) - Start)
            .Root(2.05f, new Vector3(1.26f, 0, 3.72f) - Start)
            .Root(2.4f, new Vector3(1.26f, 0, 3.78f) - Start);
        // The approach heads about 24.6 degrees off the z axis (atan of 1.12 / 2.45), which the 26
        // and 24 degree turns roughly match. Scaling in Approach keeps that direction. The turn is
        // back at zero by the kick, and stays there.
        b.Yaw(0f, 0f).Yaw(0.3f, 26f).Yaw(0.75f, 24f).Yaw(1.13f, 10f).Yaw(Clips.RunUpKickTime, 0f).Yaw(2.4f, 0f);
        b.Event(Clips.RunUpKickTime, Clips.ShooterKickEvent);
        return b.Build(Clips.RunUp);
    }

    private static AnimationClip WallIdle()
    {
        // Shoulder to shoulder, hands covering, a small sway above the hips; the feet stay put.
        var p0 = BasePoses.Stand();
        // Negative abduction brings the arms in across the body, and negative twist turns them
        // inwards.
        p0.LArm = new Pose.Limb(22f, -14f, 40f, -10f, -20f);
        p0.RArm = new Pose.Limb(22f, -14f, 40f, -10f, -20f);
        p0.LLeg.Abd = 2f;
        p0.RLeg.Abd = 2f;
        p0.HeadPitch = -4f;
        var b = new ClipBuilder(2.2f, true, p0);
        // The head rolls back by half the spine's lean, leaving a net tilt of 1.5 degrees. Keys
        // sit at quarters of 2.2: one side, middle, other side, then back to the start.
        b.Key(0.55f, p =>
        {
            p.SpineSide = 3f;
            p.SpineTwist = 2f;
            p.HeadRoll = -1.5f;
        });
        b.Key(1.1f, p =>
        {
            p.SpineSide = 0f;
            p.SpineTwist = 0f;
            p.HeadRoll = 0f;
            p.SpineBend = 5f;
        });
        b.Key(1.65f, p =>
        {
            p.SpineSide = -3f;
            p.SpineTwist = -2f;
            p.HeadRoll = 1.5f;
            p.SpineBend = 3f;
        });
        return b.Build(Clips.WallIdle);
    }

    /// <summary>
    /// Carries over exactly the fields RunPhase sets. HipsX, HipsZ, HipsRoll, SpineSide and
    /// HeadRoll keep the values the target already has. Limbs are structs, so each assignment
    /// copies the angles and the two poses share nothing.
    /// </summary>
    private static void Copy(Pose from, Pose to)
    {
        to.HipsY = from.HipsY;
        to.HipsPitch = from.HipsPitch;
        to.HipsYaw = from.HipsYaw;
        to.SpineBend = from.SpineBend;
        to.SpineTwist = from.SpineTwist;
        to.HeadPitch = from.HeadPitch;
        to.HeadYaw = from.HeadYaw;
        to.LArm = from.LArm;
        to.RArm = from.RArm;
        to.LLeg = from.LLeg;
        to.RLeg = from.RLeg;
    }
}
