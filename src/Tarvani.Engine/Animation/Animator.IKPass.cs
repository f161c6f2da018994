/*
 * Undoes what OnStateIK hooks set for hands, elbow hints and look-at once the pass is solved. The
 * public setters call the Keep methods before they write, and these copy the old values into
 * ikPass while RunStateIKHooks has inHooks set. SolveIK then works from the live fields with the
 * hooks' values in them, and RestorePassValues, the last step of Evaluate, puts the saved ones
 * back.
 */
using System.Numerics;

namespace Tarvani.Engine.Animation;

public sealed partial class Animator
{
    private IKPassState ikPass = new(GoalCount);

    /// <summary>
    /// Saves on the first call of a pass only. If lookWeight is 0 and a hook sets 0.5 and then 1,
    /// the second call returns early, the solve uses 1 and the restore brings back 0.
    /// </summary>
    private void KeepLook()
    {
        if (!ikPass.inHooks || ikPass.lookSet)
        {
            return;
        }

        ikPass.lookSet = true;
        ikPass.lookAtPosition = lookAtPosition;
        ikPass.lookWeight = lookWeight;
        ikPass.lookBodyWeight = lookBodyWeight;
        ikPass.lookHeadWeight = lookHeadWeight;
        ikPass.lookClampWeight = lookClampWeight;
    }

    /// <summary>
    /// One flag covers all four values, so this must run before any of them is written; the setters
    /// ensure that by assigning to the effector it returns.
    /// </summary>
    private IKEffector KeepGoal(int g)
    {
        var e = effectors[g];
        if (ikPass.inHooks && !ikPass.goalSet[g])
        {
            ikPass.goalSet[g] = true;
            ikPass.goalPosition[g] = e.position;
            ikPass.goalRotation[g] = e.rotation;
            ikPass.goalWeight[g] = e.positionWeight;
            ikPass.goalRotationWeight[g] = e.rotationWeight;
        }

        return e;
    }

    /// <summary>
    /// Returns its argument so that a setter can call it inside the array index, which C# evaluates
    /// before storing the new value.
    /// </summary>
    private int KeepHint(int h)
    {
        if (ikPass.inHooks && !ikPass.hintSet[h])
        {
            ikPass.hintSet[h] = true;
            ikPass.hintPosition[h] = hintPosition[h];
            ikPass.hintWeight[h] = hintWeight[h];
        }

        return h;
    }

    private void RestorePassValues()
    {
        if (ikPass.lookSet)
        {
            ikPass.lookSet = false;
            lookAtPosition = ikPass.lookAtPosition;
            lookWeight = ikPass.lookWeight;
            lookBodyWeight = ikPass.lookBodyWeight;
            lookHeadWeight = ikPass.lookHeadWeight;
            lookClampWeight = ikPass.lookClampWeight;
        }

        for (var g = 0; g < GoalCount; g++)
        {
            if (ikPass.goalSet[g])
            {
                ikPass.goalSet[g] = false;
                var e = effectors[g];
                e.position = ikPass.goalPosition[g];
                e.rotation = ikPass.goalRotation[g];
                e.positionWeight = ikPass.goalWeight[g];
                e.rotationWeight = ikPass.goalRotationWeight[g];
            }

            if (ikPass.hintSet[g])
            {
                // Clearing the flag lets the next pass save afresh.
                ikPass.hintSet[g] = false;
                hintPosition[g] = ikPass.hintPosition[g];
                hintWeight[g] = ikPass.hintWeight[g];
            }
        }
    }

    // What a state hook sets during the IK pass counts for that pass only; this holds the values from before the hooks.
    private struct IKPassState(int goals)
    {
        /// <summary>
        /// False outside the IK hooks, so what event handlers and update hooks set stays after the
        /// pass.
        /// </summary>
        public bool inHooks;
        public bool lookSet;
        public Vector3 lookAtPosition;
        public float lookWeight;
        public float lookBodyWeight;
        public float lookHeadWeight;
        public float lookClampWeight;
        public readonly bool[] goalSet = new bool[goals];
        public readonly Vector3[] goalPosition = new Vector3[goals];
        public readonly Quaternion[] goalRotation = new Quaternion[goals];
        public readonly float[] goalWeight = new float[goals];
        public readonly float[] goalRotationWeight = new float[goals];
        public readonly bool[] hintSet = new bool[goals];
        public readonly Vector3[] hintPosition = new Vector3[goals];
        public readonly float[] hintWeight = new float[goals];
    }
}
