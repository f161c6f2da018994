/*
 * Links an animator to its controller by resolving bone and clip curve names to transforms below
 * it. EnsureBound compares the controller and version numbers with those of the last bind and
 * calls Bind only when something differs. Bind gathers transforms by name, gives each one that a
 * pose can write a slot, then sizes the rest and pose arrays to the slot list. A slot number
 * therefore means the same transform in all those arrays and in curveSlots, and is valid only
 * until the next bind.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

public sealed partial class Animator
{
    private bool EnsureBound()
    {
        var c = controller_;
        if (c == null)
        {
            return false;
        }

        // Clip versions only go up, so an edit to a bound clip changes the sum: versions 3 and 5
        // give 8, and one more key makes it 9, which forces a rebind.
        var clipVersions = 0;
        var states = c.States;
        for (var i = 0; i < states.Count; i++)
        {
            clipVersions += states[i].clip.Version;
        }

        if (boundController == c && boundVersion == c.Version && boundClipVersionSum == clipVersions)
        {
            return true;
        }

        Bind(c, clipVersions);
        return true;
    }

    private void Bind(AnimatorController c, int clipVersions)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(transform, byName);
        var slotList = new List<Transform>();
        var slotOf = new Dictionary<Transform, int>();
        MapBones(byName);
        for (var b = 0; b < bones.Length; b++)
        {
            if (bones[b] != null)
            {
                SlotFor(bones[b]!, slotList, slotOf);
            }
        }

        // This can still append slots, so it must run before KeepRestPose fixes the array sizes.
        BindStates(c, byName, slotList, slotOf);
        KeepRestPose(slotList);
        var oldController = boundController;
        ResetParameters(c, keepValues: oldController == c);
        var states = c.States;
        // Playback survives a rebind only if the same state object still sits at its index,
        // because curveSlots is looked up by state position.
        if (current != null && (oldController != c || current.Index >= states.Count || states[current.Index] != current))
        {
            current = null;
            previous = null;
            blending = false;
        }

        boundController = c;
        boundVersion = c.Version;
        boundClipVersionSum = clipVersions;
    }

    // Every transform a pose writes gets one slot, bones first, then whatever the clips animate.
    private static int SlotFor(Transform t, List<Transform> slotList, Dictionary<Transform, int> slotOf)
    {
        if (!slotOf.TryGetValue(t, out var i))
        {
            i = slotList.Count;
            slotList.Add(t);
            slotOf[t] = i;
        }

        return i;
    }

    // Each clip curve finds its transform by name (a missing one is warned about once and skipped); transitions find their parameters.
    private void BindStates(AnimatorController c, Dictionary<string, Transform> byName, List<Transform> slotList, Dictionary<Transform, int> slotOf)
    {
        var states = c.States;
        // Row s, entry i is the slot written by curve i of state s's clip; -1 means no transform
        // was found.
        curveSlots = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var clip = states[s].clip;
            var map = new int[clip.boneCount];
            for (var i = 0; i < map.Length; i++)
            {
                var boneName = clip.CurveAt(i).Bone;
                if (byName.TryGetValue(boneName, out var t))
                {
                    map[i] = SlotFor(t, slotList, slotOf);
                }
                else
                {
                    map[i] = -1;
                    Warn("bone of clip " + clip.name, boneName);
                }
            }

            curveSlots[s] = map;
            var ts = states[s].Transitions;
            for (var i = 0; i < ts.Count; i++)
            {
                ts[i].Bind();
            }
        }

        for (var i = 0; i < c.AnyStateTransitions.Count; i++)
        {
            c.AnyStateTransitions[i].Bind();
        }
    }

    // Rest pose: what the rig looked like when first bound (later binds keep it).
    private void KeepRestPose(List<Transform> slotList)
    {
        var oldSlots = slots;
        var oldRestRot = restRotation;
        var oldRestPos = restPosition;
        slots = slotList.ToArray();
        restRotation = new Quaternion[slots.Length];
        restPosition = new Vector3[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // A transform that already had a slot may be holding an animated pose by now, so its
            // earlier rest values are carried over, even if its slot number changed. Only new
            // slots read the live transform.
            var old = Array.IndexOf(oldSlots, slots[i]);
            restRotation[i] = old >= 0 ? oldRestRot[old] : slots[i].localRotation;
            restPosition[i] = old >= 0 ? oldRestPos[old] : slots[i].localPosition;
        }

        poseRotation = new Quaternion[slots.Length];
        posePosition = new Vector3[slots.Length];
        otherRotation = new Quaternion[slots.Length];
        otherPosition = new Vector3[slots.Length];
        snapRotation = new Quaternion[slots.Length];
        snapPosition = new Vector3[slots.Length];
        Array.Copy(restRotation, poseRotation, slots.Length);
        Array.Copy(restPosition, posePosition, slots.Length);
    }

    // Parameters start at their defaults; a rebind of the same controller keeps what was set.
    private void ResetParameters(AnimatorController c, bool keepValues)
    {
        var oldValues = values;
        values = new float[c.parameterCount];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = c.Parameter(i).Default;
        }

        if (keepValues)
        {
            // Values are matched by index, not name: with 3 old and 5 new parameters, the first
            // three keep their values and the last two stay at their defaults.
            Array.Copy(oldValues, values, Math.Min(oldValues.Length, values.Length));
        }
    }

    private void MapBones(Dictionary<string, Transform> byName)
    {
        for (var b = 0; b < bones.Length; b++)
        {
            // Without an avatar, or when it gives null for the bone, the enum member's own name is
            // looked up.
            var boneName = avatar_?.GetBoneName((HumanBodyBones)b) ?? ((HumanBodyBones)b).ToString();
            bones[b] = byName.TryGetValue(boneName, out var t) ? t : null;
        }

        bonesBound = true;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        // The starting transform itself is not entered. TryAdd keeps the first of duplicate names,
        // and all direct children go in before any descent, so a child beats a deeper namesake.
        // Between two siblings' subtrees, the earlier sibling's wins.
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            into.TryAdd(children[i].sceneObject.name, children[i]);
        }

        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    private void Warn(string what, string name)
    {
        // Rebinds repeat the same lookups, so reported pairs are remembered. The clip name is part
        // of the pair, so a bone missing from two differently named clips is reported for each.
        unknownNames ??= new HashSet<(string, string)>();
        if (unknownNames.Add((what, name)))
        {
            sceneObject.scene?.runtime.Log.Warn($"animator on {sceneObject.name}: no {what} \"{name}\"");
        }
    }
}
