using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>A dialog fades in and its box settles from a little smaller, so it never pops onto the screen.</summary>
public sealed class DialogIntro : Behaviour
{
    /// <summary>Seconds the entrance takes.</summary>
    public const float duration = 0.18f;

    private CanvasGroup? group;
    private Transform? box;
    private float t;

    /// <inheritdoc />
    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        box = sceneObject.FindChild("DialogBG", includeInactive: true)?.transform;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        t = 0f;
        apply(0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (t >= 1f)
        {
            return;
        }

        // Real time: a dialog over a frozen game still opens.
        t = MathF.Min(1f, t + Time.unscaledDeltaTime / duration);
        apply(t);
    }

    private void apply(float k)
    {
        var ease = 1f - (1f - k) * (1f - k);
        if (group != null)
        {
            group.alpha = ease;
        }

        if (box != null)
        {
            var s = 0.94f + 0.06f * ease;
            box.localScale = new Vector3(s, s, 1f);
        }
    }
}
