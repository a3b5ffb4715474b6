/// <summary>
/// The walls around a fixed level's view, laid out just outside the view of the screen the level was made for
/// (<see cref="_madeFor"/>, centred on the main camera). On another screen the view's edges lie elsewhere: a wall
/// left inside a wider view lets a finger beyond it drag a thing into it, which throws the thing out at speed, and
/// a wall left outside a narrower one lets a thing rest out of sight. So at the start each wall steps to the edge
/// of the view as this screen shows it, the top and the bottom ones stretching to meet the sides, and the block
/// over the back button's corner follows that corner.
/// </summary>
public class ViewEdges : Component
{
    /// <summary>The view the walls are laid out around, world units.</summary>
    public Vector2 _madeFor = new(12.8f, 8f);

    public BoxCollider2D? _left;
    public BoxCollider2D? _right;
    public BoxCollider2D? _top;
    public BoxCollider2D? _bottom;

    /// <summary>A block laid out in the view's top-left corner, over the back button.</summary>
    public GameObject? _corner;

    protected override void OnStart()
    {
        var camera = Camera.Main;
        // With no camera there is no view to close: the walls keep the made-for one's.
        if (camera == null) return;
        if (!camera.Orthographic)
        {
            Log.Warning($"ViewEdges on '{Name}': it needs an orthographic main camera; the walls stay where they are");
            return;
        }
        // How far each edge of this screen's view lies beyond the made-for one's: negative on a narrower view.
        var beyond = CameraView.Of(camera).Half - _madeFor / 2f;
        Step(_left, -beyond.X, 0, new Vector2(0, 2 * beyond.Y));
        Step(_right, beyond.X, 0, new Vector2(0, 2 * beyond.Y));
        Step(_top, 0, beyond.Y, new Vector2(2 * beyond.X, 0));
        Step(_bottom, 0, -beyond.Y, new Vector2(2 * beyond.X, 0));
        if (_corner != null) Move(_corner.Transform, -beyond.X, beyond.Y);
    }

    private static void Step(BoxCollider2D? wall, float x, float y, Vector2 longer)
    {
        if (wall == null) return;
        Move(wall.Transform, x, y);
        wall.Size = Vector2.Max(wall.Size + longer, Vector2.Zero);
    }

    private static void Move(Transform t, float x, float y)
    {
        var p = t.Position;
        t.Position = p with { X = p.X + x, Y = p.Y + y };
    }
}
