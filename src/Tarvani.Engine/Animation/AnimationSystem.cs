using System.Diagnostics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>Runs every animator of a scene in the loop's animation pass and records what the pass costs.</summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator> animators = new();

    /// <summary>The animators the pass evaluates each frame, in the order they were added.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Remove(Animator a) => animators.Remove(a);

    /// <inheritdoc />
    public override void OnAnimate(float dt)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed || !a.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Evaluate(dt);
            }
            catch (Exception e)
            {
                scene.runtime.ReportException(a, e);
            }
        }

        scene.runtime.Metrics.Record("animation_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
