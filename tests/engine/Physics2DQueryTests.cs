/*
 * Checks what point, ray, circle and box queries report for colliders at known places. No test
 * steps the world, so queries must see colliders as soon as they are placed. Place builds each one
 * at default size, and the expected numbers follow from those sizes: boxes 1 by 1, circles of
 * radius 0.5, capsules 0.5 wide.
 */
namespace Engine.Tests;

public class Physics2DQueryTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Here z serves as the depth that queries can filter on. The result is typed as the base class
    /// so that different shapes can be compared in one array.
    /// </summary>
    private Collider2D Place<T>(string name, float x, float y, float z = 0, int layer = 0) where T : Collider2D, new()
    {
        var c = _w.Add<T>(name);
        c.Transform.Position = new Vector3(x, y, z);
        c.GameObject.Layer = layer;
        return c;
    }

    [Fact]
    public void APointQueryReturnsEveryColliderUnderThePointInCreationOrderFilteredByLayerAndDepth()
    {
        var far = Place<BoxCollider2D>("Far", 0, 0, z: 5);
        var ball = Place<CircleCollider2D>("Ball", 0.3f, 0);
        var locked = Place<BoxCollider2D>("Locked", 0, 0, layer: 2);
        var trigger = Place<BoxCollider2D>("Trigger", 0, 0.2f);
        ((BoxCollider2D)trigger).IsTrigger = true;
        Place<BoxCollider2D>("Away", 3, 0);
        var results = new List<Collider2D>();

        // Without a mask, layer 2 is left out, while the trigger still counts.
        Assert.Equal(3, _w.Game.Physics2D.OverlapPointAll(new Vector2(0.1f, 0.1f), results));
        Assert.Equal(new[] { far, ball, trigger }, results);
        // Far lies at z 5, outside the depth range of -1 to 1.
        Assert.Equal(new[] { ball, trigger }, _w.Game.Physics2D.OverlapPointAll(new Vector2(0.1f, 0.1f), minDepth: -1, maxDepth: 1));
        Assert.Equal(new[] { far, ball, locked, trigger }, _w.Game.Physics2D.OverlapPointAll(new Vector2(0.1f, 0.1f), Physics2DWorld.AllLayers));
        Assert.Same(far, _w.Game.Physics2D.OverlapPoint(new Vector2(0.1f, 0.1f)));
        Assert.Null(_w.Game.Physics2D.OverlapPoint(new Vector2(1.5f, 0)));
        // The ball spans x from -0.2 to 0.8, while the boxes around the origin end at 0.5.
        Assert.Same(ball, _w.Game.Physics2D.OverlapPoint(new Vector2(0.75f, 0)));
    }

    [Fact]
    public void ARayHitsTheNearestColliderWithPointNormalAndDistance()
    {
        var box = Place<BoxCollider2D>("Box", 5, 0);
        var ball = Place<CircleCollider2D>("Ball", 10, 0.2f);
        var capsule = Place<CapsuleCollider2D>("Capsule", 15, 0);
        var body = box.GameObject.AddComponent<Body2D>();
        body.BodyType = BodyType2D.Static;

        // The direction has length 2, yet the distance expected is in world units: 4.5, to the
        // box's left face.
        var hit = _w.Game.Physics2D.Raycast(new Vector2(0, 0), new Vector2(2, 0));
        Assert.True(hit);
        Assert.Same(box, hit.Collider);
        Assert.Same(body, hit.Body);
        Assert.Equal(4.5f, hit.Distance, 0.001f);
        Assert.Equal(new Vector2(4.5f, 0), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        var all = _w.Game.Physics2D.RaycastAll(new Vector2(0, 0), Vector2.UnitX, 20);
        Assert.Equal(new[] { box, ball, capsule }, all.Select(h => h.Collider));
        // The ray passes 0.2 below the ball's centre, so it enters half a chord before x 10:
        // √(0.25 − 0.04) ≈ 0.458, giving about 9.542.
        Assert.Equal(10 - MathF.Sqrt(0.25f - 0.04f), all[1].Distance, 0.001f);
        Assert.Equal(14.75f, all[2].Distance, 0.001f);
        // The fraction is of the ray's length: 14.75 / 20.
        Assert.Equal(0.7375f, all[2].Fraction, 0.001f);

        // A length of 4 ends short of the face at 4.5; the next two rays point away from
        // everything, or look only at layer 3.
        Assert.False(_w.Game.Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, 4));
        Assert.False(_w.Game.Physics2D.Raycast(new Vector2(0, 0), -Vector2.UnitX));
        Assert.False(_w.Game.Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, layerMask: 1 << 3));
    }

    [Fact]
    public void ARayWithNoDirectionOrStartingInsideFindsTheColliderUnderItsStart()
    {
        var box = Place<BoxCollider2D>("Box", 0, 0);

        var still = _w.Game.Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.Zero);
        var inside = _w.Game.Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.UnitY);

        Assert.Same(box, still.Collider);
        Assert.Equal(0, still.Distance);
        Assert.Same(box, inside.Collider);
        // A ray starting inside reports its own start as the hit point, not the face where it
        // would leave.
        Assert.Equal(new Vector2(0.2f, 0.1f), inside.Point);
        Assert.False(_w.Game.Physics2D.Raycast(new Vector2(2, 0), Vector2.Zero));
    }

    [Fact]
    public void CircleAndBoxOverlapsFindTheCollidersTheyTouch()
    {
        var left = Place<BoxCollider2D>("Left", -2, 0);
        var right = Place<CircleCollider2D>("Right", 2, 0);

        // The facing edges are at -1.5 and 1.5: a width of 3.2 reaches 1.6 each way, and 2.8 only
        // 1.4.
        Assert.Equal(new[] { left, right }, _w.Game.Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(3.2f, 0.5f)));
        Assert.Empty(_w.Game.Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(2.8f, 0.5f)));
        // Turned upright the long box reaches neither.
        Assert.Empty(_w.Game.Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(3.2f, 0.5f), 90));
        // The circle's centre is 0.5 from the collider's, right on its rim.
        Assert.Same(right, _w.Game.Physics2D.OverlapCircle(new Vector2(2.4f, 0.3f), 0.2f));
        Assert.Null(_w.Game.Physics2D.OverlapCircle(new Vector2(0, 0), 0.9f));
        Assert.Equal(new Bounds2D(new Vector2(-2.5f, -0.5f), new Vector2(-1.5f, 0.5f)).ToString(), left.Bounds.ToString());
    }
}
