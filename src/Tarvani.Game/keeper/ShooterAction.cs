using System.Numerics;
using Tarvani.Engine.Animation;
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

    private Vector3 restPosition;
    private Quaternion restRotation;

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
    protected override void Start() => Behavious ??= GetComponent<Animator>();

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
            // The run-up carried the kicker past the ball; back to the start beside the new kick point.
            transform.localPosition = restPosition;
            transform.localRotation = restRotation;
            Behavious.Play("Idle");
        }
    }
}
