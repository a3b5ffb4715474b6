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
        Assert.True(_world.Game.Scenes.Load("other"));

        Assert.False(_world.Game.Scenes.Load(scene));
        _world.Frame();

        var error = Assert.Single(_world.Errors);
        Assert.StartsWith($"Scene '{scene}' was not loaded: ", error);
        Assert.Contains($"{scene}.scene.json", error);
        Assert.Contains(problem, error);
        Assert.Equal("other", _world.Game.Scenes.Current);
        Assert.NotNull(_world.Game.Find("Other"));
    }

    [Fact]
    public void ATemplateThatContainsItselfIsReportedAndTheCurrentSceneStays()
    {
        Assert.True(_world.Game.Scenes.Load("other"));

        Assert.False(_world.Game.Scenes.Load("bad-loop"));

        Assert.Equal("Template resource 'Ladder' contains itself", _world.Errors[0]);
        Assert.StartsWith("Scene 'bad-loop' was not loaded: ", _world.Errors[^1]);
        Assert.EndsWith("field 'template': template 'Ladder' has a fault", _world.Errors[^1]);
        Assert.Equal("other", _world.Game.Scenes.Current);
        Assert.Null(_world.Game.Resources.Load<Template>("Ladder"));
    }

    [Fact]
    public void DataAssetsThatReferToEachOtherAreReportedNotLoadedWithoutEnd()
    {
        Assert.Null(_world.Game.Resources.Load<Route>("Routes/Out"));

        Assert.Equal("Route resource 'Routes/Out' contains itself", _world.Errors[0]);
        Assert.Contains(_world.Errors, e => e.Contains("Out.asset.json") && e.Contains("field 'Next'"));
    }

    private sealed class Route : DataAsset
    {
        public Route? Next = null;
    }

    [Fact]
    public void ASceneNestedDeeplyLoadsAndOneNestedTooDeeplySaysSo()
    {
        var folder = Path.Combine(_world.DataFolder, "deep");
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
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

        _world.Frame();
        Assert.Equal("lifecycle", _world.Game.Scenes.Current);
        Assert.True(loading.IsDone);
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        _world.Game.Scenes.Load("other");
        var loader = _world.Add<LoadOnFrame>("Loader");
        loader.Scene = "lifecycle";
        _world.Game.KeepAcrossLoads(loader.GameObject);

        _world.Frame();

        Assert.Equal("lifecycle", _world.Game.Scenes.Current);
        Assert.Equal("other", loader.SeenDuringFrame);
    }

    [Fact]
    public void ScenesLoadByBuildIndex()
    {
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
            if (SeenDuringFrame != null) return;
            Game.Scenes.Load(Scene);
            SeenDuringFrame = Game.Scenes.Current;
        }
    }
}
