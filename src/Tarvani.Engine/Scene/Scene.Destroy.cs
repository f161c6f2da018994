/*
 * Destroys scene objects and removed components. Destroy only marks the subtree and queues its top
 * object; FlushDestroyed later runs DestroyNow on the queue, while DestroyImmediate calls it
 * directly. Components taken off an object come through Retire and FlushRetired instead. Both
 * routes run the behaviour callbacks before SafeDetach and blank the behaviour's slots in the loop
 * lists, which FlushDestroyed then compacts.
 */
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        // MarkPending flags the whole subtree, so a child of a queued object returns here and is
        // not queued a second time.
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

    internal void Retire(Component c)
    {
        retireQueue.Add(c);
        FlushRetired();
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

    private void DestroyNow(SceneObject obj)
    {
        MarkPending(obj);
        if (obj.activeSelf)
        {
            // Switching the top object off first lets OnDisable reach the whole subtree before
            // OnDestroy runs in it.
            obj.SetActive(false);
        }

        var children = obj.transform.Children;
        // Counts down because each child detaches from this object in its own DestroyNow.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].sceneObject);
        }

        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // OnDestroy pairs with Awake: a behaviour that was never awoken is detached without
            // it.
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

        // OnParentChanged puts an object without a parent among the roots, so this removal has to
        // follow the detach above.
        roots.Remove(obj);

        allObjects.Remove(obj);
        RemoveFromLists(obj);
        // Comes last because it clears the object's scene and marks the components destroyed.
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
        TouchStructure();
        // Set before OnDetached, so the component counts as destroyed even when that call throws.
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
            // Blanked, not removed: RunList walks by index up to a count taken at its start, and a
            // removal would shift the entries behind this one.
            list[i] = null;
        }
    }
}
