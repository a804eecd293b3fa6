using Farm.Engine.Logging;

namespace Farm.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A call works on a copy of the list, so a
/// listener may clear the list and bind new ones (menus rebind on every opening) without disturbing it.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; an exception stops the call and reaches the caller.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
            listener();
    }

    /// <summary>Calls every listener; a failing one is logged and the rest still run.</summary>
    internal void InvokeLogged(Log log, string source)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                log.Error($"[UI] A listener of {source} failed: {e}");
            }
        }
    }
}
