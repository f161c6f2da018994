using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game.art.clips;

/// <summary>The keeper's clips: stance, side-step, dives in their four beats, and the ways back up. Authored to the left, mirrored to the right.</summary>
internal static class KeeperClips
{
    /// <summary>Message the catching dives send as the hands come forward: the keeper's hands start reaching for the ball.</summary>
    public const string StartBallCatchEvent = "startBallCatch";

    // End of a full dive's set, where the push begins.
    private const float SetTime = 0.06f;

    // The keeper slides from the dive's first step, at about 2.4 m/s, while the feet should stay planted through the set:
    // its hips lean back against the slide. A little less than the whole slide, as the set's hip roll already swings the
    // feet towards the ball.
    private const float SetSlide = 0.75f * 2.42f * SetTime;

    /// <summary>How one family of dives flies.</summary>
    private sealed record DiveShape(
        float Length,
        float Push,
        float Peak,
        float FlightEnd,
        float Land,
        float PushHipsY,
        float PeakHipsY,
        float EndHipsY,
        float PushRoll,
        float FlightRoll,
        float NearArmFlex,
        float FarArmFlex,
        float FarArmAbd,
        float DriveKnee,
        float PushKnee,
        float Slide);

    // Hips heights are above the grass; rolls in degrees towards the dive side. The keeper slides for as long as a dive
    // plays, so the set is short and a dive ends as the body comes to rest: lying still is the recovery's first beat.
    private static readonly DiveShape Low = new(0.75f, 0.16f, 0.27f, 0.46f, 0.7f, 0.62f, 0.42f, 0.27f, 48f, 84f, 168f, 165f, -8f, 30f, 95f, 0.3f);
    private static readonly DiveShape LowMid = new(0.77f, 0.16f, 0.29f, 0.49f, 0.72f, 0.8f, 0.74f, 0.46f, 38f, 80f, 165f, 168f, -8f, 45f, 70f, 0f);
    private static readonly DiveShape Mid = new(0.81f, 0.17f, 0.32f, 0.53f, 0.76f, 0.95f, 0.99f, 0.62f, 28f, 72f, 160f, 170f, -10f, 60f, 45f, 0f);
    private static readonly DiveShape High = new(0.9f, 0.18f, 0.36f, 0.6f, 0.85f, 1.03f, 1.24f, 0.82f, 22f, 54f, 158f, 176f, -20f, 80f, 30f, 0f);
    private static readonly DiveShape FarHigh = new(0.93f, 0.18f, 0.38f, 0.62f, 0.88f, 1.08f, 1.52f, 0.98f, 18f, 42f, 160f, 178f, -14f, 90f, 25f, 0f);

    public static void AddTo(Dictionary<string, AnimationClip> clips)
    {
        Add(clips, Ready());
        Add(clips, JumpMove());
        Add(clips, Pair("LowCatch", Dive(Low)));
        Add(clips, Pair("LowMidCatch", Dive(LowMid)));
        Add(clips, Pair("MidCatch", Dive(Mid)));
        Add(clips, Pair("HighCatch", Dive(High)));
        Add(clips, Pair("FarHighCatch", Dive(FarHigh)));
        Add(clips, Pair("NearLowCatch", NearLow()));
        Add(clips, Pair("MidNearCatch", MidNear()));
        Add(clips, Pair("MidHighCatch", MidHigh()));
        Add(clips, Pair("ClimbUp", ClimbUp()));
        Add(clips, Pair("Squat", Squat()));
        Add(clips, Center());
    }

    private static void Add(Dictionary<string, AnimationClip> clips, params AnimationClip[] list)
    {
        foreach (var c in list)
        {
            clips[c.name] = c;
        }
    }

    private static AnimationClip[] Pair(string suffix, ClipBuilder left) => [left.Build("left" + suffix), left.Build("right" + suffix, mirror: true)];

    private static AnimationClip Ready()
    {
        // A slow weight shift from foot to foot, the feet staying where they are.
        var b = new ClipBuilder(1.6f, true, BasePoses.Ready());
        b.Key(0.4f, p =>
        {
            p.HipsX = -0.035f;
            p.HipsY = -0.18f;
            p.SpineSide = -3f;
            p.HeadRoll = 2f;
            p.LLeg.Abd = 7f;
            p.RLeg.Abd = 11f;
            p.LArm.Flex = 52f;
            p.RArm.Flex = 47f;
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        b.Key(0.8f, BasePoses.Ready());
        b.Key(1.2f, p =>
        {
            p.HipsX = 0.035f;
            p.HipsY = -0.18f;
            p.SpineSide = 3f;
            p.HeadRoll = -2f;
            p.LLeg.Abd = 11f;
            p.RLeg.Abd = 7f;
            p.LArm.Flex = 47f;
            p.RArm.Flex = 52f;
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        return b.Build(Clips.Ready);
    }

    private static AnimationClip JumpMove()
    {
        // A shuffle: small hops that bring the feet together and set them apart again; the code moves the keeper.
        var b = new ClipBuilder(0.5f, true, BasePoses.Ready());
        b.Key(0.12f, p =>
        {
            p.HipsY = -0.1f;
            p.LLeg.Abd = 4f;
            p.RLeg.Abd = 4f;
            p.FootAt(true, 0.03f, 0.05f, 10f).FootAt(false, 0.03f, 0.05f, 10f);
        });
        b.Key(0.25f, p =>
        {
            p.HipsY = -0.2f;
            p.LLeg.Abd = 12f;
            p.RLeg.Abd = 12f;
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        b.Key(0.37f, p =>
        {
            p.HipsY = -0.1f;
            p.LLeg.Abd = 4f;
            p.RLeg.Abd = 4f;
            p.FootAt(true, 0.03f, 0.05f, 10f).FootAt(false, 0.03f, 0.05f, 10f);
        });
        return b.Build(Clips.JumpMove);
    }

    private static ClipBuilder Dive(DiveShape s)
    {
        var ready = BasePoses.Ready();
        var b = new ClipBuilder(s.Length, false, ready);

        // The set: knees bend, weight forward and towards the ball.
        b.Key(SetTime, p =>
        {
            var set = BasePoses.Set(ready);
            Copy(set, p);
            p.HipsX = -0.04f + SetSlide;
            p.HipsRoll = 6f;
            p.SpineSide = 4f;
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });

        // The push: the near leg drives, the far knee lifts, the arms swing up.
        b.Key(s.Push, p =>
        {
            p.HipsX = -0.22f;
            p.HipsY = s.PushHipsY - HumanoidRig.HipsHeight;
            p.HipsPitch = 6f;
            p.HipsRoll = s.PushRoll;
            p.SpineBend = 4f;
            p.SpineSide = 8f;
            p.HeadPitch = -12f;
            p.HeadRoll = -s.PushRoll * 0.4f;
            p.LLeg = new Pose.Limb(s.PushKnee * 0.6f, s.PushRoll * 0.8f, s.PushKnee, 30f, 5f);
            p.RLeg = new Pose.Limb(s.DriveKnee * 0.6f, 18f, s.DriveKnee, 20f, 5f);
            p.LArm = new Pose.Limb(s.NearArmFlex * 0.75f, 30f, 25f, -5f, -5f);
            p.RArm = new Pose.Limb(s.FarArmFlex * 0.75f, -6f, 30f, -5f, -5f);
        });

        // The flight: rolled over, stretched from the pushing foot to the hands, arms straight and together.
        b.Key(s.Peak, p =>
        {
            p.HipsX = -0.3f;
            p.HipsY = s.PeakHipsY - HumanoidRig.HipsHeight;
            p.HipsPitch = -8f;
            p.HipsRoll = s.FlightRoll;
            p.SpineBend = -6f;
            p.SpineSide = 0f;
            p.HeadPitch = -8f;
            p.HeadRoll = -s.FlightRoll * 0.3f;
            p.LLeg = new Pose.Limb(-4f, 4f, 8f, 40f, 5f);
            p.RLeg = new Pose.Limb(s.DriveKnee * 0.3f, 14f, s.DriveKnee * 0.5f, 35f, 5f);
            p.LArm = new Pose.Limb(s.NearArmFlex, -8f, 4f, -8f, 30f);
            p.RArm = new Pose.Limb(s.FarArmFlex, s.FarArmAbd, 4f, -8f, 30f);
        });
        b.Key(s.FlightEnd, p =>
        {
            p.HipsX = -0.32f;
            p.HipsY = s.EndHipsY - HumanoidRig.HipsHeight;
            p.HipsRoll = MathF.Min(90f, s.FlightRoll + 6f);
            p.HipsPitch = -12f;
            p.LLeg = new Pose.Limb(4f, 3f, 14f, 35f, 5f);
            p.RLeg = new Pose.Limb(16f, 8f, 24f, 30f, 5f);
            p.LArm = new Pose.Limb(s.NearArmFlex - 8f, -4f, 12f, -8f, 25f);
            p.RArm = new Pose.Limb(s.FarArmFlex - 5f, s.FarArmAbd * 0.6f, 10f, -8f, 25f);
        });

        // The landing: hip, then forearm and shoulder on the grass, the ball side up; it settles, and the climb up holds it still.
        b.Key(s.Land, BasePoses.LyingLeft(), ClipBuilder.Ground.Rest);
        b.Key(s.Length, p => p.HeadRoll = -34f, ClipBuilder.Ground.Rest);
        b.Event(s.Push - 0.08f, StartBallCatchEvent);
        if (s.Slide > 0f)
        {
            b.Root(0f, Vector3.Zero).Root(SetTime, Vector3.Zero).Root(s.FlightEnd, new Vector3(-s.Slide, 0, 0)).Root(s.Length, new Vector3(-s.Slide, 0, 0));
        }

        return b;
    }

    private static ClipBuilder NearLow()
    {
        // The shortest save: fold down onto the near side and gather the ball into the body.
        var ready = BasePoses.Ready();
        var b = new ClipBuilder(0.85f, false, ready);
        b.Event(0.12f, StartBallCatchEvent);
        b.Key(0.12f, p =>
        {
            Copy(BasePoses.Set(ready), p);
            p.HipsX = -0.04f;
            p.SpineSide = 4f;
        });
        b.Key(0.28f, p =>
        {
            p.HipsX = -0.2f;
            p.HipsY = 0.45f - HumanoidRig.HipsHeight;
            p.HipsRoll = 35f;
            p.HipsPitch = 10f;
            p.SpineBend = 20f;
            p.SpineSide = 10f;
            p.HeadPitch = 10f;
            p.HeadRoll = -15f;
            p.LLeg = new Pose.Limb(70f, 20f, 130f, -20f, 20f);
            p.RLeg = new Pose.Limb(10f, 40f, 12f, 10f, 5f);
            p.LArm = new Pose.Limb(70f, 45f, 10f, -5f, 25f);
            p.RArm = new Pose.Limb(85f, -25f, 12f, -5f, 25f);
        });
        b.Key(0.45f, p =>
        {
            p.HipsX = -0.25f;
            p.HipsY = 0.3f - HumanoidRig.HipsHeight;
            p.HipsRoll = 62f;
            p.HipsPitch = 0f;
            p.SpineBend = 25f;
            p.HeadPitch = 20f;
            p.HeadRoll = -25f;
            p.LLeg = new Pose.Limb(60f, 10f, 110f, 10f, 10f);
            p.RLeg = new Pose.Limb(30f, 20f, 40f, 20f, 5f);
            p.LArm = new Pose.Limb(60f, 10f, 70f, -10f, -20f);
            p.RArm = new Pose.Limb(70f, -30f, 80f, -10f, -20f);
        }, ClipBuilder.Ground.Rest);
        b.Key(0.62f, p =>
        {
            p.HipsY = 0.32f - HumanoidRig.HipsHeight;
            p.HeadPitch = 5f;
            p.LArm.Bend = 95f;
            p.RArm.Bend = 100f;
            p.LArm.Flex = 45f;
            p.RArm.Flex = 50f;
        }, ClipBuilder.Ground.Rest);

        // Up onto the near knee with the ball held in.
        b.Key(0.85f, p =>
        {
            p.HipsX = -0.22f;
            p.HipsY = 0.55f - HumanoidRig.HipsHeight;
            p.HipsRoll = 16f;
            p.HipsPitch = 5f;
            p.SpineBend = 18f;
            p.SpineSide = 4f;
            p.HeadPitch = 0f;
            p.HeadRoll = -8f;
            p.LLeg = new Pose.Limb(5f, 12f, 105f, 20f, 10f);
            p.RLeg = new Pose.Limb(70f, 22f, 85f, -15f, 10f);
            p.LArm = new Pose.Limb(42f, 14f, 108f, -10f, -20f);
            p.RArm = new Pose.Limb(46f, -8f, 112f, -10f, -20f);
        }, ClipBuilder.Ground.Rest);
        return b;
    }

    private static ClipBuilder MidNear()
    {
        // A step across and a lean: the hands meet the ball at chest height beside the body and bring it in.
        // The reach starts on the first frames: the slide soon brings the keeper too close to the ball for a one-hand reach.
        // The keeper slides for as long as this plays, so it ends with the ball brought in; the squat does the settling.
        var ready = BasePoses.Ready();
        var b = new ClipBuilder(0.5f, false, ready);
        b.Event(0.02f, StartBallCatchEvent);
        b.Key(SetTime, p =>
        {
            Copy(BasePoses.Set(ready), p);
            p.HipsX = -0.04f;
        });
        b.Key(0.2f, p =>
        {
            p.HipsX = -0.22f;
            p.HipsY = -0.16f;
            p.HipsRoll = 16f;
            p.HipsPitch = 8f;
            p.SpineSide = 16f;
            p.SpineBend = 6f;
            p.HeadRoll = -12f;
            p.HeadPitch = -10f;
            p.LLeg = new Pose.Limb(20f, 34f, 40f, -10f, 15f);
            p.RLeg = new Pose.Limb(10f, -2f, 25f, 10f, 5f);
            p.LArm = new Pose.Limb(45f, 100f, 15f, -10f, 10f);
            p.RArm = new Pose.Limb(110f, -45f, 15f, -10f, 10f);
        });
        b.Key(0.32f, p =>
        {
            p.HipsX = -0.28f;
            p.HipsRoll = 18f;
            p.SpineSide = 16f;
            p.LArm = new Pose.Limb(40f, 115f, 10f, -15f, 10f);
            p.RArm = new Pose.Limb(105f, -62f, 8f, -15f, 10f);
        });
        b.Key(0.46f, p =>
        {
            p.HipsRoll = 12f;
            p.SpineSide = 8f;
            p.SpineBend = 18f;
            p.HipsY = -0.24f;
            p.HeadPitch = 10f;
            p.LArm = new Pose.Limb(40f, 25f, 105f, -10f, -20f);
            p.RArm = new Pose.Limb(45f, -5f, 110f, -10f, -20f);
        });
        b.Key(0.5f);
        return b;
    }

    private static ClipBuilder MidHigh()
    {
        // A spring up and across with both hands over the head, landing on the feet.
        var ready = BasePoses.Ready();
        var b = new ClipBuilder(1.0f, false, ready);
        b.Event(0.12f, StartBallCatchEvent);
        b.Key(0.12f, p =>
        {
            Copy(BasePoses.Set(ready), p);
            p.HipsY = -0.3f;
            p.HipsX = -0.03f;
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        b.Key(0.26f, p =>
        {
            p.HipsX = -0.12f;
            p.HipsY = 0.05f;
            p.HipsPitch = 2f;
            p.HipsRoll = 10f;
            p.SpineBend = -4f;
            p.SpineSide = 6f;
            p.HeadPitch = -35f;
            p.LLeg = new Pose.Limb(0f, 14f, 6f, 40f, 5f);
            p.RLeg = new Pose.Limb(45f, 10f, 70f, 25f, 5f);
            p.LArm = new Pose.Limb(140f, 30f, 15f, -5f, 25f);
            p.RArm = new Pose.Limb(150f, -5f, 15f, -5f, 25f);
        });
        b.Key(0.42f, p =>
        {
            p.HipsX = -0.25f;
            p.HipsY = 0.32f;
            p.HipsRoll = 20f;
            p.SpineSide = 10f;
            p.HeadPitch = -40f;
            p.LLeg = new Pose.Limb(-2f, 6f, 12f, 40f, 5f);
            p.RLeg = new Pose.Limb(30f, 5f, 45f, 30f, 5f);
            p.LArm = new Pose.Limb(165f, 18f, 6f, -10f, 30f);
            p.RArm = new Pose.Limb(175f, -12f, 6f, -10f, 30f);
        });
        b.Key(0.62f, p =>
        {
            p.HipsX = -0.3f;
            p.HipsY = -0.22f;
            p.HipsRoll = 6f;
            p.HipsPitch = 16f;
            p.SpineSide = 2f;
            p.SpineBend = 14f;
            p.HeadPitch = -5f;
            p.LLeg.Abd = 12f;
            p.RLeg.Abd = 8f;
            p.LArm = new Pose.Limb(60f, 15f, 100f, -10f, -20f);
            p.RArm = new Pose.Limb(65f, -5f, 105f, -10f, -20f);
            p.FootAt(true, 0.0f).FootAt(false, 0.05f);
        });
        b.Key(1.0f, p =>
        {
            p.HipsY = -0.26f;
            p.FootAt(true, 0.0f).FootAt(false, 0.05f);
        });
        return b;
    }

    private static AnimationClip[] Center()
    {
        // Straight at the keeper: a small spring, the hands up behind the ball, then it is pulled into the chest and held.
        var ready = BasePoses.Ready();
        var b = new ClipBuilder(0.72f, false, ready);
        b.Event(0.12f, StartBallCatchEvent);
        b.Key(0.12f, p => Copy(BasePoses.Set(ready), p));
        b.Key(0.3f, p =>
        {
            p.HipsY = -0.02f;
            p.HipsPitch = 4f;
            p.SpineBend = -2f;
            p.HeadPitch = -30f;
            p.LArm = new Pose.Limb(130f, 12f, 30f, -30f, -5f);
            p.RArm = new Pose.Limb(130f, 12f, 30f, -30f, -5f);
            p.FootAt(true, 0.03f, 0.06f, 25f).FootAt(false, 0.03f, 0.06f, 25f);
        });
        b.Key(0.45f, p =>
        {
            p.HipsY = -0.08f;
            p.LArm = new Pose.Limb(115f, 14f, 45f, -30f, -20f);
            p.RArm = new Pose.Limb(115f, 14f, 45f, -30f, -20f);
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        b.Key(0.65f, p =>
        {
            p.HipsY = -0.16f;
            p.HipsPitch = 14f;
            p.SpineBend = 14f;
            p.HeadPitch = -5f;
            p.LArm = new Pose.Limb(35f, 12f, 115f, -10f, -20f);
            p.RArm = new Pose.Limb(35f, 12f, 115f, -10f, -20f);
            p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        });
        b.Key(0.72f);

        // The way back: from the ball held at the chest up into the stance.
        var up = new ClipBuilder(0.3f, false, b.Last);
        up.Key(0.3f, BasePoses.Ready());
        return [b.Build(Clips.CenterCatch), up.Build("centerTopCatch")];
    }

    private static ClipBuilder ClimbUp()
    {
        // From lying on the near side, still for a moment: roll onto the knees, plant the far foot, stand, and be ready again.
        var lying = BasePoses.LyingLeft();
        lying.HeadRoll = -34f;
        var b = new ClipBuilder(0.98f, false, lying, ClipBuilder.Ground.Rest);
        b.Key(0.1f, ground: ClipBuilder.Ground.Rest);
        b.Key(0.27f, p =>
        {
            p.HipsX = -0.22f;
            p.HipsY = 0.36f - HumanoidRig.HipsHeight;
            p.HipsRoll = 45f;
            p.HipsPitch = 45f;
            p.HipsYaw = 0f;
            p.SpineBend = 25f;
            p.SpineSide = 0f;
            p.HeadPitch = -30f;
            p.HeadRoll = -10f;
            p.LArm = new Pose.Limb(70f, 20f, 30f, -40f, -5f);
            p.RArm = new Pose.Limb(75f, -5f, 35f, -40f, -5f);
            p.LLeg = new Pose.Limb(95f, 8f, 125f, 20f, 5f);
            p.RLeg = new Pose.Limb(85f, 6f, 120f, 20f, 5f);
        }, ClipBuilder.Ground.Rest);
        b.Key(0.47f, p =>
        {
            p.HipsX = -0.1f;
            p.HipsY = 0.52f - HumanoidRig.HipsHeight;
            p.HipsZ = -0.05f;
            p.HipsRoll = 0f;
            p.HipsPitch = 10f;
            p.SpineBend = 20f;
            p.HeadPitch = -30f;
            p.HeadRoll = 0f;
            p.LArm = new Pose.Limb(30f, 20f, 40f, -10f, -20f);
            p.RArm = new Pose.Limb(30f, 20f, 40f, -10f, -20f);
            p.LLeg = new Pose.Limb(10f, 6f, 95f, 30f, 5f);
            p.RLeg = new Pose.Limb(90f, 12f, 90f, -5f, 5f);
        }, ClipBuilder.Ground.Rest);
        b.Key(0.65f, p =>
        {
            p.HipsX = -0.04f;
            p.HipsY = -0.36f;
            p.HipsZ = 0.0f;
            p.HipsPitch = 22f;
            p.SpineBend = 22f;
            p.HeadPitch = -30f;
            p.LLeg = new Pose.Limb(40f, 8f, 100f, 10f, 8f);
            p.FootAt(false, 0.25f);
            p.LArm = new Pose.Limb(40f, 22f, 50f, -10f, -20f);
            p.RArm = new Pose.Limb(40f, 22f, 50f, -10f, -20f);
        });
        b.Key(0.82f, p =>
        {
            p.HipsY = -0.22f;
            p.HipsX = -0.01f;
            p.HipsPitch = 18f;
            p.SpineBend = 14f;
            p.HeadPitch = -24f;
            p.FootAt(true, 0.0f).FootAt(false, 0.08f);
        });
        b.Key(0.98f, BasePoses.Ready());
        return b;
    }

    private static ClipBuilder Squat()
    {
        // From a crouch or a fold on the near side: weight back over the feet, stand into the ready stance.
        var start = BasePoses.Ready();
        start.HipsX = -0.25f;
        start.HipsY = -0.3f;
        start.HipsRoll = 10f;
        start.HipsPitch = 22f;
        start.SpineBend = 20f;
        start.SpineSide = 6f;
        start.HeadPitch = 0f;
        start.HeadRoll = -8f;
        start.LLeg.Abd = 16f;
        start.RLeg.Abd = 6f;
        start.FootAt(true, 0.05f).FootAt(false, 0.0f);
        start.LArm = new Pose.Limb(42f, 18f, 108f, -10f, -20f);
        start.RArm = new Pose.Limb(46f, -6f, 112f, -10f, -20f);
        var b = new ClipBuilder(0.6f, false, start, ClipBuilder.Ground.Rest);
        b.Key(0.3f, p =>
        {
            p.HipsX = -0.08f;
            p.HipsY = -0.36f;
            p.HipsRoll = 8f;
            p.HipsPitch = 24f;
            p.SpineBend = 18f;
            p.SpineSide = 2f;
            p.HeadRoll = -4f;
            p.HeadPitch = -15f;
            p.LLeg.Abd = 10f;
            p.RLeg.Abd = 12f;
            p.FootAt(true, 0.0f).FootAt(false, 0.06f);
            p.LArm = new Pose.Limb(40f, 20f, 70f, -10f, -20f);
            p.RArm = new Pose.Limb(40f, 20f, 70f, -10f, -20f);
        });
        b.Key(0.6f, BasePoses.Ready());
        return b;
    }

    private static void Copy(Pose from, Pose to)
    {
        to.HipsX = from.HipsX;
        to.HipsY = from.HipsY;
        to.HipsZ = from.HipsZ;
        to.HipsPitch = from.HipsPitch;
        to.HipsYaw = from.HipsYaw;
        to.HipsRoll = from.HipsRoll;
        to.SpineBend = from.SpineBend;
        to.SpineSide = from.SpineSide;
        to.SpineTwist = from.SpineTwist;
        to.HeadPitch = from.HeadPitch;
        to.HeadYaw = from.HeadYaw;
        to.HeadRoll = from.HeadRoll;
        to.LArm = from.LArm;
        to.RArm = from.RArm;
        to.LLeg = from.LLeg;
        to.RLeg = from.RLeg;
    }
}
