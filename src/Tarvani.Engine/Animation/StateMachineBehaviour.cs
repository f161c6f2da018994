namespace Tarvani.Engine.Animation;

/// <summary>Code attached to a controller state: called when the state is entered, every pass it plays, when it is left, and during the IK pass.</summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state has just been entered.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Every animation pass while the state plays.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state has been left (its transition out has ended).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After the clip posed the rig and before the IK solve: set IK goals and look-at here.</summary>
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
