using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>
/// Sits on a life icon's socket and fades the icon in or out when a life is won or lost; a lost life's icon is
/// switched off once it has faded, so what is active is what the player sees.
/// </summary>
public sealed class LifeIconFade : Behaviour
{
    /// <summary>Seconds a fade lasts.</summary>
    public const float Duration = 0.3f;

    private SceneObject? icon;
    private CanvasGroup? group;
    private bool shown = true;

    /// <summary>Takes over the icon in its current state, without a fade.</summary>
    public void Attach(SceneObject target)
    {
        icon = target;
        group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        shown = target.activeSelf;
        group.alpha = shown ? 1f : 0f;
    }

    /// <summary>Starts the icon towards shown or hidden; the same state again changes nothing.</summary>
    public void Show(bool show)
    {
        if (icon == null || group == null || show == shown)
        {
            return;
        }

        shown = show;
        if (show && !icon.activeSelf)
        {
            group.alpha = 0f;
            icon.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (icon == null || group == null || !icon.activeSelf)
        {
            return;
        }

        // Real time: a life lost as the game pauses still fades.
        var target = shown ? 1f : 0f;
        var step = Time.unscaledDeltaTime / Duration;
        var a = shown ? MathF.Min(group.alpha + step, target) : MathF.Max(group.alpha - step, target);
        group.alpha = a;
        if (!shown && a <= 0f)
        {
            icon.SetActive(false);
        }
    }
}
