/// <summary>Enables or disables a set of state-machine animators on a hub message, while it is enabled itself.</summary>
public class SendMessageAnimatorActivator : Component
{
    public string _message = "";
    public Animator?[] _actors = Array.Empty<Animator?>();
    public bool _value = true;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_message, OnMessage);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnMessage(SceneMessage? message)
    {
        foreach (var a in _actors)
            if (a != null) a.Enabled = _value;
    }
}
