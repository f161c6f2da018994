/*
 * Bends an already posed rig by overwriting bone rotations, without keeping any state between
 * calls. Bones come in an array indexed by HumanBodyBones, where an unmapped role is null. Both
 * solvers work from the root of the chain outwards and read the pose again after each turn,
 * because rotating a bone carries its children along; changing that order changes the result.
 * FromTo supplies the turns for both, and weights are limited to 0 to 1 before use.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>The solvers run after the clip pose: a look-at over spine, chest, neck and head, and a two-bone reach per arm.</summary>
internal static class HumanIK
{
    // Share of the remaining turn each bone takes, body bones then head bones.
    private const float SpineShare = 0.15f;
    private const float ChestShare = 0.2f;
    private const float UpperChestShare = 0.3f;
    private const float NeckShare = 0.4f;

    /// <summary>The shortest rotation taking direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        // The inputs need not be normalised; a vector of almost no length has no direction and
        // yields no turn.
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return Quaternion.Identity;
        }

        a /= la;
        b /= lb;
        var d = Vector3.Dot(a, b);
        if (d > 0.9999999f)
        {
            return Quaternion.Identity;
        }

        // For opposite directions the cross product vanishes and gives no axis, so any
        // perpendicular one serves for the half turn. X is crossed in unless a lies close to it.
        if (d < -0.9999f)
        {
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        // Normalising (cross, 1 + dot) gives the half-angle quaternion without trigonometry: at 90
        // degrees both parts have length 1 and become 0.7071.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static void LookAt(Transform?[] bones, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        var w = Clamp01(weight);
        var body = Clamp01(bodyWeight) * w;
        var head = Clamp01(headWeight) * w;
        var headBone = bones[(int)HumanBodyBones.Head];
        // The head is required even when only the body turns, since its forward direction measures
        // what is left to turn.
        if ((body <= 0f && head <= 0f) || headBone == null)
        {
            return;
        }

        // The turn is clamped against the pose the clip gave: clamp 0 lets the head turn all the way, 1 not at all.
        var maxAngle = MathF.PI * (1f - Clamp01(clampWeight));
        var forward0 = headBone.forward;
        var wanted = target - headBone.position;
        if (wanted.LengthSquared() < 1e-8f)
        {
            return;
        }

        wanted = Vector3.Normalize(wanted);
        // Rounding can push the dot product slightly past 1, where Acos would return NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward0, wanted), -1f, 1f));
        if (angle > maxAngle)
        {
            if (maxAngle <= 0f)
            {
                return;
            }

            // Pulls the goal direction back to the limit: with clamp 0.5 the limit is 90 degrees,
            // so a target 120 degrees away is slerped by 0.75.
            wanted = Vector3.Transform(forward0, Quaternion.Slerp(Quaternion.Identity, FromTo(forward0, wanted), maxAngle / angle));
        }

        // At full weights, with all these bones above the head in the hierarchy, a 90 degree turn
        // shrinks to 76.5, 61.2, 42.8 and 25.7 degrees, and the head takes the rest.
        Turn(bones[(int)HumanBodyBones.Spine], headBone, wanted, body * SpineShare);
        Turn(bones[(int)HumanBodyBones.Chest], headBone, wanted, body * ChestShare);
        Turn(bones[(int)HumanBodyBones.UpperChest], headBone, wanted, body * UpperChestShare);
        Turn(bones[(int)HumanBodyBones.Neck], headBone, wanted, head * NeckShare);
        Turn(headBone, headBone, wanted, head);
    }

    private static void Turn(Transform? bone, Transform head, Vector3 wanted, float share)
    {
        if (bone == null || share <= 0f)
        {
            return;
        }

        var delta = FromTo(head.forward, wanted);
        // Multiplying on the left applies the partial turn in world space, after the bone's
        // current rotation.
        bone.rotation = Quaternion.Slerp(Quaternion.Identity, delta, share) * bone.rotation;
    }

    public static void Reach(Transform?[] bones, bool left, Vector3 goal, float positionWeight, Quaternion goalRotation, float rotationWeight, Vector3 hint, float hintWeight)
    {
        var pw = Clamp01(positionWeight);
        var rw = Clamp01(rotationWeight);
        if (pw <= 0f && rw <= 0f)
        {
            return;
        }

        var upper = bones[(int)(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)];
        var lower = bones[(int)(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)];
        var hand = bones[(int)(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand)];
        // A missing joint skips the whole arm, the hand's rotation included.
        if (upper == null || lower == null || hand == null)
        {
            return;
        }

        if (pw > 0f)
        {
            var a = upper.position;
            var b = lower.position;
            var c = hand.position;
            // The weight moves the target rather than blending rotations, so at 0.5 the arm is
            // solved for the point halfway between the clip's hand and the goal.
            var target = Vector3.Lerp(c, goal, pw);
            var l1 = (b - a).Length();
            var l2 = (c - b).Length();
            var toTarget = target - a;
            var dist = toTarget.Length();
            if (l1 > 1e-5f && l2 > 1e-5f && dist > 1e-5f)
            {
                var dir = toTarget / dist;
                // Keeps the triangle solvable: bones of 0.3 and 0.25 allow 0.0501 to 0.5499, so a
                // goal 0.8 away leaves the arm almost straight.
                var d = Math.Clamp(dist, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

                // The elbow stays in the plane the clip bent it in, or goes where the hint says.
                var bend = b - a - Vector3.Dot(b - a, dir) * dir;
                if (bend.LengthSquared() < 1e-6f)
                {
                    // A nearly straight arm defines no bending plane, so a fixed direction in the
                    // torso's frame, mirrored per arm, is used with its part along dir removed.
                    var reference = bones[(int)HumanBodyBones.UpperChest] ?? bones[(int)HumanBodyBones.Chest] ?? upper;
                    var fallback = Vector3.Transform(new Vector3(left ? -0.3f : 0.3f, -0.4f, -1f), reference.rotation);
                    bend = fallback - Vector3.Dot(fallback, dir) * dir;
                }

                var hw = Clamp01(hintWeight);
                if (hw > 0f)
                {
                    var h = hint - a;
                    var hintBend = h - Vector3.Dot(h, dir) * dir;
                    // A hint on the line from shoulder to target names no side and is ignored.
                    if (hintBend.LengthSquared() > 1e-8f)
                    {
                        // Both are normalised first so that the weight alone, not the hint's
                        // distance, decides the mix.
                        bend = Vector3.Lerp(Vector3.Normalize(bend), Vector3.Normalize(hintBend), hw);
                    }
                }

                if (bend.LengthSquared() > 1e-10f)
                {
                    bend = Vector3.Normalize(bend);
                    // Law of cosines for the shoulder angle: with l1, l2 and d all 0.3, cos is 0.5
                    // and the elbow sits 0.15 along dir and about 0.26 out along bend.
                    var cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
                    var sin = MathF.Sqrt(1f - cos * cos);
                    var elbow = a + dir * (l1 * cos) + bend * (l1 * sin);
                    upper.rotation = FromTo(b - a, elbow - a) * upper.rotation;
                }

                // Turning the upper arm moved both joints, so their earlier positions no longer
                // apply.
                var b2 = lower.position;
                var c2 = hand.position;
                lower.rotation = FromTo(c2 - b2, target - b2) * lower.rotation;
            }
        }

        // Comes last because the arm's turns carry the hand with them; it also runs when only the
        // rotation is weighted.
        if (rw > 0f)
        {
            hand.rotation = Quaternion.Slerp(hand.rotation, goalRotation, rw);
        }
    }

    /// <summary>
    /// NaN counts as 0, so an invalid weight switches its effect off instead of spreading into the
    /// rotations.
    /// </summary>
    private static float Clamp01(float v) => v <= 0f || float.IsNaN(v) ? 0f : v >= 1f ? 1f : v;
}
