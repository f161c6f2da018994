using System.Numerics;

namespace Tarvani.Engine.Animation;

public sealed partial class Animator
{
    internal void Evaluate(float dt)
    {
        if (!BeginPass())
        {
            return;
        }

        var advancing = dt > 0f;
        var entered = advancing && TakeTransition();
        var step = advancing ? dt * MathF.Max(0f, speed) : 0f;
        var cur = current!;
        var curFrom = currentTime;
        var weight = AdvanceStates(cur, curFrom, step, entered, out var rootDelta, out var rootYaw);
        PoseStates(cur, weight);
        WritePose();
        ApplyRootMotion(rootDelta, rootYaw);

        var serial = stateSerial;
        if (advancing)
        {
            FireEvents(cur, curFrom, currentTime);
        }

        if (blending && weight >= 1f)
        {
            EndBlend();
        }

        // An event handler that changed the state skips this pass's update hooks.
        if (serial == stateSerial && current != null)
        {
            RunStateUpdateHooks(current);
        }

        RecordAnimatedHands();
        RunStateIKHooks();
        SolveIK();
        RestorePassValues();
    }

    // False when there is nothing to play: no rig or controller bound, or no state to start in.
    private bool BeginPass()
    {
        if (!EnsureBound() || controller_ == null)
        {
            return false;
        }

        passCount++;
        if (current == null)
        {
            if (controller_.defaultState == null)
            {
                return false;
            }

            EnterState(controller_.defaultState, 0f, 0f);
        }

        return true;
    }

    // True when a transition fired and entered a new state.
    private bool TakeTransition()
    {
        var before = stateSerial;
        CheckTransitions();
        return before != stateSerial;
    }

    // Advances the playing states and collects root motion; a state entered in this pass starts from 0 in it.
    // Returns the weight of the current state over the one blending out.
    private float AdvanceStates(AnimatorState cur, double curFrom, float step, bool entered, out Vector3 rootDelta, out float rootYaw)
    {
        currentTime += entered ? 0f : step * MathF.Max(0f, cur.speed);
        cur.clip.RootDelta((float)curFrom, (float)currentTime, out rootDelta, out rootYaw);

        var weight = 1f;
        if (blending)
        {
            blendElapsed += step;
            weight = blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
            if (!previousIsSnapshot && previous != null)
            {
                var prevFrom = previousTime;
                previousTime += step * MathF.Max(0f, previous.speed);
                // The state blended in moves the root fully (so a walk ends where its path says); the one blended out fades.
                previous.clip.RootDelta((float)prevFrom, (float)previousTime, out var pd, out var py);
                rootDelta += pd * (1f - weight);
                rootYaw += py * (1f - weight);
            }
        }

        return weight;
    }

    // The current state's pose, blended over the previous one while a transition runs.
    private void PoseStates(AnimatorState cur, float weight)
    {
        Sample(cur, currentTime, poseRotation, posePosition);
        if (!blending || weight >= 1f)
        {
            return;
        }

        if (previousIsSnapshot)
        {
            Blend(snapRotation, snapPosition, weight);
        }
        else if (previous != null)
        {
            Sample(previous, previousTime, otherRotation, otherPosition);
            Blend(otherRotation, otherPosition, weight);
        }
    }

    private void RunStateUpdateHooks(AnimatorState state)
    {
        var info = InfoOf(state, currentTime);
        var list = state.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateUpdate(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }
    }

    // What the hooks set here lasts for this pass only: the values from before them come back after the solve.
    private void RunStateIKHooks()
    {
        if (current == null)
        {
            return;
        }

        var info = InfoOf(current, currentTime);
        var list = current.Behaviours;
        ikPass.inHooks = true;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateIK(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }

        ikPass.inHooks = false;
    }

    // The built-in look-at first, then the solver's own, then each hand towards its goal.
    private void SolveIK()
    {
        HumanIK.LookAt(bones, lookAtPosition, lookWeight, lookBodyWeight, lookHeadWeight, lookClampWeight);
        var solver = lookAtSolver;
        HumanIK.LookAt(bones, solver.Goal(), solver.IKPositionWeight, solver.bodyWeight, solver.headWeight, solver.clampWeight);
        for (var g = 0; g < GoalCount; g++)
        {
            var e = effectors[g];
            e.Follow();
            HumanIK.Reach(bones, g == 0, e.position, e.positionWeight, e.rotation, e.rotationWeight, hintPosition[g], hintWeight[g]);
        }
    }
}
