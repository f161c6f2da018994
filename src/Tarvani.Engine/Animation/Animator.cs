using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>Plays a controller on a rig: parameters, states and blends, clip poses, root motion, events, state hooks, hand IK and look-at.</summary>
public sealed partial class Animator : Behaviour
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

    private static int Goal(AvatarIKGoal goal) => goal == AvatarIKGoal.RightHand ? 1 : 0;
}
