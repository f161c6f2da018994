using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;
using Tarvani.Game;

namespace Tarvani.Tests.Match;

/// <summary>The match scene on a virtual clock, one physics step per frame, with a device clock the test moves.</summary>
internal sealed class MatchFixture : IDisposable
{
    public const float Step = 0.02f;

    public MatchFixture(int seed = 3, Action<Scene>? beforeStart = null)
    {
        World = new TestWorld(seed);
        World.Host.FrameDelta = Step;
        Scene = World.Load("match");
        Controller = Scene.FindObjectOfType<AIController>() ?? throw new InvalidOperationException("no AIController in the match scene");
        Controller.clock = new DeviceClock(() => ClockTicks);
        Ball = MatchBallController.share ?? throw new InvalidOperationException("no match ball");
        beforeStart?.Invoke(Scene);
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public AIController Controller { get; }

    /// <summary>The device clock the frame-rate counter reads, in ticks of 100 ns; starts at an ordinary non-zero time.</summary>
    public long ClockTicks { get; set; } = 638_000_000_000_000_000L;

    public MatchBallController Ball { get; }

    public SceneObject Player(string name) => Scene.Find("BlueTeam/" + name) ?? Scene.Find("RedTeam/" + name) ?? throw new InvalidOperationException("no " + name);

    public HumanAI AI(string name) => Player(name).GetComponent<HumanAI>()!;

    public void Frames(int n) => World.Frames(n);

    public void Seconds(float s) => World.Seconds(s);

    public void Dispose() => World.Dispose();
}
