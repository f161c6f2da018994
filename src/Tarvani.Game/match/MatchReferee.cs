using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The referee: keeps a diagonal's distance from the ball, trotting to catch up and standing when close enough.</summary>
public sealed class MatchReferee : Behaviour
{
    /// <summary>Where the referee likes to be, relative to the ball.</summary>
    public Vector3 offset = new(-9f, 0f, -7f);

    /// <summary>Top running speed.</summary>
    public float runSpeed = 3f;

    /// <summary>Distance from the chosen spot at which the referee stops running.</summary>
    public float settle = 2f;

    private Animator? animator;
    private float speed;

    /// <inheritdoc />
    protected override void Start() => animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var spot = MatchBallController.curBallPos + offset;
        spot.Y = 0f;
        var to = spot - transform.position;
        to.Y = 0f;
        var distance = to.Length();
        var wanted = distance > settle ? runSpeed * MathF.Min(1f, distance / 8f) : 0f;
        speed += Math.Clamp(wanted - speed, -2f * Time.deltaTime, 2f * Time.deltaTime);
        if (distance > 1e-3f && speed > 0f)
        {
            transform.position += to / distance * MathF.Min(distance, speed * Time.deltaTime);
        }

        // Always faces the ball, running or not.
        var look = MatchBallController.curBallPos - transform.position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-4f)
        {
            transform.rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (animator != null)
        {
            animator.SetFloat("speed", speed);
        }
    }
}
