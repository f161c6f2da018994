/*
 * Takes behaviours through their callbacks. Register files each one in the loop lists its hooks
 * ask for and in pendingStart; Activate then gives Awake and OnEnable, RunPendingStarts gives
 * Start, and RunList calls the loop methods only on behaviours that are started and enabled. The
 * flags awoken, enableCalled and started record how far each has come. While a batch is open,
 * activation waits in batchQueue until the outermost EndBatch. Exceptions from these callbacks go
 * to runtime.ReportException, so the next behaviour still gets its turn.
 */
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

public sealed partial class Scene
{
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

        // Queued even when the object is inactive; RunPendingStarts keeps the entry until the
        // behaviour can start.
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

    /// <summary>
    /// RefreshActive calls this only when the effective state flips, for one object at a time, and
    /// visits the children itself.
    /// </summary>
    internal void OnObjectActiveChanged(SceneObject obj, bool active)
    {
        TouchStructure();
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
            // Deactivating an object ends its routines, so nothing it started runs on while it is away.
            Tasks.StopOwnedByObject(obj);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        TouchStructure();
        // Nothing is lost on an inactive object: Activate reads the enabled flag once the object
        // becomes active.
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
        // Batches nest. Instantiate with a pose opens one around the plain Instantiate, so depth
        // goes 2, 1, 0, and Awake runs only after position and rotation are set.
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

    internal void RunPendingStarts()
    {
        var count = pendingStart.Count;
        if (count == 0)
        {
            return;
        }

        // Entries that stay are moved to the front in order. With A, B, C queued, B not ready and
        // D added during a Start, keep is 1 after the loop, D moves to slot 1, and the last two
        // slots are cut, leaving B, D.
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
                // Set before the call, so a Start that throws is not tried again.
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

    private void Activate(Behaviour b)
    {
        // Checked again because a queued behaviour may have been destroyed or deactivated since it
        // was queued.
        if (b.IsDestroyed || !b.sceneObject.activeInHierarchy)
        {
            return;
        }

        if (!b.awoken)
        {
            // Set first, so a nested Activate during Awake does not call Awake again. Awake runs
            // even when the behaviour is disabled; only OnEnable needs the flag.
            b.awoken = true;
            Invoke(b, static x => x.CallAwake());
        }

        // Awake may have disabled, deactivated or destroyed the behaviour, or already caused
        // OnEnable, so all of it is read again.
        if (b.enabled && !b.enableCalled && !b.IsDestroyed && b.sceneObject.activeInHierarchy)
        {
            b.enableCalled = true;
            Invoke(b, static x => x.CallOnEnable());
        }
    }

    private void RunList(List<Behaviour?> list, int which)
    {
        // Fixed up front: behaviours registered during this pass wait for the next one.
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

    /// <summary>
    /// Hands the argument through, so the caller's lambda can stay static and capture nothing.
    /// </summary>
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
        // Finds skip the object from here on, but RunList does not look at this flag, so its
        // behaviours keep running until it is destroyed.
        obj.IsDestroyPending = true;
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkPending(children[i].sceneObject);
        }
    }

    private static void Compact(List<Behaviour?> list) => list.RemoveAll(static b => b == null);
}
