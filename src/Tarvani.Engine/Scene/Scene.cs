using System.Numerics;
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

/// <summary>One loaded scene: its objects, its behaviours in loop order, its delayed tasks and systems.</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> allObjects = new();
    private readonly List<Behaviour?> updateList = new();
    private readonly List<Behaviour?> fixedList = new();
    private readonly List<Behaviour?> lateList = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> batchQueue = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> retireQueue = new();
    private readonly List<SceneSystem> systems = new();
    private int batchDepth;
    private bool listsNeedCompaction;

    // Bumped by anything that can move or change what the canvas lays out, so an unchanged canvas is not laid out again.
    internal int layoutVersion;

    // Bumped when an object's activity, tag or components change: lookups such as the main camera keep their answer until then.
    internal int structureVersion;
    internal Component? mainCamera;
    internal int mainCameraVersion = -1;

    internal Scene(Runtime runtime, string name)
    {
        this.runtime = runtime;
        this.name = name;
        Tasks = new TaskRunner(runtime);
    }

    internal void TouchLayout() => layoutVersion++;

    // Bumped when what the pointer can hit changes without any layout (a graphic switched off or made hit-through).
    internal int hitVersion;

    internal void TouchHits() => hitVersion++;

    internal void TouchStructure()
    {
        structureVersion++;
        layoutVersion++;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string name { get; }

    /// <summary>The runtime that runs the scene.</summary>
    public Runtime runtime { get; }

    /// <summary>Runs the routines the scene's behaviours start and the waits they yield.</summary>
    public TaskRunner Tasks { get; }

    /// <summary>Objects without a parent, in creation order: where a walk of the hierarchy starts.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => allObjects;

    /// <summary>The systems of the scene in call order.</summary>
    public IReadOnlyList<SceneSystem> Systems => systems;

    /// <summary>True once the scene was unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Creates an active object, at the root or under a parent.</summary>
    public SceneObject CreateObject(string objectName, Transform? parent = null)
    {
        var obj = new SceneObject(this, objectName);
        allObjects.Add(obj);
        if (parent != null)
        {
            obj.transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            roots.Add(obj);
            obj.RefreshActive();
        }

        return obj;
    }

    /// <summary>Defers Awake and OnEnable of everything created inside until the batch ends, so builders can wire objects freely.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Creates an instance of a registered template, named after the template with "(Clone)".</summary>
    public SceneObject? Instantiate(string templatePath, Transform? parent = null)
    {
        var builder = runtime.Resources.GetTemplate(templatePath);
        if (builder == null)
        {
            return null;
        }

        SceneObject obj;
        using (Batch())
        {
            obj = builder(this);
            var slash = templatePath.LastIndexOf('/');
            obj.name = (slash >= 0 ? templatePath[(slash + 1)..] : templatePath) + "(Clone)";
            if (parent != null)
            {
                obj.transform.SetParent(parent, worldPositionStays: false);
            }
        }

        return obj;
    }

    /// <summary>Instantiates a template at a world pose.</summary>
    public SceneObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? obj;
        using (Batch())
        {
            obj = Instantiate(templatePath, parent);
            if (obj != null)
            {
                obj.transform.position = position;
                obj.transform.rotation = rotation;
            }
        }

        return obj;
    }

    /// <summary>Sends OnApplicationPause to every live behaviour.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        for (var i = 0; i < allObjects.Count; i++)
        {
            var comps = allObjects[i].ComponentList;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Behaviour b && b.awoken && !b.IsDestroyed)
                {
                    Invoke(b, static (x, p) => x.CallOnApplicationPause(p), paused);
                }
            }
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void Unload()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            Destroy(roots[i]);
        }

        FlushDestroyed();
        Tasks.StopAll();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnDispose();
        }

        systems.Clear();
        IsUnloaded = true;
    }

    /// <summary>Ends a batch of creations: Awake and OnEnable run for what was created.</summary>
    public readonly struct BatchScope(Scene scene) : IDisposable
    {
        /// <inheritdoc />
        public void Dispose() => scene.EndBatch();
    }
}
