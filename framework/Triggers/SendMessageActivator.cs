/// <summary>Sets another object active or inactive on a hub message; it listens from its start until destroyed.</summary>
public class SendMessageActivator : Component
{
    public string _message = "";
    public GameObject? _actor;
    public bool _value = true;

    protected override void OnStart() => SceneMessenger.Instance.Subscribe(_message, OnMessage);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnMessage(SceneMessage? message)
    {
        if (_actor == null)
        {
            Log.Warning($"SendMessageActivator on '{Name}' has no object to switch on \"{_message}\"");
            return;
        }
        _actor.SetActive(_value);
    }
}
