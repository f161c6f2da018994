using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>Drives the shooter's run-up and tells the shot engine when the foot meets the ball.</summary>
public sealed class ShooterAction : Behaviour
{
    /// <summary>The run-up state the animation should take: 0 idle, 1 run-up.</summary>
    public static int stateCode;

    /// <summary>A new <see cref="stateCode"/> waits to be written.</summary>
    public static bool resetStateCode;

    /// <summary>Seconds from the start of the run-up to the kick.</summary>
    public float runUpTime = 0.6f;

    /// <summary>The run-up state the shooter is playing now.</summary>
    public int animatorStateCode { get; private set; }

    /// <summary>How often the state was written (the animation's parameter writes).</summary>
    public int stateWrites { get; private set; }

    private float runUpTimer;
    private bool kicked;
    private System.Numerics.Vector3 runFrom;
    private System.Numerics.Vector3 plantAt;
    private Transform? leftHip;
    private Transform? rightHip;
    private Transform? leftShoulder;
    private Transform? rightShoulder;

    /// <inheritdoc />
    protected override void Awake()
    {
        OnMessage("setShooterKick", setShooterKick);
        leftHip = transform.Find("leftHip");
        rightHip = transform.Find("rightHip");
        leftShoulder = transform.Find("leftShoulder");
        rightShoulder = transform.Find("rightShoulder");
    }

    /// <summary>The run-up reached the ball: the shot engine launches it.</summary>
    public void setShooterKick() => CornerKick.shooterKick = true;

    /// <inheritdoc />
    protected override void Update()
    {
        if (resetStateCode && animatorStateCode != stateCode)
        {
            animatorStateCode = stateCode;
            stateWrites++;
            resetStateCode = false;
            runUpTimer = 0f;
            kicked = false;
            runFrom = transform.position;
            plantAt = plantPoint();
        }

        if (animatorStateCode != 1)
        {
            Pose(0f, 0f);
            return;
        }

        // Until the rig's run-up clip drives this, the shooter strides at the ball over the run-up time and swings through.
        runUpTimer += Time.deltaTime;
        var f = Math.Clamp(runUpTimer / runUpTime, 0f, 1f);
        var to = plantAt - runFrom;
        transform.position = runFrom + to * f;
        if (!kicked)
        {
            Pose(MathF.Sin(f * MathF.PI * 3.5f) * 28f, 0f);
        }
        else
        {
            var follow = Math.Clamp((runUpTimer - runUpTime) / 0.3f, 0f, 1f);
            Pose(0f, -70f * MathF.Sin(follow * MathF.PI * 0.5f));
        }

        if (!kicked && runUpTimer >= runUpTime)
        {
            kicked = true;
            sceneObject.SendMessage("setShooterKick");
        }
    }

    // The plant foot lands beside the ball, half a metre to its left and a little behind, clear of the camera's path.
    private System.Numerics.Vector3 plantPoint()
    {
        var ball = CornerKick.share != null ? CornerKick.share.transform : null;
        if (ball == null)
        {
            return transform.position + transform.forward * 2.4f;
        }

        var p = ball.position - ball.right * 0.5f - ball.forward * 0.2f;
        return new System.Numerics.Vector3(p.X, transform.position.Y, p.Z);
    }

    private void Pose(float stride, float kick)
    {
        SetPitch(leftHip, stride);
        SetPitch(rightHip, kick != 0f ? kick : -stride);
        SetPitch(leftShoulder, -stride * 0.8f);
        SetPitch(rightShoulder, kick != 0f ? 25f : stride * 0.8f);
    }

    private static void SetPitch(Transform? t, float degrees)
    {
        if (t != null)
        {
            t.localRotation = MathUtil.Euler(degrees, 0f, 0f);
        }
    }
}
