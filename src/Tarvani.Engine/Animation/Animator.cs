using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>Plays a controller on a rig: parameters, states and blends, clip poses, root motion, events, state hooks, hand IK and look-at.</summary>
public sealed class Animator : Behaviour
{
    private const int GoalCount = 2;

    private AnimatorController? controller_;
    private Avatar? avatar_;
    private float[] values = [];
    private AnimatorController? boundController;
    private int boundVersion = -1;
    private int boundClipVersionSum = -1;
    private Transform[] slots = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private Quaternion[] poseRotation = [];
    private Vector3[] posePosition = [];
    private Quaternion[] otherRotation = [];
    private Vector3[] otherPosition = [];
    private Quaternion[] snapRotation = [];
    private Vector3[] snapPosition = [];
    private int[][] curveSlots = [];
    private readonly Transform?[] bones = new Transform?[(int)HumanBodyBones.LastBone];
    private HashSet<(string, string)>? unknownNames;
    private bool bonesBound;

    private AnimatorState? current;
    private double currentTime;
    private bool currentFresh;
    private AnimatorState? previous;
    private double previousTime;
    private bool previousIsSnapshot;
    private bool blending;
    private float blendElapsed;
    private float blendDuration;
    private int stateSerial;

    private readonly IKEffector[] effectors = [new IKEffector(), new IKEffector()];
    private readonly Vector3[] hintPosition = new Vector3[GoalCount];
    private readonly float[] hintWeight = new float[GoalCount];
    private readonly Vector3[] animatedHandPosition = new Vector3[GoalCount];
    private readonly Quaternion[] animatedHandRotation = [Quaternion.Identity, Quaternion.Identity];
    private Vector3 lookAtPosition;
    private float lookWeight;
    private float lookBodyWeight;
    private float lookHeadWeight = 1f;
    private float lookClampWeight = 0.5f;

    // What a state hook sets during the IK pass counts for that pass only; these hold the values from before the hooks.
    private bool inStateIK;
    private bool lookSetInPass;
    private Vector3 savedLookAtPosition;
    private float savedLookWeight;
    private float savedLookBodyWeight;
    private float savedLookHeadWeight;
    private float savedLookClampWeight;
    private readonly bool[] goalSetInPass = new bool[GoalCount];
    private readonly Vector3[] savedGoalPosition = new Vector3[GoalCount];
    private readonly Quaternion[] savedGoalRotation = new Quaternion[GoalCount];
    private readonly float[] savedGoalWeight = new float[GoalCount];
    private readonly float[] savedGoalRotationWeight = new float[GoalCount];
    private readonly bool[] hintSetInPass = new bool[GoalCount];
    private readonly Vector3[] savedHintPosition = new Vector3[GoalCount];
    private readonly float[] savedHintWeight = new float[GoalCount];

    /// <summary>The state machine played; setting it rebinds and restarts in its default state.</summary>
    public AnimatorController? controller
    {
        get => controller_;
        set
        {
            controller_ = value;
            boundController = null;
            current = null;
            previous = null;
            blending = false;
        }
    }

    /// <summary>Which bones play which humanoid role; without one, bones named like the roles ("Hips", "LeftHand") are used.</summary>
    public Avatar? avatar
    {
        get => avatar_;
        set
        {
            avatar_ = value;
            boundController = null;
            bonesBound = false;
        }
    }

    /// <summary>On: the clips' root motion moves and turns the object. Off: the object stays where the code puts it.</summary>
    public bool applyRootMotion { get; set; } = true;

    /// <summary>Playback speed of the whole animator.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Root motion of the last pass in world space (whether or not it was applied).</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>Root turn of the last pass (whether or not it was applied).</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Animation passes run so far.</summary>
    public int passCount { get; private set; }

    /// <inheritdoc />
    protected internal override void OnAttached() => scene.GetOrAddSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDetached() => sceneObject.scene?.GetSystem<AnimationSystem>()?.Remove(this);

    // ---- parameters ----

    /// <summary>Sets an integer parameter by name.</summary>
    public void SetInteger(string name, int value) => SetValue(name, value);

    /// <summary>An integer parameter by name (0 when unknown).</summary>
    public int GetInteger(string name) => (int)GetValue(name);

    /// <summary>Sets a float parameter by name.</summary>
    public void SetFloat(string name, float value) => SetValue(name, value);

    /// <summary>A float parameter by name (0 when unknown).</summary>
    public float GetFloat(string name) => GetValue(name);

    /// <summary>True when the controller declares the parameter.</summary>
    public bool HasParameter(string name) => controller_ != null && controller_.ParameterIndex(name) >= 0;

    // ---- states ----

    /// <summary>Starts a state at once, at a normalised time, without blending.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Enter(stateName, 0f, normalizedTime);

    /// <summary>Blends into a state over a duration in seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) => Enter(stateName, duration, normalizedTime);

    /// <summary>True when the controller has a state of that name.</summary>
    public bool HasState(int layer, string stateName) => controller_?.GetState(stateName) != null;

    /// <summary>The state layer 0 plays (the destination as soon as a transition starts).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        return current == null ? new AnimatorStateInfo(string.Empty, 0f, 0f, false) : InfoOf(current, currentTime);
    }

    /// <summary>True while a blend from the previous state is running.</summary>
    public bool IsInTransition(int layer) => blending;

    // ---- IK ----

    /// <summary>Sets the world position a hand reaches for; set from a state hook it lasts for that pass only.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => KeepGoal(Goal(goal)).position = position;

    /// <summary>How much the hand reaches for its position: 0 the clip's pose, 1 at the target; set from a state hook it lasts for that pass only.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => KeepGoal(Goal(goal)).positionWeight = weight;

    /// <summary>Sets the world rotation a hand turns to; set from a state hook it lasts for that pass only.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => KeepGoal(Goal(goal)).rotation = rotation;

    /// <summary>How much the hand takes its target rotation; set from a state hook it lasts for that pass only.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => KeepGoal(Goal(goal)).rotationWeight = weight;

    /// <summary>The hand's target position as set.</summary>
    public Vector3 GetIKGoalPosition(AvatarIKGoal goal) => effectors[Goal(goal)].position;

    /// <summary>The hand's position weight as set.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => effectors[Goal(goal)].positionWeight;

    /// <summary>The hand's rotation weight as set.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => effectors[Goal(goal)].rotationWeight;

    /// <summary>The hand's goal as an object: the same storage as SetIKPosition and its weights, plus a target object to follow; what is set on it stays until changed.</summary>
    public IKEffector GetEffector(AvatarIKGoal goal) => effectors[Goal(goal)];

    /// <summary>The look-at solver that runs after the built-in look-at (chest, neck and head towards its target).</summary>
    public LookAtSolver lookAtSolver { get; } = new();

    /// <summary>Where the clip put the hand (wrist) in the last pass, before look-at and IK.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => animatedHandPosition[Goal(goal)];

    /// <summary>How the clip turned the hand in the last pass, before look-at and IK.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => animatedHandRotation[Goal(goal)];

    /// <summary>A world point the elbow bends towards; set from a state hook it lasts for that pass only.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hintPosition[KeepHint((int)hint & 1)] = position;

    /// <summary>How much the elbow follows its hint (0: the clip's bend); set from a state hook it lasts for that pass only.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeight[KeepHint((int)hint & 1)] = weight;

    /// <summary>The world point the look-at turns chest, neck and head towards; set from a state hook it lasts for that pass only.</summary>
    public void SetLookAtPosition(Vector3 position)
    {
        KeepLook();
        lookAtPosition = position;
    }

    /// <summary>Look-at weights: overall, body (spine and chest), head (neck and head), eyes (unused), clamp (0 free … 1 no turn); below 0 counts as 0. Set from a state hook they last for that pass only.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        KeepLook();
        lookWeight = weight;
        lookBodyWeight = bodyWeight;
        lookHeadWeight = headWeight;
        lookClampWeight = clampWeight;
    }

    /// <summary>The look-at target as set.</summary>
    public Vector3 GetLookAtPosition() => lookAtPosition;

    /// <summary>The look-at weights as set (overall, body, head).</summary>
    public (float weight, float body, float head) GetLookAtWeights() => (lookWeight, lookBodyWeight, lookHeadWeight);

    /// <summary>The transform playing a humanoid role, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!EnsureBound() && !bonesBound)
        {
            var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
            Collect(transform, byName);
            MapBones(byName);
        }

        return bone >= 0 && bone < HumanBodyBones.LastBone ? bones[(int)bone] : null;
    }

    /// <summary>Looks the bones up again (after the rig changed).</summary>
    public void Rebind()
    {
        boundController = null;
        bonesBound = false;
    }

    // ---- the pass ----

    internal void Evaluate(float dt)
    {
        if (!EnsureBound() || controller_ == null)
        {
            return;
        }

        passCount++;
        if (current == null)
        {
            if (controller_.defaultState == null)
            {
                return;
            }

            EnterState(controller_.defaultState, 0f, 0f);
        }

        var advancing = dt > 0f;
        var entered = false;
        if (advancing)
        {
            var before = stateSerial;
            CheckTransitions();
            entered = before != stateSerial;
        }

        // Advance the playing states and collect root motion; a state entered in this pass starts from 0 in it.
        var step = advancing ? dt * MathF.Max(0f, speed) : 0f;
        var cur = current!;
        var curFrom = currentTime;
        currentTime += entered ? 0f : step * MathF.Max(0f, cur.speed);
        cur.clip.RootDelta((float)curFrom, (float)currentTime, out var rootDelta, out var rootYaw);

        var weight = 1f;
        if (blending)
        {
            blendElapsed += step;
            weight = blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
            if (!previousIsSnapshot && previous != null)
            {
                var prevFrom = previousTime;
                previousTime += step * MathF.Max(0f, previous.speed);
                // The state blended in moves the root fully (so a run-up ends where its path says); the one blended out fades.
                previous.clip.RootDelta((float)prevFrom, (float)previousTime, out var pd, out var py);
                rootDelta += pd * (1f - weight);
                rootYaw += py * (1f - weight);
            }
        }

        // Pose: the current state, blended over the previous one while a transition runs.
        Sample(cur, currentTime, poseRotation, posePosition);
        if (blending && weight < 1f)
        {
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

        if (serial == stateSerial && current != null)
        {
            var info = InfoOf(current, currentTime);
            var list = current.Behaviours;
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

        RecordAnimatedHands();
        if (current != null)
        {
            var info = InfoOf(current, currentTime);
            var list = current.Behaviours;
            inStateIK = true;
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

            inStateIK = false;
        }

        HumanIK.LookAt(bones, lookAtPosition, lookWeight, lookBodyWeight, lookHeadWeight, lookClampWeight);
        var solver = lookAtSolver;
        HumanIK.LookAt(bones, solver.Goal(), solver.IKPositionWeight, solver.bodyWeight, solver.headWeight, solver.clampWeight);
        for (var g = 0; g < GoalCount; g++)
        {
            var e = effectors[g];
            e.Follow();
            HumanIK.Reach(bones, g == 0, e.position, e.positionWeight, e.rotation, e.rotationWeight, hintPosition[g], hintWeight[g]);
        }

        RestorePassValues();
    }

    private void KeepLook()
    {
        if (!inStateIK || lookSetInPass)
        {
            return;
        }

        lookSetInPass = true;
        savedLookAtPosition = lookAtPosition;
        savedLookWeight = lookWeight;
        savedLookBodyWeight = lookBodyWeight;
        savedLookHeadWeight = lookHeadWeight;
        savedLookClampWeight = lookClampWeight;
    }

    private IKEffector KeepGoal(int g)
    {
        var e = effectors[g];
        if (inStateIK && !goalSetInPass[g])
        {
            goalSetInPass[g] = true;
            savedGoalPosition[g] = e.position;
            savedGoalRotation[g] = e.rotation;
            savedGoalWeight[g] = e.positionWeight;
            savedGoalRotationWeight[g] = e.rotationWeight;
        }

        return e;
    }

    private int KeepHint(int h)
    {
        if (inStateIK && !hintSetInPass[h])
        {
            hintSetInPass[h] = true;
            savedHintPosition[h] = hintPosition[h];
            savedHintWeight[h] = hintWeight[h];
        }

        return h;
    }

    private void RestorePassValues()
    {
        if (lookSetInPass)
        {
            lookSetInPass = false;
            lookAtPosition = savedLookAtPosition;
            lookWeight = savedLookWeight;
            lookBodyWeight = savedLookBodyWeight;
            lookHeadWeight = savedLookHeadWeight;
            lookClampWeight = savedLookClampWeight;
        }

        for (var g = 0; g < GoalCount; g++)
        {
            if (goalSetInPass[g])
            {
                goalSetInPass[g] = false;
                var e = effectors[g];
                e.position = savedGoalPosition[g];
                e.rotation = savedGoalRotation[g];
                e.positionWeight = savedGoalWeight[g];
                e.rotationWeight = savedGoalRotationWeight[g];
            }

            if (hintSetInPass[g])
            {
                hintSetInPass[g] = false;
                hintPosition[g] = savedHintPosition[g];
                hintWeight[g] = savedHintWeight[g];
            }
        }
    }

    private void CheckTransitions()
    {
        var c = controller_!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == current && !t.canTransitionToSelf)
            {
                continue;
            }

            if (Fires(t))
            {
                EnterState(t.destination, t.duration, 0f);
                return;
            }
        }

        var own = current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Fires(t))
            {
                EnterState(t.destination, t.duration, 0f);
                return;
            }
        }
    }

    private bool Fires(AnimatorTransition t)
    {
        if (t.hasExitTime)
        {
            var n = (float)(currentTime / current!.clip.length);
            if (n < t.exitTime)
            {
                return false;
            }

            if (current.clip.loop && t.exitTime < 1f && n - MathF.Floor(n) < t.exitTime - MathF.Floor(t.exitTime))
            {
                return false;
            }
        }

        return t.ConditionsHold(values);
    }

    private void Enter(string stateName, float duration, float normalizedTime)
    {
        if (!EnsureBound() || controller_ == null)
        {
            return;
        }

        var s = controller_.GetState(stateName);
        if (s == null)
        {
            Warn("state", stateName);
            return;
        }

        EnterState(s, duration, normalizedTime);
    }

    private void EnterState(AnimatorState state, float duration, float normalizedTime)
    {
        var old = current;
        var oldTime = currentTime;
        if (old != null && duration > 0f)
        {
            if (blending)
            {
                // Interrupting a blend: freeze what is on screen and blend from that.
                Array.Copy(poseRotation, snapRotation, poseRotation.Length);
                Array.Copy(posePosition, snapPosition, posePosition.Length);
                if (!previousIsSnapshot && previous != null)
                {
                    CallExit(previous, previousTime);
                }

                previousIsSnapshot = true;
                previous = null;
                CallExit(old, oldTime);
            }
            else
            {
                previous = old;
                previousTime = oldTime;
                previousIsSnapshot = false;
            }

            blending = true;
            blendElapsed = 0f;
            blendDuration = duration;
        }
        else
        {
            if (blending && !previousIsSnapshot && previous != null)
            {
                CallExit(previous, previousTime);
            }

            blending = false;
            previous = null;
            if (old != null)
            {
                CallExit(old, oldTime);
            }
        }

        current = state;
        currentTime = Math.Max(0f, normalizedTime) * state.clip.length;
        currentFresh = true;
        stateSerial++;
        var info = InfoOf(state, currentTime);
        var list = state.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateEnter(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }
    }

    private void EndBlend()
    {
        blending = false;
        if (!previousIsSnapshot && previous != null)
        {
            var p = previous;
            previous = null;
            CallExit(p, previousTime);
        }

        previous = null;
        previousIsSnapshot = false;
    }

    private void CallExit(AnimatorState state, double time)
    {
        var info = InfoOf(state, time);
        var list = state.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateExit(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }
    }

    private AnimatorStateInfo InfoOf(AnimatorState s, double time)
    {
        var rate = MathF.Max(0f, speed) * MathF.Max(0f, s.speed);
        var len = rate > 0f ? s.clip.length / rate : s.clip.length;
        return new AnimatorStateInfo(s.name, (float)(time / s.clip.length), len, s.clip.loop);
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.clip;
        var events = clip.events;
        if (events.Count == 0 || to < from)
        {
            return;
        }

        var fresh = currentFresh;
        currentFresh = false;
        var serial = stateSerial;
        if (!clip.loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].time;
                if ((t > from || (fresh && t >= from)) && t <= to && !Send(events[i].messageName, serial))
                {
                    return;
                }
            }

            return;
        }

        var len = (double)clip.length;
        for (var pass = Math.Floor(from / len) * len; pass <= to; pass += len)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = pass + events[i].time;
                if ((t > from || (fresh && t >= from)) && t <= to && !Send(events[i].messageName, serial))
                {
                    return;
                }
            }
        }
    }

    // False when a handler changed the state, so the old state's later events stay unsent.
    private bool Send(string message, int serial)
    {
        bool heard;
        try
        {
            heard = sceneObject.SendMessage(message);
        }
        catch (Exception e)
        {
            runtime.ReportException(this, e);
            heard = true;
        }

        if (!heard)
        {
            Warn("receiver for event", message);
        }

        return serial == stateSerial;
    }

    private void Sample(AnimatorState state, double time, Quaternion[] rot, Vector3[] pos)
    {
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

    private bool EnsureBound()
    {
        var c = controller_;
        if (c == null)
        {
            return false;
        }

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
        int SlotFor(Transform t)
        {
            if (!slotOf.TryGetValue(t, out var i))
            {
                i = slotList.Count;
                slotList.Add(t);
                slotOf[t] = i;
            }

            return i;
        }

        MapBones(byName);
        for (var b = 0; b < bones.Length; b++)
        {
            if (bones[b] != null)
            {
                SlotFor(bones[b]!);
            }
        }

        var states = c.States;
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
                    map[i] = SlotFor(t);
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

        // Rest pose: what the rig looked like when first bound (later binds keep it).
        var oldSlots = slots;
        var oldRestRot = restRotation;
        var oldRestPos = restPosition;
        slots = slotList.ToArray();
        restRotation = new Quaternion[slots.Length];
        restPosition = new Vector3[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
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

        var oldValues = values;
        var oldController = boundController;
        values = new float[c.parameterCount];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = c.Parameter(i).Default;
        }

        if (oldController == c)
        {
            Array.Copy(oldValues, values, Math.Min(oldValues.Length, values.Length));
        }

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

    private void MapBones(Dictionary<string, Transform> byName)
    {
        for (var b = 0; b < bones.Length; b++)
        {
            var boneName = avatar_?.GetBoneName((HumanBodyBones)b) ?? ((HumanBodyBones)b).ToString();
            bones[b] = byName.TryGetValue(boneName, out var t) ? t : null;
        }

        bonesBound = true;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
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

    private void SetValue(string name, float value)
    {
        if (!EnsureBound())
        {
            return;
        }

        var i = controller_!.ParameterIndex(name);
        if (i < 0)
        {
            Warn("parameter", name);
            return;
        }

        values[i] = value;
    }

    private float GetValue(string name)
    {
        if (!EnsureBound())
        {
            return 0f;
        }

        var i = controller_!.ParameterIndex(name);
        return i >= 0 ? values[i] : 0f;
    }

    private void Warn(string what, string name)
    {
        unknownNames ??= new HashSet<(string, string)>();
        if (unknownNames.Add((what, name)))
        {
            sceneObject.scene?.runtime.Log.Warn($"animator on {sceneObject.name}: no {what} \"{name}\"");
        }
    }

    private static int Goal(AvatarIKGoal goal) => goal == AvatarIKGoal.RightHand ? 1 : 0;
}
