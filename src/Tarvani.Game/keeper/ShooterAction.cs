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

    /// <inheritdoc />
    protected override void Awake() => OnMessage("setShooterKick", setShooterKick);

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
        }

        if (animatorStateCode != 1 || kicked)
        {
            return;
        }

        // Until the rig's run-up clip drives this, the shooter closes on the ball over the run-up time.
        runUpTimer += Time.deltaTime;
        var f = Math.Clamp(runUpTimer / runUpTime, 0f, 1f);
        transform.position = runFrom + transform.forward * (2.4f * f);
        if (runUpTimer >= runUpTime)
        {
            kicked = true;
            sceneObject.SendMessage("setShooterKick");
        }
    }
}
