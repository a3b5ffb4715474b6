/*
 * Checks ray queries and bounds of 3D colliders, through the whole physics world and through one
 * collider. The constructor sets up a sign and a wall in line along +z, and xUnit builds a new
 * instance for each test, so changes to them do not leak between tests. No test runs a frame:
 * queries must see colliders, and changes to their transforms, without a physics step in between.
 */
namespace Engine.Tests;

public class Physics3DQueryTests : IDisposable
{
    private readonly TestWorld _w = Physics3DKit.World();

    public Physics3DQueryTests()
    {
        // Along +z from the origin: a sign 5 away on the default layer, a wall 10 away on "Ground".
        var sign = _w.Add("Sign");
        sign.Transform.Position = new Vector3(0, 0, 5);
        sign.AddComponent<BoxCollider3D>();
        var wall = _w.Add("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.LayerName = "Ground";
        wall.AddComponent<SphereCollider3D>().Radius = 1f;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The direction has length 2 on purpose: the distances expected below are in world units, not
    /// multiples of the direction.
    /// </summary>
    private static readonly Ray Forward = new(Vector3.Zero, new Vector3(0, 0, 2));

    /// <summary>
    /// Mask -1 has every bit set, 1 &lt;&lt; 8 picks the wall's layer and 1 &lt;&lt; 3 neither
    /// object's. The sign's near face is at 5 - 0.5 = 4.5 and the wall's at 10 - 1 = 9, so reaches
    /// of 4 and 8.9 fall short while 9.1 hits.
    /// </summary>
    [Theory]
    [InlineData(-1, float.PositiveInfinity, "Sign", 4.5f)]
    [InlineData(1 << 8, float.PositiveInfinity, "Wall", 9f)]
    [InlineData(-1, 4f, null, 0f)]
    [InlineData(1 << 8, 8.9f, null, 0f)]
    [InlineData(1 << 8, 9.1f, "Wall", 9f)]
    [InlineData(1 << 3, float.PositiveInfinity, null, 0f)]
    public void ARayHitsTheNearestColliderOnItsMaskWithinItsDistance(int mask, float maxDistance, string? expected, float distance)
    {
        bool hit = _w.Game.Physics3D.Raycast(Forward, out var info, maxDistance, mask);

        Assert.Equal(expected != null, hit);
        Assert.Equal(expected, info.GameObject?.Name);
        if (hit)
        {
            Assert.Equal(distance, info.Distance, 0.001f);
            Assert.Equal(new Vector3(0, 0, distance), info.Point);
            Assert.Equal(-Vector3.UnitZ, info.Normal);
        }
    }

    [Fact]
    public void RaysCanPassTriggersAndReportEveryHitNearestFirst()
    {
        _w.Find("Sign").GetComponent<BoxCollider3D>()!.IsTrigger = true;

        Assert.True(_w.Game.Physics3D.Raycast(Forward, out var solid, hitTriggers: false));
        // Called without hitTriggers, the query does report the trigger, so the sign comes back,
        // and ahead of the wall.
        var all = _w.Game.Physics3D.RaycastAll(Forward);

        Assert.Equal("Wall", solid.GameObject!.Name);
        Assert.Equal(new[] { "Sign", "Wall" }, all.Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void AColliderCastsAgainstItselfOnlyAndTurnedOrScaledShapesAreHitWhereTheyStand()
    {
        var wall = _w.Find("Wall");
        wall.Transform.LocalScale = new Vector3(2, 2, 2);
        var sign = _w.Find("Sign");
        sign.Transform.Rotation = Angles.FromEuler(0, 45, 0);
        var capsule = _w.Add("Post").AddComponent<CapsuleCollider3D>();
        capsule.Transform.Position = new Vector3(0, 3, 20);

        // The sign stands in front, yet the wall's own cast ignores it. Scale 2 doubles the radius
        // to 2, so the hit is at 10 - 2 = 8.
        Assert.True(wall.GetComponent<SphereCollider3D>()!.Raycast(Forward, out var onWall, 100f));
        Assert.Equal(8f, onWall.Distance, 0.001f);
        Assert.True(_w.Game.Physics3D.Raycast(Forward, out var onSign));
        // Turned 45°, the unit box points an edge at the ray, half a diagonal (√0.5 ≈ 0.707) from
        // its centre: 4.293.
        Assert.Equal(5f - MathF.Sqrt(0.5f), onSign.Distance, 0.001f);
        // A capsule 2 tall standing at y 3 reaches down to y 2: a ray along y = 0 passes under it.
        Assert.False(capsule.Raycast(Forward, out _, 100f));
        Assert.True(capsule.Raycast(new Ray(new Vector3(0, 2.2f, 0), Vector3.UnitZ), out var onPost, 100f));
        // At y 2.2 the ray meets the rounded lower end, which has curved away from the full
        // radius, so it hits a little beyond 19.5.
        Assert.True(onPost.Distance is > 19.5f and < 20f);
    }

    [Fact]
    public void ColliderBoundsFollowTheObjectsPoseAndScale()
    {
        var sign = _w.Find("Sign");
        // The collider's default size is 1 on each side, so the scale itself becomes the size of
        // the bounds.
        sign.Transform.LocalScale = new Vector3(2, 4, 1);

        var bounds = sign.GetComponent<BoxCollider3D>()!.Bounds;

        Assert.Equal(new Vector3(0, 0, 5), bounds.Center);
        Assert.Equal(new Vector3(2, 4, 1), bounds.Size);
    }

    [Fact]
    public void ABadRayIsLoggedAndHitsNothing()
    {
        // A zero direction cannot be normalized; the query logs one error and returns false
        // instead of throwing.
        Assert.False(_w.Game.Physics3D.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
        Assert.Contains("not a valid ray", Assert.Single(_w.Errors));
    }
}
