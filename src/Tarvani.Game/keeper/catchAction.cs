using Tarvani.Engine.Animation;

namespace Tarvani.Game;

/// <summary>Attached to the dives; the dive's reach is the controller's work, so this one leaves the pose alone.</summary>
public sealed class catchAction : StateMachineBehaviour
{
}
