using System.Numerics;

/// <summary>
/// Puts its object at a set distance in from a corner of the main camera's view on its first frame, so that a
/// button laid out for one screen stays at its corner on a narrower or a wider one (a 4:3 tablet shows less of
/// the world's width than a 16:10 screen, a tall phone more). Only x and y move; its depth stays.
/// </summary>
public class ScreenCornerAnchor : Component
{
    public ScreenCorner _corner = ScreenCorner.TopRight;

    /// <summary>From the corner to the object's position, world units, inward on both axes.</summary>
    public Vector2 _inset;

    private bool _isPlaced;

    protected override void OnFrame()
    {
        if (!_isPlaced) Place();
    }

    private void Place()
    {
        _isPlaced = true;
        var camera = Camera.Main;
        if (camera == null) return;
        bool right = _corner is ScreenCorner.TopRight or ScreenCorner.BottomRight;
        bool top = _corner is ScreenCorner.TopLeft or ScreenCorner.TopRight;
        var screen = new Vector3(right ? Game.Device.ScreenWidth : 0, top ? Game.Device.ScreenHeight : 0, 0);
        var corner = camera.ScreenToWorldPoint(screen);
        var at = Transform.Position;
        Transform.Position = new Vector3(corner.X + (right ? -_inset.X : _inset.X), corner.Y + (top ? -_inset.Y : _inset.Y), at.Z);
    }
}
