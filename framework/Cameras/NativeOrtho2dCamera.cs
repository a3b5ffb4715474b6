using System.Collections;

/// <summary>
/// A side-scrolling orthographic camera that keeps the player's body centred once the body has passed the
/// centre of the view, and applies its bounds only when a drag-scroll ends. A drag scrolls only while the
/// body stands still.
/// </summary>
public class NativeOrtho2dCamera : SideScrollCamera
{
    /// <summary>Called with the camera's offset from its start position.</summary>
    public delegate void CameraHandler(Vector3 delta);

    // Nothing smooths while the game is this young (seconds).
    private const float StartDelay = 3f;

    // Faster than this (units per second) the body is moving: the camera follows and drags do not scroll.
    private const float MovingSpeed = 0.2f;

    public float _timeToRemoveSmooth = 0.1f;

    /// <summary>The x of the player body's velocity at the last follow step.</summary>
    public float velocity;

    private static readonly HandlerList<CameraHandler> _onMoveCamera = new();

    static NativeOrtho2dCamera() => ProcessState.Register(typeof(NativeOrtho2dCamera), _onMoveCamera.Clear);

    /// <summary>Raised with the camera's offset from its start when it moves; shared by every camera of this kind.</summary>
    public static event CameraHandler OnMoveCamera
    {
        add => _onMoveCamera.Add(value);
        remove => _onMoveCamera.Remove(value);
    }

    private static void RaiseMoveCamera(Vector3 delta)
    {
        foreach (var h in _onMoveCamera.All) h(delta);
    }

    protected override void OnFrame()
    {
        if (_followPlayer) FollowPlayer();
        if (_followPoint && !_followPlayer) FollowPoint();
        CalculateFps();
    }

    // Following.

    public void FollowPlayer()
    {
        if (_playerBody == null) return;
        if (_2D)
        {
            if (_rigidbody2D == null) return;
            velocity = _rigidbody2D.Velocity.X;
        }
        else
        {
            if (_rigidbody3D == null) return;
            velocity = _rigidbody3D.Velocity.X;
        }
        if (MathF.Abs(velocity) <= MovingSpeed) return;
        var body = _playerBody.Transform.Position;
        var own = transform.Position;
        // The camera waits until the body has passed its centre.
        if ((body.X < own.X && velocity > 0) || (body.X > own.X && velocity < 0)) return;
        if (Math.Round((double)body.X) == Math.Round((double)own.X))
        {
            transform.Position = new Vector3(body.X, own.Y, own.Z);
            return;
        }
        float smooth = _timeToRemoveSmooth / (MathF.Abs(velocity) * 5f);
        transform.Position = CriticallyDamped(own, new Vector3(body.X, own.Y, own.Z), smooth, Game.Time.Delta);
    }

    public override void SmoothMoveCamera(Vector3 position, float smooth)
    {
        if (Game.Time.Time < StartDelay) return;
        var target = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        transform.Position = CriticallyDamped(transform.Position, target, smooth, Game.Time.Delta);
        if (_onMoveCamera.All.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

    // Drag-scroll.

    public void MoveCamera(Vector3 position)
    {
        if (MathF.Abs(velocity) > MovingSpeed) return;
        transform.Position = new Vector3(position.X, _cameraPositionY, _cameraPositionZ);
        if (_onMoveCamera.All.Length > 0) RaiseMoveCamera(transform.Position - _startPosition);
    }

    public override void ScrollTouchStart(Gesture gesture)
    {
        if (gesture.TouchCount != 1) return;
        StopAllRoutines();
        var gestures = Game.Gestures;
        if (_2D)
        {
            var w = gesture.WorldPoint(_cameraPositionZ);
            var found = gestures.PickPoint(new Vector2(w.X, w.Y), gestures.PickableLayers);
            if (found == null) return;
            _touchedObject = found;
        }
        else
        {
            var main = Camera.Main;
            var hit = main == null ? null : gestures.PickRay(main.ScreenPointToRay(gesture.Position), 1000f, gestures.PickableLayers);
            if (hit != null) _touchedObject = hit;
        }
        var picked = gesture.PickedObject;
        if (picked == null || picked.Tag != "Scrollable" || _touchedObject == null) return;
        if (Array.IndexOf(_scrollableObjects, _touchedObject) < 0) return;
        if (_useScroll) _scrolling = true;
    }

    public override void ScrollTouch(Gesture gesture)
    {
        if (!_scrolling || gesture.TouchCount != 1) return;
        var own = transform.Position;
        var d = gesture.DeltaPosition / _pixelPerMeter;
        MoveCamera(new Vector3(_lockedX ? own.X : own.X - d.X, _lockedY ? own.Y : own.Y - d.Y, own.Z));
    }

    /// <summary>Out of bounds, glides back to the bound; else glides on by the last move of the drag.</summary>
    public override IEnumerator GestureComplete(Gesture gesture)
    {
        if (OutOfBounds())
        {
            while (MathF.Abs(transform.Position.X - _anchorPosition.X) > Accuracy)
            {
                SmoothMoveCamera(_anchorPosition, _smoothSpeed);
                yield return null;
            }
            yield break;
        }
        var glide = base.GestureComplete(gesture);
        while (glide.MoveNext()) yield return glide.Current;
    }
}
