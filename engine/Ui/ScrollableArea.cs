namespace Engine;

/// <summary>A scrollable area of the sprite toolkit: content longer than the visible length scrolls; the value runs 0..1.</summary>
public sealed class ScrollableArea : Component
{
    public float _contentLength;
    public float _visibleAreaLength = 1f;
    public float _value;
    public bool _vertical = true;

    /// <summary>The content's total length, world units; never negative.</summary>
    public float ContentLength
    {
        get => _contentLength;
        set
        {
            _contentLength = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Value = _value;
        }
    }

    public float VisibleAreaLength
    {
        get => _visibleAreaLength;
        set => _visibleAreaLength = Math.Max(0f, value);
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
            OnScroll?.Invoke(this);
        }
    }

    /// <summary>The scroll distance in world units: value times the part of the content that does not fit.</summary>
    public float Offset => _value * Math.Max(0f, _contentLength - _visibleAreaLength);

    public bool Vertical => _vertical;

    public event Action<ScrollableArea>? OnScroll;

    /// <summary>Scrolls by a distance in world units.</summary>
    public void ScrollBy(float distance)
    {
        float range = _contentLength - _visibleAreaLength;
        if (range > 0) Value = _value + distance / range;
    }
}
