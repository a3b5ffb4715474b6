namespace Tovimar;

/// <summary>A button action behind the library gate: asks the gate, and on a right answer runs its wired calls.</summary>
public class MathUnlockerControl : Component
{
    public List<WiredCall> _activate = new();

    public void Activate() => MathUnlocker.ShowGlobal(() => _activate.Invoke());
}
