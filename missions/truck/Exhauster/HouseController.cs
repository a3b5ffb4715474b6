/// <summary>
/// The smoky house: its puffs can be sucked only while its door is open, and when the last of them has left
/// the smoke area the house gives its one star and the mouse inside is saved. The hose's nozzle end going in
/// takes the door's collider out of its way.
/// </summary>
public class HouseController : Component
{
    // The hose's first bone, at the nozzle.
    public const string NozzleBone = "Bone0";

    public GameObject? _smokeArea;
    public GameObject? _doorBlocker;
    public Collider2D? _doorCollider;
    public Mouse1Controller? _mouse;
    public string _openDoorMessage = "HouseDoorOpen";
    public string _closeDoorMessage = "HouseDoorClose";
    public string _smokeTag = "ExhausterSmoke";

    internal bool _doorClosed = true;
    internal readonly List<GameObject> _smoke = new();

    private MessageDelegator? _areaEvents;

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_openDoorMessage, DoorOpened);
        SceneMessenger.Instance.Subscribe(_closeDoorMessage, DoorClosed);
        _areaEvents = _smokeArea != null ? _smokeArea.GetComponent<MessageDelegator>() : null;
        if (_areaEvents == null) return;
        _areaEvents.OnTriggerEnterMessage += HandleSmokeAreaEnter;
        _areaEvents.OnTriggerExitMessage += HandleSmokeAreaExit;
    }

    protected override void OnStart()
    {
        if (_smokeArea == null) return;
        // Shut in: no suction reaches the puffs until the door opens.
        foreach (var child in _smokeArea.Transform.Children)
        {
            child.GameObject.Tag = "Untagged";
            _smoke.Add(child.GameObject);
        }
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    public void DoorOpened(SceneMessage? message)
    {
        TagPuffs(_smokeTag);
        _doorClosed = false;
        _doorBlocker?.SetActive(false);
    }

    public void DoorClosed(SceneMessage? message)
    {
        TagPuffs("Untagged");
        _doorClosed = true;
        _doorBlocker?.SetActive(true);
    }

    public void HandleSmokeAreaEnter(Collider2D other)
    {
        if (other.GameObject.Name == NozzleBone && !_doorClosed) _doorCollider?.GameObject.SetActive(false);
    }

    /// <summary>A puff that leaves the house counts at once, and each only once; the last one saves the mouse.</summary>
    public void HandleSmokeAreaExit(Collider2D other)
    {
        var left = other.GameObject;
        if (left.Name == NozzleBone && !_doorClosed) _doorCollider?.GameObject.SetActive(true);
        if (!_smoke.Remove(left) || _smoke.Count > 0) return;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        _mouse?.Rescued();
    }

    // The puffs still in the house, also one that suction took off the smoke area and let go inside it again:
    // left untagged, it could never be sucked and the house would never give its star.
    private void TagPuffs(string tag)
    {
        if (_smokeArea != null)
            foreach (var child in _smokeArea.Transform.Children) child.GameObject.Tag = tag;
        foreach (var puff in _smoke)
            if (puff.ActiveSelf) puff.Tag = tag;
    }

    private void RemoveHandlers()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        if (_areaEvents == null) return;
        _areaEvents.OnTriggerEnterMessage -= HandleSmokeAreaEnter;
        _areaEvents.OnTriggerExitMessage -= HandleSmokeAreaExit;
    }
}
