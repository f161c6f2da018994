using System.Numerics;
using Tarvani.Engine.Scenes;

#pragma warning disable CS1591
namespace Tarvani.Engine.Audio
{
    public sealed class AudioClip
    {
        public string name { get; set; } = string.Empty;
    }

    public sealed class AudioSource : Behaviour
    {
        public List<AudioClip> played { get; } = new();

        public void PlayOneShot(AudioClip clip) => played.Add(clip);
    }
}

namespace Tarvani.Engine.Physics
{
    public sealed class Rigidbody : Component
    {
        public bool isKinematic { get; set; }
        public Vector3 velocity { get; set; }
        public Vector3 angularVelocity { get; set; }
        public float maxAngularVelocity { get; set; }
    }

    public sealed class Collider : Component
    {
        public bool isTrigger { get; set; }
    }
}

namespace Tarvani.Engine.UI
{
    public sealed class Text : Component
    {
        public string text { get; set; } = string.Empty;
    }

    public sealed class TextMesh : Component
    {
        public string text { get; set; } = string.Empty;
        public float characterSize { get; set; } = 1f;
    }
}
