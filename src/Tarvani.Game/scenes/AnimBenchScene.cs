/*
 * Sets up a load test for animation: a lawn, a camera, one moving ball and 23 humanoid rigs, the
 * first a keeper and the others outfield players. Build only creates and wires the objects; after
 * that the frame callbacks do the work. BenchBall moves the ball each frame, and each BenchDriver
 * reads the ball's position to steer its own rig's hands and gaze. A driver's fields are filled in
 * as it is added, because its Start and Update choose what to play from them.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;

namespace Tarvani.Game.scenes;

/// <summary>Twenty-three animated rigs with hand IK and look-at working every frame: what the animation pass costs in a full match.</summary>
public static class AnimBenchScene
{
    /// <summary>Number of rigs.</summary>
    public const int Count = 23;

    /// <summary>Builds the benchmark scene.</summary>
    public static void Build(Scene scene)
    {
        AnimationsScene.AddStage(scene, new Vector3(0, 0, 0), 40f, 30f);
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Tags.MainCamera;
        camera.AddComponent<Camera>().fieldOfView = 45f;
        camera.transform.position = new Vector3(0, 10f, 18f);
        camera.transform.LookAt(new Vector3(0, 0.5f, -2f));

        var ball = scene.CreateObject("ball");
        ball.AddComponent<BenchBall>();

        string[] playing = [Clips.Run, Clips.Idle, Clips.WallIdle, Clips.RunUp, Clips.Ready, Clips.JumpMove];
        var dives = Clips.DiveStates;
        for (var i = 0; i < Count; i++)
        {
            var keeper = i == 0;
            var rig = HumanoidRig.Build(scene, keeper ? "GK" : "player" + i, keeper ? KitColors.Keeper : i % 2 == 0 ? KitColors.MatchBlue : KitColors.MatchRed);
            // Rows of eight centred on x = 0, each row 4 behind the last: rig 9 is column 1 of row
            // 1, so it stands at (-8.75, 0, -4).
            rig.transform.position = new Vector3((i % 8 - 3.5f) * 3.5f, 0, -(i / 8) * 4f);
            var animator = rig.GetComponent<Animator>()!;
            animator.controller = keeper ? CharacterControllers.Keeper() : CharacterControllers.Gallery();
            animator.applyRootMotion = false;
            // The keeper gets an empty state, so Start plays nothing for it and its moves come
            // from "stateCode" alone.
            rig.AddComponent(new BenchDriver
            {
                ball = ball.transform,
                keeper = keeper,
                state = keeper ? string.Empty : playing[i % playing.Length],
                dives = dives,
            });
        }
    }
}

/// <summary>Moves the bench's ball around in a loop.</summary>
public sealed class BenchBall : Behaviour
{
    /// <inheritdoc />
    protected override void Update()
    {
        var t = Time.time;
        // Keeps x within ±6, y between 0.4 and 2.0 and z between -1 and 5. The three rates differ,
        // so the whole path repeats only after about 63 seconds.
        transform.position = new Vector3(MathF.Sin(t * 0.9f) * 6f, 1.2f + MathF.Sin(t * 2.1f) * 0.8f, MathF.Cos(t * 0.7f) * 3f + 2f);
    }
}

/// <summary>Keeps a bench rig busy: its state (or, for the keeper, dive after dive), both hands reaching for the ball and the head and chest following it.</summary>
public sealed class BenchDriver : Behaviour
{
    public Transform? ball;
    public bool keeper;
    public string state = string.Empty;
    public IReadOnlyList<string> dives = [];
    private Animator? animator;
    private float nextDive;
    private int dive;

    /// <inheritdoc />
    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (!keeper && state.Length > 0)
        {
            animator?.Play(state);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (animator == null || ball == null)
        {
            return;
        }

        var target = ball.position;
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(1f, 0.4f, 1f);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, target + new Vector3(0.12f, 0, 0));
        animator.SetIKPosition(AvatarIKGoal.RightHand, target - new Vector3(0.12f, 0, 0));
        // Swings between 0 and 1 about every 3.7 seconds, so the hands blend from the clip's pose
        // to the full reach and back.
        var w = 0.5f + 0.5f * MathF.Sin(Time.time * 1.7f);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, w);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, w);

        // nextDive starts at 0, so the first dive comes at once. A dive at 10.0 s sets nextDive to
        // 12.6; from 11.4 s the code is held at 0, which separates one dive from the next.
        if (keeper && Time.time >= nextDive)
        {
            var codes = CharacterControllers.KeeperDives;
            animator.SetInteger("stateCode", codes[dive % codes.Count].Code);
            dive++;
            nextDive = Time.time + 2.6f;
        }
        else if (keeper && Time.time >= nextDive - 1.2f)
        {
            animator.SetInteger("stateCode", 0);
        }
        else if (!keeper)
        {
            var info = animator.GetCurrentAnimatorStateInfo(0);
            // A one-shot clip restarts once it is 30% of its own length past its end; looping
            // clips are left alone.
            if (!info.loop && info.normalizedTime > 1.3f)
            {
                animator.Play(state);
            }
        }
    }
}
