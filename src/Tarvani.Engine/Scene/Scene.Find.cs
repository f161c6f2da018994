using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>The first active object with this name or slash path ("Canvas/panel/label").</summary>
    public SceneObject? Find(string path) => Find(path, includeInactive: false);

    /// <summary>The first object with this name or path; inactive ones too when asked.</summary>
    public SceneObject? Find(string path, bool includeInactive)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        // Read in place: a lookup by path makes no garbage.
        var from = path[0] == '/' ? 1 : 0;
        var slash = path.IndexOf('/', from);
        var head = slash < 0 ? path.AsSpan(from) : path.AsSpan(from, slash - from);

        // Roots first, then any object of that name, the way a path is read by a person.
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? roots : allObjects;
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o.IsDestroyPending || !head.SequenceEqual(o.name) || (!includeInactive && !o.activeInHierarchy))
                {
                    continue;
                }

                var found = slash < 0 ? o : o.FindChild(path, slash + 1, includeInactive);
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
}
