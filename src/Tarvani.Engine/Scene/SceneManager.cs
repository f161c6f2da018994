namespace Tarvani.Engine.Scenes;

/// <summary>Scene builders by name, the active scene, and asynchronous loads with progress.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Runtime runtime;
    private SceneLoadOperation? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>The scene being played; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The active scene's name, or an empty text.</summary>
    public string activeSceneName => Active?.name ?? string.Empty;

    /// <summary>Progress an asynchronous load gains per frame until it reaches 0.9.</summary>
    public float loadStepPerFrame { get; set; } = 0.15f;

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Names of every registered scene.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers the builder of a scene.</summary>
    public void Register(string sceneName, Action<Scene> builder) => builders[sceneName] = builder;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Replaces the active scene now: the old one's objects are destroyed, the new one is built.</summary>
    public Scene LoadNow(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var builder))
        {
            throw new ArgumentException($"unknown scene {sceneName}", nameof(sceneName));
        }

        Active?.Unload();
        var scene = new Scene(runtime, sceneName);
        Active = scene;
        using (scene.Batch())
        {
            builder(scene);
        }

        SceneActivated?.Invoke(scene);
        return scene;
    }

    /// <summary>Starts loading a scene over several frames; progress stops at 0.9 until activation is allowed.</summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        if (!builders.ContainsKey(sceneName))
        {
            runtime.Log.Error($"scene {sceneName} is not registered");
            op.Fail();
            return op;
        }

        pending = op;
        return op;
    }

    /// <summary>Loads synchronously at the start of the next frame.</summary>
    public void Load(string sceneName)
    {
        var op = LoadAsync(sceneName);
        op.allowSceneActivation = true;
        op.progress = 0.9f;
    }

    internal void Advance()
    {
        var op = pending;
        if (op == null)
        {
            return;
        }

        if (op.progress < 0.9f)
        {
            // Building is quick, but a loading bar should visibly move.
            op.progress = MathF.Min(0.9f, op.progress + loadStepPerFrame);
            return;
        }

        if (!op.allowSceneActivation)
        {
            return;
        }

        pending = null;
        LoadNow(op.sceneName);
        op.Complete();
    }
}

/// <summary>An asynchronous scene load: progress to 0.9, then waits for activation.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float progress { get; internal set; }

    /// <summary>Lets the load finish once progress reached 0.9.</summary>
    public bool allowSceneActivation { get; set; }

    /// <summary>True once the new scene is active (or the load failed).</summary>
    public bool isDone { get; private set; }

    /// <summary>True when the scene did not exist.</summary>
    public bool failed { get; private set; }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
    }

    internal void Fail()
    {
        failed = true;
        isDone = true;
    }
}
