namespace Tovimar;

/// <summary>A tap button: a simple tap on its own object presses it.</summary>
public class Button : Component
{
    public List<WiredCall> _pressed = new();

    protected override void OnEnable() => HandleEnable();

    protected override void OnDisable() => HandleDisable();

    protected virtual void HandleEnable() => Game.Gestures.SimpleTap += OnTap;

    protected virtual void HandleDisable() => Game.Gestures.SimpleTap -= OnTap;

    /// <summary>What a press does; derived buttons put their own action here.</summary>
    protected virtual void DoPressed() => _pressed.Invoke();

    private void OnTap(Gesture gesture)
    {
        if (gesture.PickedObject == GameObject) DoPressed();
    }
}
