using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Drives the shooter's run-up and tells the shot engine when the foot meets the ball.</summary>
/// <remarks>It sits on the kicker's rig, whose run-up clip sends "setShooterKick" at foot contact.</remarks>
public sealed class ShooterAction : Behaviour
{
    /// <summary>The run-up state the animation should take: 0 idle, 1 run-up.</summary>
    public static int stateCode;

    /// <summary>A new <see cref="stateCode"/> waits to be written.</summary>
    public static bool resetStateCode;

    /// <summary>The shooter's animation controller.</summary>
    public Animator? Behavious;

    private readonly List<MeshRenderer> parts = new();
    private Vector3 restPosition;
    private Quaternion restRotation;
    private Transform? hips;
    private float shownAlpha = 1f;
    private bool homePending;

    // Horizontal camera distance from his hips at which he starts to fade, and how long the fade takes.
    private const float fadeStart = 5f;
    private const float fadeSeconds = 0.25f;
    private const float replayGone = 1.5f;
    private bool fadingOut;

    /// <summary>How often the state was written into the animation.</summary>
    public int stateWrites { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        OnMessage("setShooterKick", setShooterKick);
        restPosition = transform.localPosition;
        restRotation = transform.localRotation;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Behavious ??= GetComponent<Animator>();
        hips = Behavious?.GetBoneTransform(HumanBodyBones.Hips) ?? transform;
        sceneObject.CollectInChildren(parts, includeInactive: true);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (homePending && (CornerKick.share == null || CornerKick.share.getBallState() == 0))
        {
            goHome();
        }

        // The camera that follows the ball passes where the kicker ends his follow-through: he fades as it comes close,
        // so the player keeps the ball in sight and never looks through him.
        var cam = CameraController.Share?.mainCamera;
        if (cam == null || hips == null)
        {
            return;
        }

        var d = cam.transform.position - hips.position;
        var distance = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var kicked = CornerKick.share != null && CornerKick.share.getBallState() != 0;
        // Once the ball has gone and the camera sets off after it, he fades out in a quarter of a second and stays gone
        // until the next kick: a half-clear body lingering in the view shows its joints through itself.
        if (kicked && !fadingOut && distance < fadeStart)
        {
            fadingOut = true;
        }
        else if (!kicked)
        {
            fadingOut = false;
        }

        var alpha = fadingOut ? shownAlpha - Time.deltaTime / fadeSeconds : 1f;
        alpha = alpha < 0.01f ? 0f : alpha;
        var replay = Tarvani.Game.replay.ReplayPlayer.share;
        if (replay != null && replay.isPlaying && replay.viewCamera != null)
        {
            // The replay shows his run-up again; only a camera right on top of him does without him.
            var r = replay.viewCamera.transform.position - hips.position;
            alpha = r.X * r.X + r.Z * r.Z < replayGone * replayGone ? 0f : 1f;
        }
        if (MathF.Abs(alpha - shownAlpha) < 0.01f)
        {
            return;
        }

        shownAlpha = alpha;
        for (var i = 0; i < parts.Count; i++)
        {
            var m = parts[i].material;
            if (m == null)
            {
                continue;
            }

            var c = m.color;
            if (m.Shader == "shadow")
            {
                // A ghost keeps a ghost's shadow.
                m.color = new Vector4(c.X, c.Y, c.Z, Shandow.shadowAlpha * alpha);
                continue;
            }

            if (m.Shader != "standard")
            {
                continue;
            }

            m.color = new Vector4(c.X, c.Y, c.Z, alpha);
            m.Transparent = alpha < 1f;
        }

        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].enabled = alpha > 0f;
        }
    }

    /// <summary>The run-up reached the ball: the shot engine launches it.</summary>
    public void setShooterKick() => CornerKick.shooterKick = true;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!resetStateCode || Behavious == null || Behavious.GetInteger("stateCode") == stateCode)
        {
            return;
        }

        Behavious.SetInteger("stateCode", stateCode);
        stateWrites++;
        resetStateCode = false;
        if (stateCode == 0)
        {
            Behavious.Play("Idle");

            // A miss or a target hit stands him up while the ball is still in play: he waits where his kick took him.
            homePending = CornerKick.share != null && CornerKick.share.getBallState() != 0;
            if (!homePending)
            {
                goHome();
            }
        }
    }

    // The run-up carried the kicker past the ball; back to the start beside the new kick point.
    private void goHome()
    {
        homePending = false;
        transform.localPosition = restPosition;
        transform.localRotation = restRotation;
    }
}
