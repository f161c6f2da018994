using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Keeper;

/// <summary>The game scene with its keeper from the template; helpers to hand the keeper a prediction and run its steps.</summary>
internal sealed class KeeperScene : IDisposable
{
    public const float Step = 0.02f;

    public KeeperScene(string mode = "menu_skillshot", int seed = 2, string trainingMode = "skillshot")
    {
        CornerKick.gameMode = mode;
        World = new TestWorld(seed, withDataDir: true);
        Scene = World.Load("main");
        World.Frames(2);
        CornerKick.trainingMode = trainingMode;
        Kick = CornerKick.share ?? throw new InvalidOperationException("no CornerKick in the game scene");
        GK = Scene.Find("GK") ?? throw new InvalidOperationException("no keeper in the game scene");
        Keeper = GK.GetComponent<HumanIKController>()!;
        Animator = GK.GetComponent<Animator>()!;
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    public SceneObject GK { get; }

    public HumanIKController Keeper { get; }

    public Animator Animator { get; }

    /// <summary>A shot in flight towards (x, y) on the keeper's line, due in <paramref name="arrive"/> s and flown for <paramref name="flown"/> s; the keeper stands at <paramref name="keeperX"/> facing the kicker.</summary>
    public void Predict(float x, float y, float arrive = 1f, float flown = 0.6f, float keeperX = 0f)
    {
        GK.transform.position = new Vector3(keeperX, 0f, 51.5f);
        GK.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        Kick.GKDefensePos = GK.transform.position;
        Kick.ballStateCode = 1;
        CornerKick.defensePoint = new Vector3(x, y, 51.5f);
        CornerKick.arriveTime = arrive;
        CornerKick.ballFlyTime = flown;
        CornerKick.isCollistion = false;
        HumanIKController.defenseX = x;
        HumanIKController.catchOver = false;
        Keeper.effectiveTime = 0f;
        Keeper.effectByCurve = false;
        Keeper.resetDelayCatch();
        Animator.SetInteger("stateCode", 0);
    }

    /// <summary>Runs decision steps until the keeper commits; the flight time at which it did, or null.</summary>
    public float? StepsUntilCommitted(int maxSteps, float step = Step)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            Keeper.decisionStep(step);
            CornerKick.ballFlyTime += step;
            if (HumanIKController.catchOver)
            {
                return (i + 1) * step;
            }
        }

        return null;
    }

    public void Dispose() => World.Dispose();
}
