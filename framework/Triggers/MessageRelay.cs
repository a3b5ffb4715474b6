/// <summary>
/// Sends one hub message, with itself as sender and no data, each time it hears another; with a data filter
/// set, only a heard message whose data reads as that text is passed on. A level turns the report of one of
/// its components into a star this way.
/// </summary>
public class MessageRelay : Component
{
    public string _hearMessage = "";
    public string _sendMessage = ScoreMessages.IncrementScore;
    public string _dataFilter = "";

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(_hearMessage)) SceneMessenger.Instance.Subscribe(_hearMessage, OnHeard);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnHeard(SceneMessage? message)
    {
        if (_dataFilter.Length > 0 && message?.Data?.ToString() != _dataFilter) return;
        if (!string.IsNullOrEmpty(_sendMessage)) SceneMessenger.Instance.Send(_sendMessage, this, null);
    }
}
