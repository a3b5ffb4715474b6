/*
 * Covers three pieces of render state: when a renderer's material is shared or its own, how world
 * bounds follow the transform, and how a mesh validates its triangles. Box stands in as the
 * simplest renderer with bounds the tests can choose.
 */
namespace Engine.Tests.Rendering;

public class RenderStateTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private sealed class Box : Renderer
    {
        /// <summary>
        /// Full extent of the local box, centred on the object's origin; tests set it before
        /// reading Bounds.
        /// </summary>
        public Vector3 Size = Vector3.One;
        protected override Bounds LocalBounds => new(Vector3.Zero, Size);
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyThatLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Find("Sprites/Default"));
        shared.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        var a = _world.Add<Box>("A");
        var b = _world.Add<Box>("B");
        a.SharedMaterial = b.SharedMaterial = shared;

        // Reading Material gives this renderer a copy and puts it in SharedMaterial too, so later
        // reads return the same copy while b keeps the shared one.
        var own = a.Material!;
        own.MainTextureOffset = new Vector2(0.25f, 0.75f);
        own.Shader = Shader.Find("Unlit/Transparent");

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Vector2(0.5f, 0), b.SharedMaterial!.MainTextureOffset);
        Assert.Equal("Sprites/Default", b.SharedMaterial.Shader!.Name);
        Assert.Null(Shader.Find(""));
    }

    [Fact]
    public void RendererBoundsFollowTheObjectsPositionAndScale()
    {
        var box = _world.Add<Box>("Box");
        box.Size = new Vector3(2, 1, 0);
        box.Transform.Position = new Vector3(3, 4, 0);
        box.Transform.LocalScale = new Vector3(-2, 3, 1);

        // The mirrored axis must not give a negative size: 2 * |-2| = 4 and 1 * 3 = 3.
        var b = box.Bounds;

        Assert.Equal(new Vector3(3, 4, 0), b.Center);
        Assert.Equal(new Vector3(4, 3, 0), b.Size);
        // A quarter turn swaps the sides, 4 by 3 becoming 3 by 4; rounding in the rotation calls
        // for a tolerance.
        box.Transform.Rotation = Angles.AboutZ(90);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), box.Bounds.Size) < 1e-4f);
        box.Enabled = false;
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void AMeshTakesOnlyTrianglesOfItsOwnVerticesAndBoundsThem()
    {
        var mesh = new Mesh("quad") { Vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(0, 1, 0)] };
        // Vertices must be set before this, because indices are checked against them; with four
        // vertices the valid range is 0 to 3.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();

        Assert.Equal(new Vector3(1, 0.5f, 0), mesh.Bounds.Center);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 4]);
        // The refused assignment leaves the earlier six indices in place.
        Assert.Equal(6, mesh.Triangles.Length);
    }
}
