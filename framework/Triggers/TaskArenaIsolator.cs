/// <summary>
/// Walls off a task's arena: its two walls ("LeftBound", "RightBound") go up the first time its target
/// enters its trigger, and come down for good on the deactivate message.
/// </summary>
public class TaskArenaIsolator : Component
{
    public string DeactivateMessage = "deactivateTaskArena";
    public string OnActivateMessage = "activateTaskArena";
    public Collider3D? Target;

    private GameObject? _leftBound;
    private GameObject? _rightBound;
    private bool _activatedOnce;

    protected override void OnStart()
    {
        _leftBound = Transform.Find("LeftBound")?.GameObject;
        _rightBound = Transform.Find("RightBound")?.GameObject;
        if (_leftBound == null || _rightBound == null) Log.Error($"TaskArenaIsolator on '{Name}' is missing its wall LeftBound or RightBound");
        SceneMessenger.Instance.Subscribe(DeactivateMessage, OnDeactivate);
        SetWalls(false);
        _activatedOnce = false;
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnTriggerEnter(Collider3D other)
    {
        Log.Info($"{other.Name} entered the task arena '{Name}'");
        if (_activatedOnce || Target == null || other != Target) return;
        _activatedOnce = true;
        SetWalls(true);
        SceneMessenger.Instance.Send(OnActivateMessage, this, null);
    }

    private void OnDeactivate(SceneMessage? message)
    {
        _activatedOnce = true;
        SetWalls(false);
    }

    private void SetWalls(bool up)
    {
        _leftBound?.SetActive(up);
        _rightBound?.SetActive(up);
    }
}
