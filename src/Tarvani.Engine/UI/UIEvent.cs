namespace Tarvani.Engine.UI;

/// <summary>A list of handlers a control calls (a button's click); a failing handler is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    /// <summary>How many handlers a raise would call.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action handler)
    {
        listeners.Add(handler);
        changed = true;
    }

    /// <summary>Removes a handler.</summary>
    public void RemoveListener(Action handler) => changed |= listeners.Remove(handler);

    /// <summary>Detaches every handler, as when a control is rewired.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls the handlers in the order they were added; handlers may add or remove others meanwhile.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        var call = snapshot;
        for (var i = 0; i < call.Length; i++)
        {
            try
            {
                call[i]();
            }
            catch (Exception e)
            {
                Runtime.Current?.ReportException(null, e);
            }
        }
    }
}

/// <summary>A list of handlers that take a value (a slider's value change).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool changed;

    /// <summary>How many handlers a raise would call.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler)
    {
        listeners.Add(handler);
        changed = true;
    }

    /// <summary>Removes a handler.</summary>
    public void RemoveListener(Action<T> handler) => changed |= listeners.Remove(handler);

    /// <summary>Detaches every handler, as when a control is rewired.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls the handlers with the value.</summary>
    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        var call = snapshot;
        for (var i = 0; i < call.Length; i++)
        {
            try
            {
                call[i](value);
            }
            catch (Exception e)
            {
                Runtime.Current?.ReportException(null, e);
            }
        }
    }
}
