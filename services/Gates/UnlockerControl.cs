namespace Tovimar;

/// <summary>Passes the library gate's opening and closing on to wired calls, while enabled.</summary>
public class UnlockerControl : Component
{
    public List<WiredCall> _open = new();
    public List<WiredCall> _close = new();

    protected override void OnEnable()
    {
        MathUnlocker.OnShow += Opened;
        MathUnlocker.OnClose += Closed;
    }

    protected override void OnDisable()
    {
        MathUnlocker.OnShow -= Opened;
        MathUnlocker.OnClose -= Closed;
    }

    private void Opened() => _open.Invoke();

    private void Closed() => _close.Invoke();
}
