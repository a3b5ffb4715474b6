/// <summary>
/// A piece of cargo for the jeep: dropped while the truck's inside trigger has reported it, it lands in the
/// truck (its bottom's depth, layer 23); dropped anywhere else, outside (its starting depth, layer 17). While
/// it is held the inside trigger is on and the side triggers are off.
/// </summary>
public class StuffControll : Component, IPointerPressHandler, IPointerReleaseHandler
{
    internal const int InTruckLayer = 23;
    internal const int OutsideLayer = 17;
    // The inside trigger arms just after the touch, the side triggers just after the drop, and the score
    // trigger stays on a while after it, so that a drop into the truck is still counted.
    private const float InsideTriggerDelay = 0.005f;
    private const float SideTriggerDelay = 0.07f;
    private const float ScoreTriggerTime = 0.7f;

    public string _triggerEnterMessage = "";
    public string _triggerExitMessage = "";
    public string _lowerTriggerExitMessage = "triggerExit";
    public string _sideTriggerExitMessage = "UnloadStuff";
    public string _onJointMessage = "DontReplace";
    public GameObject? _ground;
    public MeshBoundsCollider3D? _textureMeshCollider;
    public GameObject? _truckBottom;
    public float _zCoordinateTranslate;
    public Collider2D? _truckInsideTrigger;
    public Collider2D? _side1Trigger;
    public Collider2D? _side2Trigger;
    public Collider2D? _triggerForStuff;
    public Collider2D? _scoreTrigger;
    public bool isChangeKinematic;

    internal Collider2D? _coll;
    internal bool doDinoReplace;
    internal Vector3 _outOfCarPosition;

    // The finger carrying it: wherever it lifts, even off a cargo that lags behind it, the cargo is put down.
    private int _finger = -1;

    protected override void OnStart()
    {
        _textureMeshCollider?.RemoveMesh();
        _outOfCarPosition = Transform.Position;
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchStart;
        Game.Gestures.TouchUp += TouchUp;
        Subscribe(_triggerEnterMessage, TriggerEnter);
        Subscribe(_triggerExitMessage, TriggerExit);
        Subscribe(_lowerTriggerExitMessage, TriggerExit);
        Subscribe(_sideTriggerExitMessage, TriggerExit);
        Subscribe(_onJointMessage, DontReplace);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Trigger reports.

    public void TriggerEnter(SceneMessage? message)
    {
        _coll = message?.Data as Collider2D;
        if (_coll != null && _coll.GameObject == GameObject) doDinoReplace = true;
    }

    // An exit disarms this cargo only when it reports this cargo (or no collider at all), not another one.
    public void TriggerExit(SceneMessage? message)
    {
        _coll = message?.Data as Collider2D;
        if (_coll == null || _coll.GameObject == GameObject) doDinoReplace = false;
    }

    public void DontReplace(SceneMessage? message) => doDinoReplace = false;

    // Touches.

    private void TouchStart(Gesture g)
    {
        if (g.PickedObject != GameObject) return;
        _finger = g.FingerIndex;
        // Carried, also out of the truck, it passes the truck's body: lying on it, it would ram the truck away.
        GameObject.Layer = OutsideLayer;
        Invoke(nameof(EnableTrigger), InsideTriggerDelay);
        SetOn(_side1Trigger, false);
        SetOn(_side2Trigger, false);
        SetOn(_scoreTrigger, true);
    }

    private void TouchUp(Gesture g)
    {
        if (g.PickedObject != GameObject && g.FingerIndex != _finger) return;
        _finger = -1;
        Log.Info("stuff controll touch up");
        var p = Transform.Position;
        if (doDinoReplace && _truckBottom != null)
        {
            Transform.Position = new Vector3(p.X, p.Y, _truckBottom.Transform.Position.Z + _zCoordinateTranslate);
            GameObject.Layer = InTruckLayer;
        }
        else
        {
            Transform.Position = new Vector3(p.X, p.Y, _outOfCarPosition.Z);
            GameObject.Layer = OutsideLayer;
        }
        SetOn(_truckInsideTrigger, false);
        Invoke(nameof(EnableSideTrigger), SideTriggerDelay);
        Invoke(nameof(DisabledTrigger), ScoreTriggerTime);
    }

    public void OnPointerPress()
    {
        SetOn(_triggerForStuff, true);
        var body = GetComponent<Body2D>();
        if (isChangeKinematic && body != null) body.IsKinematic = false;
    }

    public void OnPointerRelease() => SetOn(_triggerForStuff, false);

    public void EnableTrigger() => SetOn(_truckInsideTrigger, true);

    public void EnableSideTrigger()
    {
        SetOn(_side1Trigger, true);
        SetOn(_side2Trigger, true);
    }

    public void DisabledTrigger() => SetOn(_scoreTrigger, false);

    // Touching the ground brings the cargo back to its outside depth.
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_ground == null || collision.GameObject != _ground) return;
        Transform.Position = Transform.Position with { Z = _outOfCarPosition.Z };
    }

    // Helpers.

    private void Subscribe(string name, SceneMessenger.SceneMessageHandler handler)
    {
        if (!string.IsNullOrEmpty(name)) SceneMessenger.Instance.Subscribe(name, handler);
    }

    private static void SetOn(Collider2D? collider, bool on)
    {
        if (collider != null) collider.Enabled = on;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= TouchStart;
        Game.Gestures.TouchUp -= TouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
