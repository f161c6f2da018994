using Tarvani.Engine.Animation;

namespace Tarvani.Game;

/// <summary>The ready stance: the head follows the ball while it flies, and rests otherwise.</summary>
public sealed class stand : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var kick = CornerKick.share;
        if (kick == null || kick.getBallState() != 1)
        {
            animator.SetLookAtWeight(0f);
            return;
        }

        animator.SetLookAtPosition(kick.transform.position);
        animator.SetLookAtWeight(1f);
    }
}
