using System.Numerics;

namespace Engine;

/// <summary>
/// A scrollable area of the sprite toolkit: content longer than the visible length scrolls; the value runs
/// 0..1. A finger that goes down on the area (its own object or anything below it, the content's buttons
/// too) and drags moves the content with it, as far as the content reaches; the content object is moved by
/// the scroll distance (up for a vertical area, left for a horizontal one).
/// </summary>
public sealed class ScrollableArea : Component
{
    public float _contentLength;
    public float _visibleAreaLength = 1f;
    public float _value;
    public bool _vertical = true;
    public GameObject? _contentContainer;

    private Vector3 _contentStart;
    private bool _contentStartKnown;
    private int _finger = -1;
    private float _grabPoint;
    private float _grabOffset;

    /// <summary>The content's total length, world units; never negative.</summary>
    public float ContentLength
    {
        get => _contentLength;
        set
        {
            _contentLength = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Value = _value;
            PlaceContent();
        }
    }

    public float VisibleAreaLength
    {
        get => _visibleAreaLength;
        set
        {
            _visibleAreaLength = Math.Max(0f, value);
            PlaceContent();
        }
    }

    /// <summary>How far scrolled, 0 (start) to 1 (end).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value) return;
            _value = v;
            PlaceContent();
            OnScroll?.Invoke(this);
        }
    }

    /// <summary>The scroll distance in world units: value times the part of the content that does not fit.</summary>
    public float Offset => _value * Math.Max(0f, _contentLength - _visibleAreaLength);

    public bool Vertical => _vertical;

    /// <summary>The object moved by the scroll distance, or none.</summary>
    public GameObject? ContentContainer => _contentContainer;

    /// <summary>True while a finger drags the content.</summary>
    public bool IsDragged => _finger >= 0;

    public event Action<ScrollableArea>? OnScroll;

    protected override void OnCreate() => PlaceContent();

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.DragStart += OnDrag;
        Game.Gestures.Drag += OnDrag;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (_finger >= 0 || picked == null || !picked.Transform.IsChildOf(Transform)) return;
        _finger = gesture.FingerIndex;
        _grabPoint = Along(gesture);
        _grabOffset = Offset;
    }

    // The content keeps the point the finger took hold of under the finger, within the content's length.
    private void OnDrag(Gesture gesture)
    {
        if (gesture.FingerIndex != _finger) return;
        float range = _contentLength - _visibleAreaLength;
        if (range <= 0) return;
        float moved = Along(gesture) - _grabPoint;
        Value = (_grabOffset + (_vertical ? moved : -moved)) / range;
    }

    // Where the finger lifts is where the content stays.
    private void OnTouchUp(Gesture gesture)
    {
        if (gesture.FingerIndex != _finger) return;
        if (gesture.IsDragging) OnDrag(gesture);
        _finger = -1;
    }

    private float Along(Gesture gesture)
    {
        var point = gesture.WorldPoint(Transform.Position.Z);
        return _vertical ? point.Y : point.X;
    }

    private void PlaceContent()
    {
        if (_contentContainer == null || !_created) return;
        var content = _contentContainer.Transform;
        if (!_contentStartKnown)
        {
            _contentStart = content.LocalPosition;
            _contentStartKnown = true;
        }
        float offset = Offset;
        content.LocalPosition = _vertical ? _contentStart + new Vector3(0, offset, 0) : _contentStart - new Vector3(offset, 0, 0);
    }

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.DragStart -= OnDrag;
        Game.Gestures.Drag -= OnDrag;
        Game.Gestures.TouchUp -= OnTouchUp;
        _finger = -1;
    }
}
