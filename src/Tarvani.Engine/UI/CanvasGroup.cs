using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Fades everything below an object together and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha_ = 1f;
    private bool interactable_ = true;
    private bool blocksRaycasts_ = true;

    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float alpha
    {
        get => alpha_;
        set => Set(ref alpha_, value);
    }

    /// <summary>False makes every control below non-interactable.</summary>
    public bool interactable
    {
        get => interactable_;
        set => Set(ref interactable_, value);
    }

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts
    {
        get => blocksRaycasts_;
        set => Set(ref blocksRaycasts_, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;

            // The group's values reach only what lies below it.
            var rt = sceneObject?.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.TouchOwnLayout();
            }
            else
            {
                TouchLayout();
            }
        }
    }
}
