/// <summary>
/// The aerial-ladder fireman: the child drags him out of the truck to the fireplace and back, and, once he
/// holds the hose, aims his arm at the fires. He tests touches of finger 0 with rays of the main camera
/// against two 3D colliders of his own and moves himself and his arm directly, without physics; the mission
/// switches his modes by hub messages and learns where he was dropped from his drop message.
/// </summary>
public class FiremanController : Component
{
    public enum FiremanMode
    {
        dragging = 0,
        waitingForGadjet = 1,
        controlling = 2,
        doingNothing = 3,
    }

    // Rays longer than this miss him: the camera stands well within it.
    private const float RayLength = 100f;

    public FiremanMode Mode = FiremanMode.dragging;
    public float MinArmAngle = 10f;
    public float MaxArmAngle = 70f;

    /// <summary>Radians added to the aim angle before its sine is taken.</summary>
    public float ControllingAngleOffset;

    public GameObject? DragTarget;
    public string SwitchToHoseWaitModeSignal = "firemanWaitHose";
    public string HoseDropSignal = "dropHose";
    public string SwitchToDragModeSignal = "firemanSwitchToDrag";
    public string SwitchToControlModeSignal = "firemanSwitchToControl";
    public string SwitchToPassiveSignal = "firemanSwitchToPassive";
    public string QuenchingStartSignal = "quenchingStart";
    public string QuenchingStopSignal = "quenchingStop";
    public string FiremanDroppedSignal = "firemanDropped";

    internal Transform? _armHolder;
    internal Collider3D? _dragCollider;
    internal Collider3D? _controlCollider;
    // Only a touch that starts on the arm control collider aims, the very first one too.
    internal bool _armControlling;
    internal bool _quenching;
    internal bool _dragging;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        _armHolder = Transform.Find("ArmHolder");
        _dragCollider = Transform.Find("DragCollider")?.GameObject.GetComponent<Collider3D>();
        _controlCollider = Transform.Find("ArmControlCollider")?.GameObject.GetComponent<Collider3D>();
        var hub = SceneMessenger.Instance;
        hub.Subscribe(SwitchToDragModeSignal, OnSwitchToDrag);
        hub.Subscribe(SwitchToControlModeSignal, OnSwitchToControl);
        hub.Subscribe(SwitchToHoseWaitModeSignal, OnSwitchToHoseWait);
        hub.Subscribe(SwitchToPassiveSignal, OnSwitchToPassive);
        hub.Subscribe(HoseDropSignal, OnHoseDrop);
    }

    protected override void OnDisable() => RemoveTouchHandlers();

    protected override void OnDestroyed()
    {
        RemoveTouchHandlers();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    // Mode messages.

    private void OnSwitchToDrag(SceneMessage? message)
    {
        Mode = FiremanMode.dragging;
        DragTarget = message?.Data as GameObject;
        ShowColliders(drag: true, control: false);
    }

    private void OnSwitchToControl(SceneMessage? message)
    {
        CancelDrag();
        Mode = FiremanMode.controlling;
        ShowColliders(drag: false, control: true);
    }

    private void OnSwitchToHoseWait(SceneMessage? message)
    {
        CancelDrag();
        Mode = FiremanMode.waitingForGadjet;
        ShowColliders(drag: false, control: false);
    }

    private void OnSwitchToPassive(SceneMessage? message)
    {
        CancelDrag();
        Mode = FiremanMode.doingNothing;
        ShowColliders(drag: false, control: false);
    }

    // The hose leaves his hands, but his colliders stay as they were.
    private void OnHoseDrop(SceneMessage? message)
    {
        CancelDrag();
        Mode = FiremanMode.doingNothing;
    }

    // Touches.

    private void OnTouchStart(Gesture g)
    {
        if (g.FingerIndex != 0) return;
        if (Mode == FiremanMode.controlling && Hits(_controlCollider, g)) _armControlling = true;
        else if (Mode == FiremanMode.dragging && Hits(_dragCollider, g)) _dragging = true;
    }

    private void OnTouchDown(Gesture g)
    {
        if (g.FingerIndex != 0 || Camera.Main is not { } camera) return;
        var origin = camera.ScreenPointToRay(g.Position).Origin;
        if (Mode == FiremanMode.controlling && _armControlling)
        {
            if (!_quenching)
            {
                _quenching = true;
                SceneMessenger.Instance.Send(QuenchingStartSignal);
            }
            if (_armHolder != null) _armHolder.Rotation = Angles.AboutZ(ArmAngle(origin.X, origin.Y));
        }
        else if (Mode == FiremanMode.dragging && _dragging)
        {
            Transform.Position = new Vector3(origin.X, origin.Y, Transform.Position.Z);
        }
    }

    private void OnTouchUp(Gesture g)
    {
        if (g.FingerIndex != 0) return;
        if (_quenching)
        {
            _quenching = false;
            SceneMessenger.Instance.Send(QuenchingStopSignal);
        }
        _armControlling = false;
        if (!_dragging) return;
        _dragging = false;
        if (DragTarget == null) return;
        // He lands on the target wherever the finger lifts.
        Transform.SetParent(DragTarget.Transform, keepWorldPose: false);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        SceneMessenger.Instance.Send(FiremanDroppedSignal, this, DragTarget);
    }

    // Helpers.

    /// <summary>
    /// The arm's angle about z, in degrees, for a finger at a world point: the sine of the direction from the
    /// arm holder, turned a quarter so that straight above gives the least angle and straight right the most.
    /// </summary>
    internal float ArmAngle(float px, float py)
    {
        var a = _armHolder != null ? _armHolder.Position : Transform.Position;
        float theta = MathF.Atan2(py - a.Y, px - a.X) * Angles.Rad2Deg;
        float f = MathF.Sin(ControllingAngleOffset + (theta + 90f) * MathF.PI / 180f);
        return MinArmAngle + f * (MaxArmAngle - MinArmAngle);
    }

    private static bool Hits(Collider3D? collider, Gesture g) =>
        collider != null && Camera.Main is { } camera && collider.Raycast(camera.ScreenPointToRay(g.Position), out _, RayLength);

    // A drag the mission takes away (the truck drove off from the fireplace under the finger) lands him nowhere:
    // he goes back onto the holder he stood on, and the finger's lift later drops him at no target.
    private void CancelDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        Transform.LocalPosition = Vector3.Zero;
    }

    private void ShowColliders(bool drag, bool control)
    {
        _dragCollider?.GameObject.SetActive(drag);
        _controlCollider?.GameObject.SetActive(control);
    }

    private void RemoveTouchHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
