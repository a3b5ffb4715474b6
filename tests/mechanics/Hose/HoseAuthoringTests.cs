namespace Mechanics.Tests.Hose;

public class HoseAuthoringTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hose-authoring-" + Guid.NewGuid().ToString("N"));

    public HoseAuthoringTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Scenes", "hose-authoring.scene.json"),
            Path.Combine(_folder, "Scenes", "hose-authoring.scene.json"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private TestWorld World()
    {
        var w = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        w.Game.Resources.AddFolderFirst(_folder);
        return w;
    }

    [Fact]
    public void TheBuiltHoseIsStoredInTheSceneFileAndComesBackWhenTheSceneLoads()
    {
        using (var author = World())
        {
            Assert.Equal(1, HoseAuthoring.RebuildScene(author.Game, "hose-authoring"));
            Assert.Empty(author.Errors);
        }
        Assert.True(File.Exists(Path.Combine(_folder, "Meshes", "hose-authoring.Hose.mesh.json")));

        using var world = World();
        Assert.True(world.Game.Scenes.Load("hose-authoring"));
        Assert.Empty(world.Errors);
        var hose = world.Get<HosePipe>("Hose");
        var bones = hose.bones!;
        Assert.Equal(12, bones.Length);
        Assert.Same(world.Find("Hose/Bones"), hose._bonesContainer);
        Assert.Same(world.Find("Hose/Bones/Bone0").Transform, bones[0]);
        Assert.All(bones, b => Assert.Equal("Pipe", b.GameObject.Tag));
        Assert.Same(world.Get<Body2D>("Coil"), bones[0].GameObject.GetComponent<HingeJoint2D>()!.ConnectedBody);
        Assert.Same(bones[10].GameObject.GetComponent<Body2D>(), bones[11].GameObject.GetComponent<SpringJoint2D>()!.ConnectedBody);
        Assert.Equal(new JointLimits2D(-35, 35), bones[5].GameObject.GetComponent<HingeJoint2D>()!.Limits);
        Assert.Equal(5f / 12f, bones[3].GameObject.GetComponent<CapsuleCollider2D>()!.Size.X, 4);
        var renderer = world.Get<SkinnedMeshRenderer>("Hose");
        Assert.Same(renderer, hose._meshRenderer);
        Assert.Equal(100, renderer.SharedMesh!.VertexCount);
        Assert.Equal(bones, renderer.Bones);

        // At run time the stored chain winds onto its coil and hangs there on the 2D solver.
        world.Run(5f);
        Assert.True(bones[0].Position.Length() < 0.5f);
        for (int i = 0; i < bones.Length - 1; i++)
            Assert.InRange(Vector3.Distance(bones[i].Position, bones[i + 1].Position), 5f / 12f * 0.9f, 5f / 12f * 1.1f);
    }
}
