namespace Engine;

/// <summary>
/// The modal windows open over the scene, the one opened last on top. While one is open it takes the fingers:
/// the UI toolkit's boxes outside the top window take none, and a window that asks before anything else
/// (the exit confirmation on Back) waits until none is open. A window counts while its object is alive and
/// active; one destroyed or hidden without being closed drops out by itself.
/// </summary>
public sealed class ModalWindows
{
    private readonly List<GameObject> _open = new();

    /// <summary>Opens a window over the others; opening it again brings it to the top.</summary>
    public void Open(GameObject window)
    {
        _open.Remove(window);
        _open.Add(window);
    }

    /// <summary>Closes a window; one not open is left as it is.</summary>
    public void Close(GameObject window) => _open.Remove(window);

    /// <summary>The window on top, or null when none is open.</summary>
    public GameObject? Top
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                var window = _open[i];
                if (!window.IsAlive) _open.RemoveAt(i);
                else if (window.ActiveInHierarchy) return window;
            }
            return null;
        }
    }

    /// <summary>Whether a modal window is open.</summary>
    public bool AnyOpen => Top != null;

    /// <summary>Whether a finger may reach the object: no window is open, or the object is in the top one.</summary>
    public bool Admits(GameObject target)
    {
        var top = Top;
        if (top == null) return true;
        for (var t = target.Transform; t != null; t = t.Parent)
            if (t.GameObject == top) return true;
        return false;
    }
}
