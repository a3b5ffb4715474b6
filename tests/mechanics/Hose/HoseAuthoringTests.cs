/*
 * Checks that HoseAuthoring.RebuildScene turns a hose placed in a scene file into a template and a
 * mesh file, and that the scene's own changes outlive rebuilds. The constructor copies a fixture
 * scene into a temporary folder, World makes a test world that looks there first, and Build runs
 * the builder in such a world. The tests edit the scene text between builds, then load the result
 * in a fresh world. Files in that folder are the only state passed from one step to the next.
 */
namespace Mechanics.Tests.Hose;

public class HoseAuthoringTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test a folder of its own, so tests running side by side don't
    /// overwrite one another's scene or built files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hose-authoring-" + Guid.NewGuid().ToString("N"));
    private string SceneFile => Path.Combine(_folder, "Scenes", "hose-authoring.scene.json");
    private string BuiltFile => Path.Combine(_folder, "Hoses", "hose-authoring.Hose.template.json");

    public HoseAuthoringTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Scenes", "hose-authoring.scene.json"), SceneFile);
    }

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException stays behind in the temp
        // directory and doesn't fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private TestWorld World()
    {
        // The screen size is fixed because the height of a textured hose strip is worked out from
        // the screen's height; another size could change what is built.
        var w = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        w.Game.Resources.AddFolderFirst(_folder);
        return w;
    }

    private int Build(out List<string> info)
    {
        // The builder's world is disposed on return, so a later build or load starts from the
        // files and not from objects left in this one.
        using var author = World();
        int built = HoseAuthoring.RebuildScene(author.Game, "hose-authoring");
        // Errors and the builder's own warnings fail the calling test here, so callers that ignore
        // the results still get a checked build.
        Assert.Empty(author.Errors);
        Assert.DoesNotContain(author.Log.Texts(LogLevel.Warning), w => w.StartsWith("hose authoring:", StringComparison.Ordinal));
        info = author.Log.Texts(LogLevel.Info);
        return built;
    }

    [Fact]
    public void TheBuiltHoseGoesIntoATemplateOfItsOwnThatTheScenePlacesAndARebuildReplaces()
    {
        var handWritten = File.ReadAllText(SceneFile);
        Assert.Equal(1, Build(out var info));
        // The builder must leave the author's scene file alone; placing the new template is the
        // author's step, done below by replacing text.
        Assert.Equal(handWritten, File.ReadAllText(SceneFile));
        Assert.Contains("hose 'Hose' built into 'Hoses/hose-authoring.Hose': place that template in scene 'hose-authoring' in place of 'Fire/Hose'", info);
        // Both files the builder owns say so, and the mesh loads with its note below (the renderer's 100 vertices).
        Assert.StartsWith("// Built by tools/HoseBuilder for the hose 'Hose' of scene 'hose-authoring'", File.ReadAllText(Path.Combine(_folder, "Hoses", "hose-authoring.Hose.mesh.json")));
        Assert.Contains("// Built by tools/HoseBuilder for the hose 'Hose' of scene 'hose-authoring'", File.ReadAllText(BuiltFile));

        // The scene's author places the built hose; a rebuild then writes the same template again, over the old one.
        File.WriteAllText(SceneFile, handWritten.Replace("\"Fire/Hose\"", "\"Hoses/hose-authoring.Hose\""));
        var built = File.ReadAllText(BuiltFile);
        Assert.Equal(1, Build(out _));
        Assert.Equal(built, File.ReadAllText(BuiltFile));

        using var world = World();
        Assert.True(world.Game.Scenes.Load("hose-authoring"));
        Assert.Empty(world.Errors);
        var hose = world.Get<HosePipe>("Hose");
        var bones = hose.bones!;
        Assert.Equal(12, bones.Length);
        Assert.Same(world.Find("Hose/Bones"), hose._bonesContainer);
        Assert.Same(world.Find("Hose/Bones/Bone0").Transform, bones[0]);
        Assert.All(bones, b => Assert.Equal("Pipe", b.GameObject.Tag));
        Assert.Same(world.Get<Body2D>("Hose/Coil"), bones[0].GameObject.GetComponent<HingeJoint2D>()!.ConnectedBody);
        // Bones are chained in order: the last one, 11, is sprung to bone 10, while bone 0 hangs
        // from the coil.
        Assert.Same(bones[10].GameObject.GetComponent<Body2D>(), bones[11].GameObject.GetComponent<SpringJoint2D>()!.ConnectedBody);
        // The limit of 30 comes from the _angleLimit the scene set on its hose when it was built;
        // a hose without that setting gets 35.
        Assert.Equal(new JointLimits2D(-30, 30), bones[5].GameObject.GetComponent<HingeJoint2D>()!.Limits);
        // Five units of hose shared by 12 bones make each about 0.417 long.
        Assert.Equal(5f / 12f, bones[3].GameObject.GetComponent<CapsuleCollider2D>()!.Size.X, 4);
        var renderer = world.Get<SkinnedMeshRenderer>("Hose");
        Assert.Same(renderer, hose._meshRenderer);
        Assert.Equal(100, renderer.SharedMesh!.VertexCount);
        Assert.Equal(bones, renderer.Bones);

        // At run time the stored chain winds onto its coil and hangs there on the 2D solver.
        world.Run(5f);
        Assert.True(bones[0].Position.Length() < 0.5f);
        // Neighbouring centres may stray a tenth from the bone length, so between 0.375 and 0.458,
        // as the solver lets joints give a little.
        for (int i = 0; i < bones.Length - 1; i++)
            Assert.InRange(Vector3.Distance(bones[i].Position, bones[i + 1].Position), 5f / 12f * 0.9f, 5f / 12f * 1.1f);
    }

    [Fact]
    public void WhatTheSceneChangesInItsHoseStaysInTheSceneAcrossRebuilds()
    {
        var handWritten = File.ReadAllText(SceneFile);
        Build(out _);
        var built = File.ReadAllText(BuiltFile);
        // The scene switches the hose off, changes its coil and hinges it to a post of its own, and gives its last bone
        // a sound of its own.
        File.WriteAllText(SceneFile, handWritten.Replace("""{ "name": "Hose", "template": "Fire/Hose", "set": { "HosePipe": { "_angleLimit": 30 } } }""",
            """
            { "name": "Post", "components": [ { "type": "Engine.Body2D", "_bodyType": "Static" } ] },
            { "name": "Hose", "template": "Hoses/hose-authoring.Hose", "set": { "HosePipe": { "enabled": false } },
              "objects": { "Coil": { "set": { "Engine.CircleCollider2D": { "_radius": 0.3 } },
                                     "components": [ { "type": "Engine.HingeJoint2D", "_connectedBody": "Post" } ] },
                           "Bones/Bone11": { "components": [ { "type": "Engine.AudioSource" } ] } } }
            """));

        Build(out _);
        // The second rebuild starts from what the first one wrote, so anything added again on each
        // pass would show up as a duplicate.
        Build(out _);

        // The template was read before the scene made its changes, so equal text shows that none
        // of them leaked into it.
        Assert.Equal(built, File.ReadAllText(BuiltFile));
        using var world = World();
        Assert.True(world.Game.Scenes.Load("hose-authoring"));
        Assert.Empty(world.Errors);
        Assert.Single(world.Find("Hose/Bones/Bone11").GetComponents<AudioSource>());
        Assert.Equal(0.3f, world.Get<CircleCollider2D>("Hose/Coil").Radius);
        Assert.Same(world.Get<Body2D>("Post"), Assert.Single(world.Find("Hose/Coil").GetComponents<HingeJoint2D>()).ConnectedBody);
        Assert.False(world.Get<HosePipe>("Hose").Enabled);
        // The edited scene no longer sets _angleLimit, so 30 can only come from the template,
        // where the first build stored it.
        Assert.Equal(30f, world.Get<HosePipe>("Hose")._angleLimit);
    }

    [Theory]
    [InlineData("""{ "name": "Hose", "components": [ { "type": "HosePipe" } ] }""",
        "hose 'Hose' is not placed from a template by the scene file")]
    [InlineData("""{ "name": "Coil", "components": [ { "type": "Engine.CircleCollider2D" } ] }, { "name": "Hose", "template": "Fire/Hose", "set": { "HosePipe": { "_coil": "Coil" } } }""",
        "hose 'Hose': its coil 'Coil' is outside the hose; put the coil in the hose's template")]
    public void AHoseThatCannotGoIntoATemplateOfItsOwnIsReportedAndNothingIsWritten(string objects, string problem)
    {
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON.
        File.WriteAllText(SceneFile, $$"""{ "objects": [ {{objects}} ] }""");
        // Build can't be used here, since it asserts that there are no errors.
        using var author = World();

        Assert.Equal(0, HoseAuthoring.RebuildScene(author.Game, "hose-authoring"));

        Assert.StartsWith(problem, Assert.Single(author.Errors));
        // Not even the output folder may appear, so the refusal has to come before anything is
        // written.
        Assert.False(Directory.Exists(Path.Combine(_folder, "Hoses")));
    }
}
