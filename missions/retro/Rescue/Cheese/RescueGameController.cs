/// <summary>The cheese level: when the mouse is caught the cheese's animation freezes where it is.</summary>
public class RescueGameController : Component
{
    public string _mouseCatchedMessage = "";
    public ClipPlayer? _cheeseAnimation;

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(_mouseCatchedMessage)) SceneMessenger.Instance.Subscribe(_mouseCatchedMessage, OnMouseCatched);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnMouseCatched(SceneMessage? message)
    {
        if (_cheeseAnimation == null) return;
        foreach (var state in _cheeseAnimation.States) state.Speed = 0;
    }
}
