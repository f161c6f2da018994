using Tarvani.Engine.Animation;

namespace Tarvani.Game;

/// <summary>Side-stepping and running: the head always follows the ball.</summary>
public sealed class runAction : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var kick = CornerKick.share;
        if (kick == null)
        {
            return;
        }

        animator.SetLookAtPosition(kick.transform.position);
        animator.SetLookAtWeight(1f);
    }
}
