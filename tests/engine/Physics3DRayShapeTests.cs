namespace Engine.Tests;

/// <summary>Rays from every side against each kind of 3D shape: where they hit, the face's normal, and the rays that miss.</summary>
public class Physics3DRayShapeTests : IDisposable
{
    private readonly TestWorld _w = Physics3DKit.World();

    public void Dispose() => _w.Dispose();

    // A box 2 × 1 × 4 turned a quarter about y (4 along x, 1 high, 2 along z); a ball of radius 1; a capsule
    // 3 long and 0.5 round lying along x. Each stands alone at the origin.
    private Collider3D Make(string shape)
    {
        var go = _w.Add(shape);
        switch (shape)
        {
            case "box":
                go.Transform.Rotation = Angles.FromEuler(0, 90, 0);
                var box = go.AddComponent<BoxCollider3D>();
                box.Size = new Vector3(2, 1, 4);
                return box;
            case "ball":
                var ball = go.AddComponent<SphereCollider3D>();
                ball.Radius = 1;
                return ball;
            default:
                var capsule = go.AddComponent<CapsuleCollider3D>();
                capsule.Radius = 0.5f;
                capsule.Height = 3;
                capsule.Direction = 0;
                return capsule;
        }
    }

    public static TheoryData<string, Vector3, Vector3, float, float, Vector3> Rays => new()
    {
        // shape, origin, direction, how far the ray reaches, distance to the hit (-1: a miss), normal there
        { "box", new(-5, 0, 0), new(1, 0, 0), 100, 3, new(-1, 0, 0) },
        { "box", new(5, 0.2f, 0.3f), new(-2, 0, 0), 100, 3, new(1, 0, 0) },
        { "box", new(0, 5, 0), new(0, -1, 0), 100, 4.5f, new(0, 1, 0) },
        { "box", new(0.5f, -3, 0.5f), new(0, 1, 0), 100, 2.5f, new(0, -1, 0) },
        { "box", new(0, 0, 6), new(0, 0, -1), 100, 5, new(0, 0, 1) },
        { "box", new(1, 0, -6), new(0, 0, 1), 100, 5, new(0, 0, -1) },
        // Rising at 45°, it comes in through the bottom at x = -0.5.
        { "box", new(-5, -5, 0), new(1, 1, 0), 100, 4.5f * MathF.Sqrt(2), new(0, -1, 0) },
        { "box", new(-5, 0.6f, 0), new(1, 0, 0), 100, -1, default },
        { "box", new(-5, 0, 1.1f), new(1, 0, 0), 100, -1, default },
        { "box", new(-5, -5, 0), new(1, 0.3f, 0), 100, -1, default },
        { "box", new(-5, 0, 0), new(-1, 0, 0), 100, -1, default },
        { "box", new(-5, 0, 0), new(1, 0, 0), 2.9f, -1, default },
        { "box", new(1.9f, 0.4f, 0.9f), new(1, 0, 0), 100, -1, default },
        { "ball", new(0, 0, -5), new(0, 0, 1), 100, 4, new(0, 0, -1) },
        { "ball", new(0, 0.6f, -5), new(0, 0, 3), 100, 4.2f, new(0, 0.6f, -0.8f) },
        { "ball", new(0, 1.1f, -5), new(0, 0, 1), 100, -1, default },
        { "ball", new(0, 0, 5), new(0, 0, 1), 100, -1, default },
        { "ball", new(0, 0, -5), new(0, 0, 1), 3.9f, -1, default },
        { "ball", new(0.5f, 0, 0.5f), new(0, 0, 1), 100, -1, default },
        { "capsule", new(0, 5, 0), new(0, -1, 0), 100, 4.5f, new(0, 1, 0) },
        { "capsule", new(0.3f, 0, -4), new(0, 0, 1), 100, 3.5f, new(0, 0, -1) },
        { "capsule", new(-5, 0, 0), new(1, 0, 0), 100, 3.5f, new(-1, 0, 0) },
        { "capsule", new(5, 0, 0), new(-1, 0, 0), 100, 3.5f, new(1, 0, 0) },
        // Past the side's end, onto the round end: 0.2 beyond the axis's end, 0.458 below the top.
        { "capsule", new(1.2f, 5, 0), new(0, -1, 0), 100, 5 - MathF.Sqrt(0.21f), new(0.4f, MathF.Sqrt(0.21f) * 2, 0) },
        { "capsule", new(-1.2f, -5, 0), new(0, 1, 0), 100, 5 - MathF.Sqrt(0.21f), new(-0.4f, -MathF.Sqrt(0.21f) * 2, 0) },
        { "capsule", new(-5, 0.6f, 0), new(1, 0, 0), 100, -1, default },
        { "capsule", new(0, 5, 0.6f), new(0, -1, 0), 100, -1, default },
        { "capsule", new(1.6f, 5, 0), new(0, -1, 0), 100, -1, default },
        { "capsule", new(0, 5, 0), new(0, 1, 0), 100, -1, default },
        { "capsule", new(0, 5, 0), new(0, -1, 0), 4.4f, -1, default },
        { "capsule", new(1.3f, 0, 0), new(1, 0, 0), 100, -1, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayHitsAShapeOnTheFaceItMeetsFirst(string shape, Vector3 origin, Vector3 direction, float reach, float distance, Vector3 normal)
    {
        var collider = Make(shape);
        var ray = new Ray(origin, direction);

        bool hit = collider.Raycast(ray, out var info, reach);
        bool worldHit = _w.Game.Physics3D.Raycast(ray, out var worldInfo, reach);

        Assert.Equal(distance >= 0, hit);
        Assert.Equal(hit, worldHit);
        if (!hit) return;
        Assert.Equal(distance, info.Distance, 1e-3f);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, info.Point) < 1e-3f, $"hit at {info.Point}");
        Assert.True(Vector3.Distance(normal, info.Normal) < 1e-3f, $"normal {info.Normal}");
        Assert.Same(collider, worldInfo.Collider);
        Assert.Equal(info.Distance, worldInfo.Distance);
    }
}
