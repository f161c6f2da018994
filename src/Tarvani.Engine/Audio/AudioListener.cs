using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Audio;

/// <summary>The ears of the scene; with none enabled the scene is silent. On a camera it counts only while the camera is enabled.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Enabled, active, and not on a disabled camera.</summary>
    public bool IsHearing
    {
        get
        {
            if (!isActiveAndEnabled)
            {
                return false;
            }

            var cam = sceneObject.GetComponent<Camera>();
            return cam == null || cam.enabled;
        }
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => scene.GetOrAddSystem<AudioSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDetached() => sceneObject.scene?.GetSystem<AudioSystem>()?.Remove(this);
}
