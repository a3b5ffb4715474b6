/// <summary>
/// A wall at one side of a fixed camera's view, laid out just beyond the view of the screen the scene was made
/// for. On a wider screen the view reaches past it, and a finger there would drag what it holds into the wall,
/// which throws it back out at speed: so at the start the wall steps out to the view's edge. It never steps in,
/// so on a narrower screen it keeps its place and what a child drives or carries still stops where it was made
/// to. The wall's side is the side of the camera it stands on.
/// </summary>
public class ViewSideWall : Component
{
    // A wall laid out on the view's edge stays put on the screen it was made for, whatever the rounding.
    private const float Tolerance = 0.01f;

    protected override void OnStart()
    {
        var wall = GetComponent<BoxCollider2D>();
        var camera = Camera.Main;
        if (wall == null || camera == null || !camera.Orthographic)
        {
            Log.Warning($"ViewSideWall on '{Name}': it needs a 2D box collider and an orthographic main camera; the wall stays where it is");
            return;
        }
        var view = CameraView.Of(camera);
        var bounds = wall.Bounds;
        float shift = bounds.Center.X >= view.Centre.X
            ? MathF.Max(0, view.Max.X - bounds.Min.X)
            : MathF.Min(0, view.Min.X - bounds.Max.X);
        if (MathF.Abs(shift) < Tolerance) return;
        var p = Transform.Position;
        Transform.Position = p with { X = p.X + shift };
    }
}
