/*
 * Keeps a string and a character size as plain component data, with no drawing logic.
 */
using Tarvani.Engine.Scenes;

#pragma warning disable CS1591
namespace Tarvani.Engine.Rendering
{
    public sealed class TextMesh : Component
    {
        public string text { get; set; } = string.Empty;
        public float characterSize { get; set; } = 1f;
    }
}
