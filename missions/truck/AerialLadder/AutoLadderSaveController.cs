/// <summary>
/// The mouse the aerial ladder carries down: when the ladder's trigger reports the mouse's collider, the mouse
/// rides the ladder down on its clip "GoDown" and, once the clip ends, is gone and counted as saved.
/// </summary>
public class AutoLadderSaveController : Component
{
    public string MouseSavedMessage = "mouseSaved";
    public string LadderTriggerMessage = "ladderTrigger";
    public string MouseObjectName = "Mouse";
    public string LadderName = "Ladder2";

    internal GameObject? _mouse;
    internal GameObject? _ladder;
    internal bool _mouseStartedToWalk;
    private ClipPlayer? _mouseClips;

    protected override void OnStart()
    {
        _mouse = Game.Find(MouseObjectName);
        _ladder = Game.Find(LadderName);
        SceneMessenger.Instance.Subscribe(LadderTriggerMessage, OnLadderTrigger);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnFrame()
    {
        if (!_mouseStartedToWalk || (_mouseClips != null && _mouseClips.IsPlaying)) return;
        _mouseStartedToWalk = false;
        Game.Destroy(_mouse);
        SceneMessenger.Instance.Send(MouseSavedMessage, this, null);
        SceneMessenger.Instance.Unsubscribe(this);
    }

    private void OnLadderTrigger(SceneMessage? message)
    {
        if (_mouse == null || message?.Data is not Collider3D c || c.GameObject != _mouse) return;
        SceneMessenger.Instance.Unsubscribe(LadderTriggerMessage, OnLadderTrigger);
        if (_ladder != null) _mouse.Transform.SetParent(_ladder.Transform);
        _mouseClips = _mouse.GetComponent<ClipPlayer>();
        _mouseClips?.Play("GoDown");
        Game.Destroy(c);
        _mouseStartedToWalk = true;
    }
}
