using System.Collections;

/// <summary>
/// The airdrome's goals: a star for each of its own fires put out, one for the passenger saved and one
/// for the plane towed to its place, which also lets the tow go.
/// </summary>
public class AirdromeGameController : Component
{
    public string _connectRamp = "connectRamp";
    public AirdromeMouse? _passenger;
    public string _mouseRescueMessage = "MouseRescue";
    public string _mouseCatchedMessage = "MouseCatched";
    public string _transportPlaneCompleted = "TransportPlaneCompleted";
    public Extintion? _extintionScript;
    public Extintion.FireSmokePair[] _fireSmokePairs = Array.Empty<Extintion.FireSmokePair>();
    public string _extintoinFinishMessage = "ExtintionFinish";

    internal const string DestroyCarLinkJointMessage = "DestroyCarLinkJoint";

    private readonly FireTally _fires = new();
    private bool _mouseCounted;
    private bool _planeCounted;

    protected override void OnCreate() => InitFire();

    protected override void OnEnable()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe(_connectRamp, ConnectRamp);
        hub.Subscribe(_extintoinFinishMessage, ExtintoinFinish);
        hub.Subscribe(_mouseRescueMessage, MouseRescued);
        hub.Subscribe(_mouseCatchedMessage, MouseRescued);
        hub.Subscribe(_transportPlaneCompleted, TransportPlaneCompleted);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    /// <summary>Hands this scene's fires to the water jet, beside any it already has.</summary>
    public void InitFire() => _extintionScript?.AddFires(_fireSmokePairs);

    // Hub handlers.

    public void ConnectRamp(SceneMessage? message) => StartRoutine(SavePassengers(), nameof(SavePassengers));

    public void ExtintoinFinish(SceneMessage? message)
    {
        if (_fires.Counts(_fireSmokePairs, message?.Sender)) SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
    }

    // Either rescue message is the one goal of the passenger.
    public void MouseRescued(SceneMessage? message)
    {
        if (_mouseCounted) return;
        _mouseCounted = true;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
    }

    public void TransportPlaneCompleted(SceneMessage? message)
    {
        if (_planeCounted) return;
        _planeCounted = true;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        SceneMessenger.Instance.Send(DestroyCarLinkJointMessage);
    }

    // Routines.

    private IEnumerator SavePassengers()
    {
        if (_passenger == null || _passenger.IsComplete) yield break;
        _passenger.StartSaving(null);
        var collider = _passenger.GetComponent<Collider3D>();
        if (collider != null) collider.Enabled = false;
    }
}
