using System.Numerics;
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

/// <summary>One loaded scene: its objects, its behaviours in loop order, its delayed tasks and systems.</summary>
public sealed class Scene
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

    internal Scene(Runtime runtime, string name)
    {
        this.runtime = runtime;
        this.name = name;
        Tasks = new TaskRunner(runtime);
    }

    /// <summary>The scene's name ("main", "arena" …).</summary>
    public string name { get; }

    /// <summary>The runtime that runs the scene.</summary>
    public Runtime runtime { get; }

    /// <summary>The scene's delayed tasks.</summary>
    public TaskRunner Tasks { get; }

    /// <summary>Top-level objects.</summary>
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

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        MarkPending(obj);
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object now, with its OnDisable and OnDestroy calls.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        DestroyNow(obj);
    }

    /// <summary>The first active object with this name or slash path ("Canvas/titleBar/score").</summary>
    public SceneObject? Find(string path) => Find(path, includeInactive: false);

    /// <summary>The first object with this name or path; inactive ones too when asked.</summary>
    public SceneObject? Find(string path, bool includeInactive)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var trimmed = path[0] == '/' ? path[1..] : path;
        var slash = trimmed.IndexOf('/');
        var head = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? null : trimmed[(slash + 1)..];

        // Roots first, then any object of that name, the way a path is read by a person.
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? roots : allObjects;
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o.IsDestroyPending || o.name != head || (!includeInactive && !o.activeInHierarchy))
                {
                    continue;
                }

                var found = rest == null ? o : o.FindChild(rest, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Every active object with the tag, into a list the caller owns (cleared first).</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (var i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.activeInHierarchy && !o.IsDestroyPending && o.CompareTag(tag))
            {
                into.Add(o);
            }
        }
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.activeInHierarchy && !o.IsDestroyPending && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on any object (active ones unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if ((includeInactive || o.activeInHierarchy) && !o.IsDestroyPending)
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type T on live objects (active ones unless asked).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if ((includeInactive || o.activeInHierarchy) && !o.IsDestroyPending)
            {
                var comps = o.Components;
                for (var c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is T t && !comps[c].IsDestroyed)
                    {
                        list.Add(t);
                    }
                }
            }
        }

        return list;
    }

    /// <summary>The system of type T, or null.</summary>
    public T? GetSystem<T>() where T : SceneSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The system of type T, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : SceneSystem, new()
    {
        var s = GetSystem<T>();
        if (s != null)
        {
            return s;
        }

        s = new T { scene = this };
        var at = systems.Count;
        while (at > 0 && systems[at - 1].Order > s.Order)
        {
            at--;
        }

        systems.Insert(at, s);
        return s;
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

    internal void Register(Behaviour b)
    {
        b.hooks = Behaviour.HooksOf(b.GetType());
        if ((b.hooks & Behaviour.LoopHooks.Update) != 0)
        {
            updateList.Add(b);
        }

        if ((b.hooks & Behaviour.LoopHooks.FixedUpdate) != 0)
        {
            fixedList.Add(b);
        }

        if ((b.hooks & Behaviour.LoopHooks.LateUpdate) != 0)
        {
            lateList.Add(b);
        }

        pendingStart.Add(b);
        if (b.sceneObject.activeInHierarchy)
        {
            if (batchDepth > 0)
            {
                batchQueue.Add(b);
            }
            else
            {
                Activate(b);
            }
        }
    }

    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            c.OnActiveChanged(active);
            if (c is not Behaviour b)
            {
                continue;
            }

            if (active)
            {
                if (batchDepth > 0)
                {
                    if (!batchQueue.Contains(b))
                    {
                        batchQueue.Add(b);
                    }
                }
                else
                {
                    Activate(b);
                }
            }
            else if (b.enableCalled)
            {
                b.enableCalled = false;
                Invoke(b, static x => x.CallOnDisable());
            }
        }

        if (!active)
        {
            // As in the engines the rules were written for, deactivating an object ends its routines.
            Tasks.StopOwnedByObject(obj);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.sceneObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled)
        {
            if (batchDepth > 0)
            {
                batchQueue.Add(b);
            }
            else
            {
                Activate(b);
            }
        }
        else if (b.enableCalled)
        {
            b.enableCalled = false;
            Invoke(b, static x => x.CallOnDisable());
        }
    }

    internal void EndBatch()
    {
        batchDepth--;
        if (batchDepth > 0)
        {
            return;
        }

        // Awake may create more objects; they join the queue and are handled in this pass.
        for (var i = 0; i < batchQueue.Count; i++)
        {
            Activate(batchQueue[i]);
        }

        batchQueue.Clear();
    }

    internal void Retire(Component c)
    {
        retireQueue.Add(c);
        FlushRetired();
    }

    internal void RunPendingStarts()
    {
        var count = pendingStart.Count;
        if (count == 0)
        {
            return;
        }

        var keep = 0;
        for (var i = 0; i < count; i++)
        {
            var b = pendingStart[i];
            if (b.IsDestroyed || b.started)
            {
                continue;
            }

            if (b.isActiveAndEnabled && b.awoken)
            {
                b.started = true;
                Invoke(b, static x => x.CallStart());
            }
            else
            {
                pendingStart[keep++] = b;
            }
        }

        // Behaviours added while Start ran stay queued for the next frame.
        var added = pendingStart.Count - count;
        for (var i = 0; i < added; i++)
        {
            pendingStart[keep++] = pendingStart[count + i];
        }

        pendingStart.RemoveRange(keep, pendingStart.Count - keep);
    }

    internal void RunUpdate() => RunList(updateList, 0);

    internal void RunFixedUpdate() => RunList(fixedList, 1);

    internal void RunLateUpdate() => RunList(lateList, 2);

    internal void SystemsInput()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnInput();
        }
    }

    internal void SystemsFixedStep(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnFixedStep(dt);
        }
    }

    internal void SystemsAnimate(float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnAnimate(dt);
        }
    }

    internal void SystemsLateFrame()
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].OnLateFrame();
        }
    }

    internal void FlushDestroyed()
    {
        // Destroying may queue more objects (OnDestroy destroying others); take them in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (!o.IsDestroyed)
            {
                DestroyNow(o);
            }
        }

        destroyQueue.Clear();
        FlushRetired();
        if (listsNeedCompaction)
        {
            Compact(updateList);
            Compact(fixedList);
            Compact(lateList);
            listsNeedCompaction = false;
        }
    }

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

    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed || !b.sceneObject.activeInHierarchy)
        {
            return;
        }

        if (!b.awoken)
        {
            b.awoken = true;
            Invoke(b, static x => x.CallAwake());
        }

        if (b.enabled && !b.enableCalled && !b.IsDestroyed && b.sceneObject.activeInHierarchy)
        {
            b.enableCalled = true;
            Invoke(b, static x => x.CallOnEnable());
        }
    }

    private void RunList(List<Behaviour?> list, int which)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.started || !b.enableCalled || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case 0:
                        b.CallUpdate();
                        break;
                    case 1:
                        b.CallFixedUpdate();
                        break;
                    default:
                        b.CallLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportException(b, e);
            }
        }
    }

    private void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            runtime.ReportException(b, e);
        }
    }

    private void Invoke<TArg>(Behaviour b, Action<Behaviour, TArg> call, TArg arg)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            runtime.ReportException(b, e);
        }
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkPending(children[i].sceneObject);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        MarkPending(obj);
        if (obj.activeSelf)
        {
            obj.SetActive(false);
        }

        var children = obj.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].sceneObject);
        }

        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b && b.awoken && !c.IsDestroyed)
            {
                Invoke(b, static x => x.CallOnDestroy());
            }

            if (!c.IsDestroyed)
            {
                SafeDetach(c);
            }
        }

        Tasks.StopOwnedByObject(obj);
        if (obj.transform.parent != null)
        {
            obj.transform.SetParent(null, worldPositionStays: false);
        }

        roots.Remove(obj);

        allObjects.Remove(obj);
        RemoveFromLists(obj);
        obj.MarkDestroyed();
    }

    private void FlushRetired()
    {
        for (var i = 0; i < retireQueue.Count; i++)
        {
            var c = retireQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b)
            {
                if (b.enableCalled)
                {
                    b.enableCalled = false;
                    Invoke(b, static x => x.CallOnDisable());
                }

                if (b.awoken)
                {
                    Invoke(b, static x => x.CallOnDestroy());
                }

                Tasks.StopOwnedBy(b);
                RemoveBehaviour(b);
            }

            SafeDetach(c);
        }

        retireQueue.Clear();
    }

    private void SafeDetach(Component c)
    {
        c.IsDestroyed = true;
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            runtime.ReportException(c as Behaviour, e);
        }
    }

    private void RemoveFromLists(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                RemoveBehaviour(b);
            }
        }
    }

    private void RemoveBehaviour(Behaviour b)
    {
        NullOut(updateList, b);
        NullOut(fixedList, b);
        NullOut(lateList, b);
        pendingStart.Remove(b);
        listsNeedCompaction = true;
    }

    private static void NullOut(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
        }
    }

    private static void Compact(List<Behaviour?> list) => list.RemoveAll(static b => b == null);

    /// <summary>Ends a batch of creations: Awake and OnEnable run for what was created.</summary>
    public readonly struct BatchScope(Scene scene) : IDisposable
    {
        /// <inheritdoc />
        public void Dispose() => scene.EndBatch();
    }
}
