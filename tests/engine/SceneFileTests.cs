/*
 * Loads scenes, templates and data assets, sound and faulty, and checks what is reported and which
 * scene is current afterwards. A faulty load must return false, name the file and place of the
 * fault, and leave the current scene standing. Some files come with the test data; others are
 * written into the world's data folder, which is then searched first. The later tests follow the
 * timing of a switch: at once, on a later frame, or asked for from inside a frame.
 */
namespace Engine.Tests;

public class SceneFileTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("bad-type", "object 'Holder': unknown component type 'NoSuchComponent'")]
    [InlineData("bad-field", "object 'Holder', field 'Lable': Engine.Tests.Tracer has no field of this name")]
    [InlineData("bad-ref", "object 'Holder', field 'Other': there is no object 'Missing/Thing' in this file")]
    [InlineData("bad-json", "not valid JSON")]
    [InlineData("bad-float", "object 'Holder', field 'Speed': 1e40 is too big for a Single")]
    [InlineData("bad-vector", "object 'Holder/Far', field 'position': -1e40 is too big for a Single")]
    public void AFaultySceneIsReportedAndTheCurrentSceneStays(string scene, string problem)
    {
        // A scene must already be current, or there would be nothing to show that the failed load
        // left alone.
        Assert.True(_world.Game.Scenes.Load("other"));

        Assert.False(_world.Game.Scenes.Load(scene));
        // A frame runs after the failure so that a switch merely put off until then would be
        // noticed too.
        _world.Frame();

        var error = Assert.Single(_world.Errors);
        Assert.StartsWith($"Scene '{scene}' was not loaded: ", error);
        Assert.Contains($"{scene}.scene.json", error);
        Assert.Contains(problem, error);
        Assert.Equal("other", _world.Game.Scenes.Current);
        Assert.NotNull(_world.Game.Find("Other"));
    }

    // Scenes written here, in a folder searched first: faults a hand-edited file may hold.
    private string Write(string name, string text)
    {
        var folder = Path.Combine(_world.DataFolder, "written");
        // Names use '/', as resource paths do, and may hold subfolders, which are created as
        // needed.
        var file = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        // A test may write several files; the folder is added with the first one only.
        if (!_world.Game.Resources.Folders.Contains(Path.GetFullPath(folder))) _world.Game.Resources.AddFolderFirst(folder);
        return file;
    }

    /// <summary>
    /// The rows cover blank class names, one that is no valid type name, and object names of the
    /// wrong JSON kind. A child's bad name is reported under its parent's field 'children', since
    /// the child has no name to be known by.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Holder", "components": [ { "type": "" } ] }""", "object 'Holder', field 'type': a component names its class under \"type\"; this one is empty")]
    [InlineData("""{ "name": "Holder", "components": [ { "type": "  " } ] }""", "object 'Holder', field 'type': a component names its class under \"type\"; this one is empty")]
    [InlineData("""{ "name": "Holder", "components": [ { "type": "a,b[" } ] }""", "object 'Holder': unknown component type 'a,b['")]
    [InlineData("""{ "name": 5 }""", "field 'name': an object's name is a string, not 5")]
    [InlineData("""{ "name": "Menu", "children": [ { "name": { "text": "Play" } } ] }""", "object 'Menu', field 'children': an object's name is a string, not {")]
    [InlineData("""{ "name": null }""", "field 'name': an object's name is a string, not null")]
    public void AValueThatCannotNameAClassOrAnObjectIsAFaultOfTheFile(string objects, string problem)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON.
        Write("Scenes/faulty.scene.json", $$"""{ "objects": [ {{objects}} ] }""");
        Assert.True(_world.Game.Scenes.Load("other"));

        Assert.False(_world.Game.Scenes.Load("faulty"));

        var error = Assert.Single(_world.Errors);
        Assert.StartsWith("Scene 'faulty' was not loaded: ", error);
        // The problem must follow the file name directly, which also checks that an unnamed object
        // is left out of the message.
        Assert.Contains("faulty.scene.json, " + problem, error);
        Assert.Equal("other", _world.Game.Scenes.Current);
    }

    [Fact]
    public void TemplatesThatPlaceEachOtherNameTheirChainOfFiles()
    {
        Write("Cycle/A.template.json", """{ "name": "A", "children": [ { "name": "Inner", "template": "Cycle/B" } ] }""");
        // A places B as a child while B is itself based on A, which closes the loop over two
        // files.
        Write("Cycle/B.template.json", """{ "name": "B", "template": "Cycle/A" }""");
        Write("Scenes/cycle.scene.json", """{ "objects": [ { "name": "Truck", "template": "Cycle/A" } ] }""");

        Assert.False(_world.Game.Scenes.Load("cycle"));

        // Errors run from the innermost fault outwards: the loop first, then the file whose field
        // led into it, and the scene last.
        Assert.Equal("Template resource 'Cycle/A' contains itself: Cycle/A.template.json -> Cycle/B.template.json -> Cycle/A.template.json", _world.Errors[0]);
        Assert.Contains(_world.Errors, e => e.Contains("B.template.json, object 'B', field 'template': template 'Cycle/A' has a fault"));
        Assert.StartsWith("Scene 'cycle' was not loaded: ", _world.Errors[^1]);
    }

    [Fact]
    public void ASceneOfVeryManyObjectsSideBySideLoadsAndStillRefusesTwoOfOneName()
    {
        // At this size a check of each name against every other would take minutes; one by a set, a moment.
        const int count = 150_000;
        var names = string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "name": "O{{i}}" }"""));
        // Row's children reuse the top-level names, which is allowed: a name must be unique only
        // among its siblings.
        Write("Scenes/crowd.scene.json", $$"""{ "objects": [ {{names}}, { "name": "Row", "children": [ {{names}} ] } ] }""");
        // The repeated name is the last one, O149999, so the duplicate lies at the far end of the
        // list.
        Write("Scenes/crowd-twice.scene.json", $$"""{ "objects": [ {{names}}, { "name": "O{{count - 1}}" } ] }""");

        Assert.True(_world.Game.Scenes.Load("crowd"));
        Assert.NotNull(_world.Game.Find("O149999"));
        Assert.Equal(count, _world.Game.Find("Row")!.Transform.ChildCount);
        Assert.False(_world.Game.Scenes.Load("crowd-twice"));
        Assert.Contains("object 'O149999', field 'name': another top-level object has this name", Assert.Single(_world.Errors));
    }

    [Fact]
    public void ATemplateThatContainsItselfIsReportedAndTheCurrentSceneStays()
    {
        Assert.True(_world.Game.Scenes.Load("other"));

        Assert.False(_world.Game.Scenes.Load("bad-loop"));

        Assert.Equal("Template resource 'Ladder' contains itself: Ladder.template.json -> Ladder.template.json", _world.Errors[0]);
        Assert.StartsWith("Scene 'bad-loop' was not loaded: ", _world.Errors[^1]);
        Assert.EndsWith("field 'template': template 'Ladder' has a fault", _world.Errors[^1]);
        Assert.Equal("other", _world.Game.Scenes.Current);
        // Asking for the template directly gives null as well, so the failed load left no
        // half-built template to be handed out.
        Assert.Null(_world.Game.Resources.Load<Template>("Ladder"));
    }

    [Fact]
    public void DataAssetsThatReferToEachOtherAreReportedNotLoadedWithoutEnd()
    {
        // Out refers to Back and Back to Out, so following the references without tracking the
        // files being loaded would never end.
        Assert.Null(_world.Game.Resources.Load<Route>("Routes/Out"));

        Assert.Equal("Route resource 'Routes/Out' contains itself: Routes/Out.asset.json -> Routes/Back.asset.json -> Routes/Out.asset.json", _world.Errors[0]);
        Assert.Contains(_world.Errors, e => e.Contains("Out.asset.json") && e.Contains("field 'Next'"));
    }

    private sealed class Route : DataAsset
    {
        /// <summary>
        /// Filled from the asset file with a reference to another Route, which is what makes a loop
        /// possible.
        /// </summary>
        public Route? Next = null;
    }

    [Fact]
    public void ASceneNestedDeeplyLoadsAndOneNestedTooDeeplySaysSo()
    {
        var folder = Path.Combine(_world.DataFolder, "deep");
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        // A level adds two JSON levels, an object and its children array. With the root object,
        // its array and the leaf that makes 2 * 100 + 3 = 203, within 256, and 2 * 200 + 3 = 403,
        // beyond it.
        static string Nested(int levels) => levels == 0 ? """{ "name": "Leaf" }""" : $$"""{ "name": "L", "children": [{{Nested(levels - 1)}}] }""";
        File.WriteAllText(Path.Combine(folder, "Scenes", "deep.scene.json"), $$"""{ "objects": [{{Nested(100)}}] }""");
        File.WriteAllText(Path.Combine(folder, "Scenes", "deeper.scene.json"), $$"""{ "objects": [{{Nested(200)}}] }""");
        _world.Game.Resources.AddFolderFirst(folder);

        Assert.True(_world.Game.Scenes.Load("deep"));
        Assert.NotNull(_world.Game.Find("Leaf"));
        Assert.False(_world.Game.Scenes.Load("deeper"));

        Assert.Contains("deeper.scene.json: nested 403 levels deep (line 1); a resource file may nest at most 256 levels", Assert.Single(_world.Errors));
    }

    [Fact]
    public void AnUnknownSceneNameIsReported()
    {
        Assert.False(_world.Game.Scenes.Load("Nowhere"));
        Assert.Equal(new[] { "Scene 'Nowhere' cannot be loaded: there is no such scene" }, _world.Errors);
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsMarkedToStay()
    {
        _world.Game.Scenes.Load("other");
        var kept = _world.Add("Kept");
        // Only this object is marked, so Other must go with its scene while Kept survives into the
        // next.
        _world.Game.KeepAcrossLoads(kept);

        _world.Game.Scenes.Load("lifecycle");

        Assert.Null(_world.Game.Find("Other"));
        Assert.NotNull(_world.Game.Find("Kept"));
        Assert.NotNull(_world.Game.Find("A"));
        Assert.Equal("lifecycle", _world.Game.Scenes.Current);
    }

    [Fact]
    public void AnAsynchronousLoadSwitchesOnALaterFrame()
    {
        _world.Game.Scenes.Load("other");
        var loading = _world.Game.Scenes.LoadAsync("lifecycle")!;

        // The first frame leaves the old scene current and the second switches; IsDone turns true
        // only with the switch.
        _world.Frame();
        Assert.Equal("other", _world.Game.Scenes.Current);
        Assert.False(loading.IsDone);
        _world.Frame();
        Assert.Equal("lifecycle", _world.Game.Scenes.Current);
        Assert.True(loading.IsDone);
    }

    // The scene before stands until the frame after the one that asked begins; the new one is never seen before its
    // components have started and run their first frame.
    [Fact]
    public void ALoadAskedForDuringAFrameIsFirstSeenAfterItsOwnFirstFrame()
    {
        _world.Game.Scenes.Load("other");
        var loader = _world.Add<LoadOnFrame>("Loader");
        loader.Scene = "lifecycle";
        // The loader must outlive the switch it asks for, so its OnFrame guard is put to use in
        // the new scene too.
        _world.Game.KeepAcrossLoads(loader.GameObject);

        _world.Frame();
        Assert.Equal("other", _world.Game.Scenes.Current);
        // Read right after the call to Load, so even the component that asked still sees the old
        // scene.
        Assert.Equal("other", loader.SeenDuringFrame);

        // The journal is static and holds earlier entries; clearing it leaves only those of the
        // frame that switches.
        Tracer.Journal.Clear();
        _world.Frame();
        Assert.Equal("lifecycle", _world.Game.Scenes.Current);
        // The old scene is taken down first. Then a and b are created and enabled in turn, both
        // hear of the load, and only then do they start, so a Start can count on the other object
        // being there.
        Assert.Equal(new[] { "o:Disable", "o:Destroyed", "a:Create", "a:Enable", "b:Create", "b:Enable", "a:Loaded lifecycle", "b:Loaded lifecycle", "a:Start", "b:Start" },
            Tracer.Journal.Take(10));
        Assert.Contains("a:Frame", Tracer.Journal);
    }

    [Fact]
    public void ScenesLoadByBuildIndex()
    {
        // Index 0 is the first entry of the build list; an index beyond its end returns false and
        // logs one error.
        Assert.True(_world.Game.Scenes.Load(0));
        Assert.Equal("Splash", _world.Game.Scenes.Current);
        Assert.False(_world.Game.Scenes.Load(99));
        Assert.Contains("Scene index 99 is not in the build list", Assert.Single(_world.Errors));
    }

    private sealed class LoadOnFrame : Component
    {
        public string Scene = "";
        public string? SeenDuringFrame;

        protected override void OnFrame()
        {
            // A value here also marks the load as asked for; without this check the kept object
            // would ask again in later frames.
            if (SeenDuringFrame != null) return;
            Game.Scenes.Load(Scene);
            SeenDuringFrame = Game.Scenes.Current;
        }
    }
}
