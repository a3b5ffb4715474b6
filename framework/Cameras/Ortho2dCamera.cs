/// <summary>
/// The side-scrolling orthographic camera: a view 6 units high that moves only sideways. It follows the
/// player's body with a look-ahead, or a point; keeps between its bound objects (or temporary ones); lets
/// the child drag scrollable objects to scroll, gliding on after the finger lifts; tells the parallax
/// layers its offset; and can show a frame-rate window.
/// </summary>
public class Ortho2dCamera : SideScrollCamera
{
    /// <summary>Called with the camera's offset from its start position.</summary>
    public delegate void CameraHandler(Vector3 delta);

    // Nothing follows, returns to bounds or glides while the game is this young (seconds).
    private const float StartDelay = 3f;

    public bool _OnMoveEveryFrame;
    public bool UseOldSmoothDump = true;
    public float MinVelForCamera = 2f;

    private float _delta;
    private float _time = 1f;
    private float _speedSign = 1f;
    private Vector2 _touchStartPos;
    private Vector3 _cameraStartPos;

    private static readonly HandlerList<CameraHandler> _onMoveCamera = new();

    static Ortho2dCamera() => ProcessState.Register(typeof(Ortho2dCamera), _onMoveCamera.Clear);

    /// <summary>Raised with the offset from its start whenever a camera of this kind moves; the parallax layers hear it.</summary>
    public static event CameraHandler OnMoveCamera
    {
        add => _onMoveCamera.Add(value);
        remove => _onMoveCamera.Remove(value);
    }

    private static void RaiseMoveCamera(Vector3 delta)
    {
        foreach (var h in _onMoveCamera.All) h(delta);
    }

    protected override void OnStart()
    {
        base.OnStart();
        float screenHeight = Game.Device.ScreenHeight, screenWidth = Game.Device.ScreenWidth;
        if (_playerBodyCollider == null) _delta = 0;
        else if (_playerBodyCollider.GetComponent<BoxCollider2D>() is { } box)
        {
            float w = _2D ? box.Bounds.Size.X : _playerBodyCollider.GetComponent<Collider3D>()?.Bounds.Size.X ?? 0f;
            // Half the view's width less half the body's: the body's rear edge meets the view's rear edge.
            _delta = screenWidth * UnitsHeight / screenHeight * 0.5f - w * 0.5f;
        }
    }

    protected override void OnLateFrame()
    {
        if (_OnMoveEveryFrame && _onMoveCamera.All.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
        if (_followPlayer) FollowPlayer();
        if (_followPoint && !_followPlayer) FollowPoint();
        CalculateFps();
    }

    private protected override void NoPlayerBody() => Game.Log.Info("Player is null");

    // Following.

    public void FollowPlayer()
    {
        if (_playerBody == null) return;
        float v;
        if (_2D)
        {
            if (_rigidbody2D == null) return;
            v = _rigidbody2D.Velocity.X;
        }
        else
        {
            if (_rigidbody3D == null) return;
            v = _rigidbody3D.Velocity.X;
        }
        var p = _playerBody.Transform.Position;
        if (MathF.Abs(v) <= FollowMinSpeed) return;
        _time = MathF.Max(_time - 0.5f * Game.Time.Delta, 0);
        float sign = v >= 0 ? 1f : -1f;
        if (sign != _speedSign) _time = 1;
        float targetX = p.X + _delta * sign;
        float s = MathF.Abs(v) < MinVelForCamera ? MinVelForCamera : MathF.Abs(v);
        float smooth = (float)(_time / Math.Pow(s, 1.5));
        SmoothMoveCamera(new Vector3(targetX, p.Y, p.Z), smooth);
        _speedSign = sign;
    }

    public override void SmoothMoveCamera(Vector3 position, float smooth)
    {
        if (Game.Time.Time < StartDelay) return;
        var target = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        float dt = Game.Time.Delta;
        var current = transform.Position;
        if (UseOldSmoothDump) transform.Position = CriticallyDamped(current, target, smooth, dt);
        else transform.Position = current + (target - current) * MathF.Min(dt, 1f);
        if (_onMoveCamera.All.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
        if (OutOfBounds())
        {
            StopAllRoutines();
            if (!IsInvoking(nameof(StartSmooth))) Invoke(nameof(StartSmooth), dt);
        }
    }

    public void StartSmooth() => SmoothMoveCamera(_anchorPosition, _smoothSpeed);

    // Drag-scroll.

    public void MoveCamera(Vector3 position)
    {
        transform.Position = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        if (_onMoveCamera.All.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

    public override void ScrollTouchStart(Gesture gesture)
    {
        _time = 1;
        if (gesture.TouchCount != 1) return;
        var w = gesture.WorldPoint(_cameraPositionZ);
        if (BeyondBounds(w.X)) return;
        StopAllRoutines();

        var gestures = Game.Gestures;
        if (_2D)
        {
            var found = gestures.PickPoint(new Vector2(w.X, w.Y), gestures.PickableLayers);
            if (found != null) _touchedObject = found;
        }
        else
        {
            var camera = gestures.GetCamera(0);
            var hit = camera == null ? null : gestures.PickRay(camera.ScreenPointToRay(gesture.Position), 1000f, gestures.PickableLayers);
            if (hit != null) _touchedObject = hit;
            else _scrolling = false;
        }

        var picked = gesture.PickedObject;
        if (picked == null || _touchedObject == null || picked.Tag != "Scrollable") return;
        if (Array.IndexOf(_scrollableObjects, _touchedObject) < 0) return;
        if (!_useScroll) return;
        _scrolling = true;
        _cameraStartPos = transform.Position;
        _touchStartPos = gesture.Position;
    }

    public override void ScrollTouch(Gesture gesture)
    {
        if (!_scrolling) return;
        var own = GetComponent<Camera>();
        if (own != null && Game.Gestures.GetCamera(0) != own) return;
        if (gesture.TouchCount != 1) return;
        var d = (gesture.Position - _touchStartPos) / _pixelPerMeter;
        if (BeyondBounds(gesture.WorldPoint(_cameraPositionZ).X)) return;
        MoveCamera(new Vector3(
            _lockedX ? _cameraStartPos.X : _cameraStartPos.X - d.X,
            _lockedY ? _cameraStartPos.Y : _cameraStartPos.Y - d.Y,
            _cameraStartPos.Z));
    }

    // Touches more than 2 units beyond a bound object never scroll; a missing bound limits nothing.
    private bool BeyondBounds(float x)
    {
        var left = _bounds?.Left;
        var right = _bounds?.Right;
        return (left != null && x + 2 < left.Transform.Position.X) || (right != null && x - 2 > right.Transform.Position.X);
    }
}
