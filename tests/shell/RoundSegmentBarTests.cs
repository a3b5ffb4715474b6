/*
 * Checks the meshes that the round bar builds for itself and its background when SetValue is
 * called. The constructor links the background and runs a frame first, and each test then reads
 * vertices, triangles and texture coordinates straight from the mesh filters.
 */
namespace Shell.Tests;

public class RoundSegmentBarTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly RoundSegmentBarController _bar;
    private readonly GameObject _background;

    public RoundSegmentBarTests()
    {
        _background = _world.Add("Background");
        _bar = _world.Add<RoundSegmentBarController>("Bar");
        _bar.Background = _background;
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private Mesh Bar => _bar.GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>
    /// A full circle has 20 triangles of 18 degrees, and a fan needs two more vertices than
    /// triangles: half gives 10 and 12. The texture's u is 0.025 + 0.95 x value, so 0.999 gives
    /// 0.97405. A value of 7 is treated as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 22, 20, 0.975f)]
    [InlineData(0.5f, 12, 10, 0.5f)]
    [InlineData(0.999f, 22, 20, 0.97405f)]
    [InlineData(7f, 22, 20, 0.975f)]
    public void TheBarIsAFanFromTheTop(float value, int vertices, int triangles, float u)
    {
        _bar.SetValue(value);

        Assert.Equal(vertices, Bar.VertexCount);
        Assert.Equal(triangles * 3, Bar.Triangles.Length);
        Assert.All(Bar.Uv, t => Assert.Equal(new Vector2(u, 0.2f), t, new Near()));
        Assert.Equal(Vector3.Zero, Bar.Vertices[0]);
        Assert.Equal(0f, Bar.Vertices[1].X, 5);
        Assert.Equal(1f, Bar.Vertices[1].Y, 5);
    }

    [Fact]
    public void HalfABarFillsTheLeftHalf()
    {
        _bar.SetValue(0.5f);

        Assert.All(Bar.Vertices, v => Assert.True(v.X <= 1e-5f));
        Assert.Equal(-1f, Bar.Vertices[^1].Y, 4);
    }

    [Fact]
    public void ANearlyFullBarEndsWithANarrowLastTriangle()
    {
        _bar.SetValue(0.999f);

        var last = Bar.Vertices[^1];
        var angle = MathF.Atan2(last.Y, last.X) - MathF.PI / 2;
        // The bar runs anticlockwise from the top, so its end lies almost a full turn on. Atan2
        // wraps that round, leaving 0.999 of a turn less one turn, about -0.0063 radians.
        Assert.Equal(0.999f * 6.2831855f - 6.2831855f, angle, 3);
    }

    [Fact]
    public void NothingOrLessLeavesTheBarEmptyAndTheBackgroundFull()
    {
        // The bar is filled first, so the empty mesh below shows that old geometry is cleared.
        _bar.SetValue(0.3f);
        _bar.SetValue(-0.2f);

        Assert.Equal(0, Bar.VertexCount);
        var back = _background.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(22, back.VertexCount);
        Assert.Equal(new Vector2(0.975f, 0.8f), back.Uv[0], new Near());
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;
        /// <summary>
        /// Values that are merely close count as equal, so they must share a hash; a constant is
        /// the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
