using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>The tips' hand: it draws the gesture of tip "helpState" over the pitch, again and again, leaving a fading trail.</summary>
public sealed class HandGesture : Behaviour
{
    /// <summary>Dots of the trail behind the fingertip.</summary>
    public const int trailDots = 18;

    private const float sweepSeconds = 1.3f;
    private const float restSeconds = 0.7f;

    private readonly Image?[] trail = new Image?[trailDots];
    private RectTransform? fingertip;
    private float clock;

    /// <summary>The gesture drawn: the tip's index, 0 to 3.</summary>
    public int helpState { get; private set; }

    /// <summary>Sets one of the hand's animation parameters ("helpState"); a change starts the gesture over.</summary>
    public void SetInteger(string name, int value)
    {
        if (name != "helpState" || value == helpState)
        {
            return;
        }

        helpState = value;
        clock = 0f;
    }

    /// <summary>Where the gesture of a tip is at t (0 to 1), in canvas pixels from the ball.</summary>
    public static Vector2 gesturePoint(int tip, float t)
    {
        const float length = 520f;
        var y = length * t;
        var x = tip switch
        {
            // A bow to the right, widest halfway.
            1 => 170f * MathF.Sin(MathF.PI * t),
            // Straight at first, then hooking away more and more.
            2 => t < 0.45f ? 0f : 260f * MathF.Pow((t - 0.45f) / 0.55f, 2f),
            // A broken line: up and right, then sharply back to the left.
            3 => t < 0.55f ? 190f * t / 0.55f : 190f - 330f * (t - 0.55f) / 0.45f,
            _ => 0f,
        };
        return new Vector2(x, y);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        fingertip = sceneObject.FindChild("finger", includeInactive: true)?.GetComponent<RectTransform>();
        for (var i = 0; i < trailDots; i++)
        {
            trail[i] = sceneObject.FindChild("trail" + i, includeInactive: true)?.GetComponent<Image>();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => clock = 0f;

    /// <inheritdoc />
    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        var cycle = sweepSeconds + restSeconds;
        var phase = clock % cycle;
        var t = MathF.Min(1f, phase / sweepSeconds);
        // Fast in the middle like a real swipe.
        var eased = t * t * (3f - 2f * t);
        var fade = phase <= sweepSeconds ? 1f : 1f - (phase - sweepSeconds) / restSeconds;
        if (fingertip != null)
        {
            var p = gesturePoint(helpState, eased);
            fingertip.anchoredPosition = p;
        }

        for (var i = 0; i < trailDots; i++)
        {
            var dot = trail[i];
            if (dot == null)
            {
                continue;
            }

            var at = i / (float)(trailDots - 1);
            var shown = at <= eased;
            dot.rectTransform.anchoredPosition = gesturePoint(helpState, at);
            dot.color = new Vector4(1f, 1f, 1f, shown ? 0.75f * fade * (0.35f + 0.65f * at) : 0f);
        }
    }
}
