using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI toolkit control sits on the screen: a box of a size in pixels, centred on an anchor point of
/// the screen (0..1 across and up) moved by an offset in pixels, so it keeps its place on any screen size.
/// A finger that goes down and lifts inside it clicks the button or toggles the toggle on its object. Of
/// boxes that overlap, the one shown last (enabled last) is on top and takes the finger, even when it has
/// no control (a window's panel keeps fingers from what lies below).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 _anchor = new(0.5f, 0.5f);
    public Vector2 _offset;
    public Vector2 _size = new(160, 80);

    public Vector2 Anchor { get => _anchor; set => _anchor = value; }
    public Vector2 Offset { get => _offset; set => _offset = value; }
    public Vector2 Size { get => _size; set => _size = value; }

    /// <summary>The box in screen pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            var device = Game.Device;
            var centre = new Vector2(_anchor.X * device.ScreenWidth, _anchor.Y * device.ScreenHeight) + _offset;
            return new Rect(centre.X - _size.X * 0.5f, centre.Y - _size.Y * 0.5f, _size.X, _size.Y);
        }
    }

    /// <summary>The centre of the box on the screen, where a tap meant for it lands.</summary>
    public Vector2 ScreenCentre => ScreenRect.Center;

    protected override void OnEnable() => Game.UiPointer.Add(this);

    protected override void OnDisable() => Game.UiPointer.Remove(this);

    protected override void OnDestroyed() => Game.UiPointer.Remove(this);
}
