using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>A group of controls the keyboard moves between; the newest active scope takes the keys, so a dialog over a menu keeps them to itself.</summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused when the scope takes the keys; the first control below it when unset.</summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>When the scope last became the one the keys go to; newer scopes win.</summary>
    internal long order { get; set; }

    /// <summary>Makes this the newest scope, as a kept dialog shown again over the others needs.</summary>
    public void Raise() => scene.GetSystem<KeyboardNavigation>()?.RaiseScope(this);

    /// <inheritdoc />
    protected internal override void OnAttached() => scene.GetOrAddSystem<KeyboardNavigation>().AddScope(this);

    /// <inheritdoc />
    protected internal override void OnDetached() => sceneObject.scene?.GetSystem<KeyboardNavigation>()?.RemoveScope(this);
}
