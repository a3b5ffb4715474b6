/// <summary>
/// A hydrant or nozzle: its jet sprays while the child holds it. Once the hose end is caught and aiming is
/// allowed, a finger held anywhere in the angle range turns the jet toward it and sprays, with the camera's
/// drag-scroll off until the finger lifts.
/// </summary>
public class HydrantController : Component
{
    public ParticleSystem? _water;
    public bool isUseRotate;
    public float minAngle = -30f;
    public float maxAngle = 15f;
    public float minDistanceSpray = 1.5f;
    public bool _isCatchPipe;

    // Set while an aimed spray runs, with the camera's drag-scroll off.
    private bool _aimedSpray;

    // The finger holding the hydrant: its lift ends the spray even where the finger has slid off the hydrant.
    private int _holdingFinger = -1;

    protected override void OnCreate()
    {
        if (_water != null) _water.Stop();
        else Log.Error($"HydrantController on '{Name}': no water particle system");
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe("OnCatchPipe", CatchPipe);
        SceneMessenger.Instance.Subscribe("OnDontCatchPipe", DontCatchPipe);
    }

    protected override void OnFrame()
    {
        if (!AimMode || _water == null) return;
        var input = Game.Input;
        if (input.PointerHeld)
        {
            var camera = Camera.Main;
            if (camera != null) Aim(camera.ScreenToPlaneZ(input.PointerPosition, Transform.Position.Z));
        }
        // A jet already stopped by a lift over the hydrant still owes the camera its scroll.
        else if (_water.IsPlaying || _aimedSpray)
        {
            ScrollOn();
            _water.Stop();
        }
    }

    protected override void OnDisable()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void CatchPipe(SceneMessage? message) => _isCatchPipe = true;

    // Losing the hose end ends an aimed spray at once and gives the camera its scroll back.
    public void DontCatchPipe(SceneMessage? message)
    {
        _isCatchPipe = false;
        if (!_aimedSpray) return;
        _water?.Stop();
        ScrollOn();
    }

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == GameObject && gesture.PickedObject != null)
        {
            _holdingFinger = gesture.FingerIndex;
            _water?.Play();
        }
        // Aim on the touch itself: a drag-scroll the camera began on this same touch ends before it moves.
        else if (AimMode && _water != null && Aim(gesture.WorldPoint(Transform.Position.Z)))
        {
            var scroll = Scroll();
            if (scroll != null && scroll.IsScrolling) scroll.ScrollTouchEnd(gesture);
        }
    }

    private void OnTouchUp(Gesture gesture)
    {
        bool holder = gesture.FingerIndex == _holdingFinger;
        if (!holder && (gesture.PickedObject == null || gesture.PickedObject != GameObject)) return;
        _holdingFinger = -1;
        _water?.Stop();
    }

    private bool AimMode => isUseRotate && _isCatchPipe;

    private bool Aim(Vector3 finger)
    {
        var h = Transform.Position;
        var d = new Vector2(finger.X - h.X, finger.Y - h.Y);
        float angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
        // Too close, or outside the cone: the jet stays as it was.
        if (d.Length() <= minDistanceSpray || angle <= minAngle || angle >= maxAngle) return false;
        Transform.Rotation = Angles.AboutZ(angle);
        _water!.Play();
        Scroll()?.DeactivateScroll();
        _aimedSpray = true;
        return true;
    }

    private void ScrollOn()
    {
        Scroll()?.ActivateScroll();
        _aimedSpray = false;
    }

    private static Ortho2dCamera? Scroll() => Camera.Main?.GetComponent<Ortho2dCamera>();
}
