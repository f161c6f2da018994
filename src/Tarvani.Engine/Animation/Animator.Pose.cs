/*
 * Turns clip curves into local bone transforms and moves the object by the clips' root motion.
 * PoseStates has Sample, and during a blend also Blend, fill poseRotation and posePosition, which
 * share their index with slots. WritePose then copies them to the rig, ApplyRootMotion follows,
 * and RecordAnimatedHands reads the hands before IK changes them.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

public sealed partial class Animator
{
    private void Sample(AnimatorState state, double time, Quaternion[] rot, Vector3[] pos)
    {
        // Starting from the rest pose gives bones without a curve a defined value and clears what
        // the last pass left in the arrays.
        Array.Copy(restRotation, rot, rot.Length);
        Array.Copy(restPosition, pos, pos.Length);
        var clip = state.clip;
        var map = curveSlots[state.Index];
        var t = clip.Wrap((float)time);
        for (var i = 0; i < map.Length; i++)
        {
            var slot = map[i];
            if (slot < 0)
            {
                continue;
            }

            var curve = clip.CurveAt(i);
            if (curve.Rotations.Count > 0)
            {
                rot[slot] = curve.Rotations.Sample(t, clip.loop, clip.length, clip.interpolation);
            }

            if (curve.Positions.Count > 0)
            {
                pos[slot] = curve.Positions.Sample(t, clip.loop, clip.length, clip.interpolation);
            }
        }
    }

    // pose = lerp(from, pose, weight)
    private void Blend(Quaternion[] fromRot, Vector3[] fromPos, float weight)
    {
        // The weight is the current state's share: at 0.25 a bone is a quarter of the way from the
        // old pose to the new one. The result replaces the pose, so BlendOutOf can freeze a
        // half-done blend from it.
        for (var i = 0; i < poseRotation.Length; i++)
        {
            poseRotation[i] = Quaternion.Slerp(fromRot[i], poseRotation[i], weight);
            posePosition[i] = Vector3.Lerp(fromPos[i], posePosition[i], weight);
        }
    }

    private void WritePose()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            // Unchanged values are not written, so still parts of the rig keep their cached matrices.
            var t = slots[i];
            if (t.localRotation != poseRotation[i])
            {
                t.localRotation = poseRotation[i];
            }

            if (t.localPosition != posePosition[i])
            {
                t.localPosition = posePosition[i];
            }
        }
    }

    private void ApplyRootMotion(Vector3 delta, float yawDegrees)
    {
        // The delta is turned by the rotation from before this pass's yaw: for an object at 90
        // degrees yaw, (0, 0, 1) becomes (1, 0, 0) in world space.
        var rot = transform.rotation;
        deltaPosition = Vector3.Transform(delta, rot);
        deltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        if (!applyRootMotion)
        {
            return;
        }

        if (delta != Vector3.Zero)
        {
            transform.position += deltaPosition;
        }

        if (yawDegrees != 0f)
        {
            transform.rotation = rot * deltaRotation;
        }
    }

    /// <summary>
    /// A missing hand bone keeps its last recorded values. Index 0 is left and 1 is right, matching
    /// Goal.
    /// </summary>
    private void RecordAnimatedHands()
    {
        var l = bones[(int)HumanBodyBones.LeftHand];
        var r = bones[(int)HumanBodyBones.RightHand];
        if (l != null)
        {
            animatedHandPosition[0] = l.position;
            animatedHandRotation[0] = l.rotation;
        }

        if (r != null)
        {
            animatedHandPosition[1] = r.position;
            animatedHandRotation[1] = r.rotation;
        }
    }
}
