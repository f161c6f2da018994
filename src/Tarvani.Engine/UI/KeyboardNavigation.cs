/*
 * Decides once per OnInput call which scope owns the keys, then lets at most one key press move
 * the focus or click the focused button. FocusScope components register themselves when attached
 * and are removed when detached, and a rising counter ranks them so that the highest usable one
 * wins. A change of winner resets the focus before any key is read. Tab and the arrows both gather
 * the scope's usable controls afresh, then hand their choice to Focus, which keeps the isFocused
 * flags in step.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>
/// Moves a focus between the controls of the newest active <see cref="FocusScope"/> with the arrow keys and Tab, and
/// clicks the focused button with Enter; the pointer and the keys share one set of controls.
/// </summary>
public sealed class KeyboardNavigation : SceneSystem
{
    private readonly List<FocusScope> scopes = new();
    /// <summary>
    /// Refilled by Collect on each Tab or arrow press, so an index into it means nothing after that
    /// press.
    /// </summary>
    private readonly List<Selectable> candidates = new();
    private readonly List<Selectable> found = new();
    private FocusScope? activeScope;
    private long nextOrder;

    /// <inheritdoc />
    public override int Order => -90;

    /// <summary>The focused control, or null.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The scope the keys go to, or null.</summary>
    public FocusScope? ActiveScope => activeScope;

    /// <summary>Puts the focus on a control (null clears it).</summary>
    public void Focus(Selectable? control)
    {
        // Focusing the same control again stops here, so it isn't scrolled into view a second
        // time.
        if (ReferenceEquals(control, focused))
        {
            return;
        }

        if (focused != null)
        {
            focused.isFocused = false;
        }

        focused = control;
        if (focused != null)
        {
            focused.isFocused = true;
            focused.sceneObject.GetComponentInParent<ScrollRect>()?.ScrollIntoView(focused.rectTransform);
        }
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        // Click handlers run inside Navigate, so an exception from one is reported here instead of
        // leaving OnInput; the rest of that pass is dropped.
        try
        {
            Navigate();
        }
        catch (Exception e)
        {
            scene.runtime.ReportException(null, e);
        }
    }

    /// <inheritdoc />
    public override void OnDispose()
    {
        scopes.Clear();
        activeScope = null;
        focused = null;
    }

    internal void AddScope(FocusScope scope)
    {
        scope.order = ++nextOrder;
        scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => scopes.Remove(scope);

    /// <summary>
    /// Only the rank changes here; the keys and focus move over at the next Navigate.
    /// </summary>
    internal void RaiseScope(FocusScope scope) => scope.order = ++nextOrder;

    private void Navigate()
    {
        var input = scene.runtime.Input;
        var scope = TopScope();
        if (!ReferenceEquals(scope, activeScope))
        {
            activeScope = scope;
            // Without a usable firstSelected nothing is focused yet: Tab then takes the first
            // candidate, ShiftTab the last, and an arrow the first.
            Focus(scope == null ? null : Usable(scope.firstSelected) ? scope.firstSelected : null);
        }

        if (scope == null)
        {
            Focus(null);
            return;
        }

        // Must come before the keys are read, so that a control disabled or hidden since the last
        // pass is not used as a starting point.
        if (focused != null && !Usable(focused))
        {
            Focus(null);
        }

        // One chain, so a single key acts per pass, and Tab wins over an arrow pressed with it.
        if (input.GetKeyDown("Tab"))
        {
            Step(scope, 1);
        }
        else if (input.GetKeyDown("ShiftTab"))
        {
            Step(scope, -1);
        }
        else if (input.GetKeyDown("Up"))
        {
            Move(scope, new Vector2(0f, 1f));
        }
        else if (input.GetKeyDown("Down"))
        {
            Move(scope, new Vector2(0f, -1f));
        }
        else if (input.GetKeyDown("Left"))
        {
            Move(scope, new Vector2(-1f, 0f));
        }
        else if (input.GetKeyDown("Right"))
        {
            Move(scope, new Vector2(1f, 0f));
        }
        else if (input.GetKeyDown("Enter") && focused is Button button && button.IsInteractable())
        {
            button.onClick.Invoke();
        }
    }

    private FocusScope? TopScope()
    {
        FocusScope? top = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsDestroyed && s.sceneObject.activeInHierarchy && !s.sceneObject.IsDestroyPending)
            {
                if (top == null || s.order > top.order)
                {
                    top = s;
                }
            }
        }

        return top;
    }

    private static bool Usable(Selectable? s) =>
        s != null && !s.IsDestroyed && s.sceneObject.activeInHierarchy && !s.sceneObject.IsDestroyPending && s.IsInteractable();

    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        scope.sceneObject.CollectInChildren(found);
        for (var i = 0; i < found.Count; i++)
        {
            // Controls without a layout are left out, as Move compares positions taken from their
            // rectangles.
            if (Usable(found[i]) && found[i].rectTransform.laidOut)
            {
                candidates.Add(found[i]);
            }
        }

        found.Clear();
    }

    // Tab walks the controls in the order they sit in the scope.
    private void Step(FocusScope scope, int direction)
    {
        Collect(scope);
        if (candidates.Count == 0)
        {
            return;
        }

        var at = focused == null ? -1 : candidates.IndexOf(focused);
        // Adding the count keeps the remainder from going negative: with 4 candidates, stepping
        // back from 0 gives (0 - 1 + 4) % 4 = 3. An index of -1 means no focus, or a focused
        // control that was not collected.
        var next = at < 0 ? (direction > 0 ? 0 : candidates.Count - 1) : (at + direction + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    // An arrow goes to the nearest control that lies that way, favouring ones straight ahead.
    private void Move(FocusScope scope, Vector2 direction)
    {
        Collect(scope);
        if (candidates.Count == 0)
        {
            return;
        }

        if (focused == null)
        {
            Focus(Usable(scope.firstSelected) ? scope.firstSelected : candidates[0]);
            return;
        }

        var from = Centre(focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, focused))
            {
                continue;
            }

            var d = Centre(c) - from;
            var along = Vector2.Dot(d, direction);
            // Drops controls behind or level with the focused one, so Up never picks a neighbour
            // in the same row.
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Sideways distance counts double. Going right, an offset of (30, 10) scores 30 + 2 ×
            // 10 = 50 and loses to (45, 0), which scores 45. On a tie the earlier candidate stays.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        // With nothing further that way the focus stays put; arrows don't wrap round as Tab does.
        if (best != null)
        {
            Focus(best);
        }
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.rectTransform.canvasRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
