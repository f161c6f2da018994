using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.controls;

/// <summary>Moves named children of a canvas screen by fixed offsets while the window is narrower than given aspect
/// ratios, where a top row of buttons no longer leaves room beside them; a wider window puts them back.</summary>
public sealed class NarrowShift : Behaviour
{
    private readonly List<(string Name, float BelowAspect, Vector2 Shift)> moves = [];
    private RectTransform?[] rects = [];
    private Vector2[] homes = [];
    private Canvas? canvas;
    private float laidAspect = -1f;

    /// <summary>Moves a child (a path under this object) by <paramref name="shift"/> canvas units while width over
    /// height is below <paramref name="belowAspect"/>; of a child's moves the one for the narrowest band that applies wins.</summary>
    public NarrowShift Move(string name, float belowAspect, Vector2 shift)
    {
        moves.Add((name, belowAspect, shift));
        return this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        canvas = sceneObject.GetComponentInParent<Canvas>();
        rects = new RectTransform?[moves.Count];
        homes = new Vector2[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            rects[i] = sceneObject.FindChild(moves[i].Name, includeInactive: true)?.GetComponent<RectTransform>();
            homes[i] = rects[i]?.anchoredPosition ?? Vector2.Zero;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (canvas == null || canvas.size.Y <= 0f)
        {
            return;
        }

        var aspect = canvas.size.X / canvas.size.Y;
        if (aspect == laidAspect)
        {
            return;
        }

        laidAspect = aspect;
        for (var i = 0; i < rects.Length; i++)
        {
            if (rects[i] is not { } r)
            {
                continue;
            }

            // Every entry of the same child starts from its home; the narrowest band that applies is set last.
            var best = float.MaxValue;
            var at = homes[i];
            for (var j = 0; j < moves.Count; j++)
            {
                if (moves[j].Name == moves[i].Name && aspect < moves[j].BelowAspect && moves[j].BelowAspect < best)
                {
                    best = moves[j].BelowAspect;
                    at = homes[i] + moves[j].Shift;
                }
            }

            r.anchoredPosition = at;
        }
    }
}
