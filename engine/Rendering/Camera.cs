using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the world. It looks along its object's forward axis (+z), with +x to the right and +y up.
/// Screen points are pixels from the bottom-left corner of the screen; their z is the distance in front of the camera.
/// </summary>
public class Camera : Component
{
    /// <summary>Parallel projection; the view is <see cref="OrthographicSize"/> × 2 world units high.</summary>
    public bool Orthographic;

    /// <summary>Half the orthographic view's height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>The part of the screen it draws to, as fractions of the screen (0..1).</summary>
    public Rect ViewportRect = new(0, 0, 1, 1);

    /// <summary>Draw order: higher depths draw later, on top.</summary>
    public float Depth;

    /// <summary>The layers it shows, as a bit mask.</summary>
    public int CullingMask = -1;

    /// <summary>The running game's main camera: the first enabled camera on an object tagged "MainCamera".</summary>
    public static Camera? Main => Game.Current?.Cameras.Main;

    /// <summary>The pixel rectangle of the screen that it draws to.</summary>
    public Rect PixelRect
    {
        get
        {
            var d = Game.Device;
            return new Rect(MathF.Round(ViewportRect.X * d.ScreenWidth), MathF.Round(ViewportRect.Y * d.ScreenHeight),
                MathF.Round(ViewportRect.Width * d.ScreenWidth), MathF.Round(ViewportRect.Height * d.ScreenHeight));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>Width over height of its view.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The width and height of the world an orthographic camera shows, world units.</summary>
    public Vector2 OrthographicViewSize => new(OrthographicSize * 2f * Aspect, OrthographicSize * 2f);

    /// <summary>The world point at a screen point, <paramref name="screen"/>.Z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = LocalAt(new Vector2(screen.X, screen.Y), screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen point that shows a world point; its z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float hx, hy;
        if (Orthographic)
        {
            float unitsPerPixel = UnitsPerPixel(r);
            hx = local.X / unitsPerPixel;
            hy = local.Y / unitsPerPixel;
        }
        else
        {
            float half = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad) * local.Z;
            if (MathF.Abs(half) < 1e-6f) half = 1e-6f;
            hx = local.X / (half * Aspect) * r.Width * 0.5f;
            hy = local.Y / half * r.Height * 0.5f;
        }
        return new Vector3(r.X + r.Width * 0.5f + hx, r.Y + r.Height * 0.5f + hy, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>Where the line through a screen point meets the world plane of constant z, or the point on the camera's own depth when it runs parallel.</summary>
    public Vector3 ScreenToPlaneZ(Vector2 screen, float z)
    {
        var ray = ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return new Vector3(ray.Origin.X, ray.Origin.Y, z);
        float t = (z - ray.Origin.Z) / ray.Direction.Z;
        var p = ray.GetPoint(t);
        return new Vector3(p.X, p.Y, z);
    }

    private float UnitsPerPixel(Rect r) => r.Height > 0 ? OrthographicSize * 2f / r.Height : 0f;

    private Vector3 LocalAt(Vector2 screen, float distance)
    {
        var r = PixelRect;
        float dx = screen.X - (r.X + r.Width * 0.5f), dy = screen.Y - (r.Y + r.Height * 0.5f);
        if (Orthographic)
        {
            float u = UnitsPerPixel(r);
            return new Vector3(dx * u, dy * u, distance);
        }
        float half = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad) * distance;
        float nx = r.Width > 0 ? dx / (r.Width * 0.5f) : 0, ny = r.Height > 0 ? dy / (r.Height * 0.5f) : 0;
        return new Vector3(nx * half * Aspect, ny * half, distance);
    }

    protected override void OnEnable() => Game.Cameras.Add(this);

    protected override void OnDisable() => Game.Cameras.Remove(this);
}
