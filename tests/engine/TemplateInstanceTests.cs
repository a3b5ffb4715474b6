/*
 * Loads scenes whose objects are copies of templates and checks how the changes a scene writes for
 * a copy are applied, and how a change that does not fit is reported. Scene files written by the
 * tests go into a temporary folder that the constructor adds to the game's resources, so
 * Scenes.Load finds them by name. After a load, the tests look objects up by path and read the
 * fields of their Tracer components. They also count entries in Tracer.Journal, which is static
 * and therefore has to be emptied before each test.
 */
namespace Engine.Tests;

public class TemplateInstanceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "template-instances-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world = TestWorld.Empty();

    public TemplateInstanceTests()
    {
        // Entries left by earlier tests would upset the counts of Create calls, so this has to
        // come before any scene is loaded.
        Tracer.Journal.Clear();
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        _world.Game.Resources.AddFolderFirst(_folder);
    }

    public void Dispose()
    {
        _world.Dispose();
        // The world is disposed before its resource folder is deleted. An IOException here is
        // swallowed, so a temporary folder that cannot be removed does not fail a test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private Tracer TracerOf(string path) => _world.Get<Tracer>(path);

    [Fact]
    public void AScenePlacesANestedTemplateAndChangesItsObjectsByPath()
    {
        Assert.True(_world.Game.Scenes.Load("instances"));
        Assert.Empty(_world.Errors);

        // The scene's change beats the post's change of its lamp, which beats the lamp's own value.
        Assert.Equal("red", TracerOf("Street/Top/Bulb").Label);
        // The scene changes this component's Label, yet Words, which the post sets, keeps its
        // value: changes are merged field by field.
        Assert.Equal(new[] { "warm" }, TracerOf("Street/Top/Bulb").Words);
        Assert.Equal("post-lamp", TracerOf("Street/Top").Label);
        Assert.False(_world.Find("Street/Top/Bulb").ActiveSelf);
        Assert.False(TracerOf("Street/Top").Enabled);
        // References written in the scene name scene objects; those of the template still name its own.
        Assert.Same(_world.Find("Sign"), TracerOf("Street").Other);
        // Partner leads to the root of this very copy, not to that of the Park copy made from the
        // same template.
        Assert.Same(TracerOf("Street"), TracerOf("Street/Top/Bulb").Partner);
        Assert.Same(_world.Find("Street/Top/Bulb/Glow"), TracerOf("Street/Top/Bulb").Other);
        Assert.Same(_world.Find("Street/Top"), TracerOf("Street/Flag").Other);

        // A removed component and child never come to life (only the park's and the lamp's do); added ones do.
        Assert.Null(_world.Find("Street/Top/Bulb/Glow").GetComponent<Tracer>());
        Assert.NotNull(_world.Find("Street/Top/Bulb/Glow").GetComponent<AudioSource>());
        // The search includes inactive objects, so null means that Spare is absent and not merely
        // switched off.
        Assert.Null(_world.Game.Find("Street/Top/Spare", includeInactive: true));
        Assert.Equal("flag", TracerOf("Street/Flag").Label);
        // Three lamps are placed: one in Street, one in Park and one on its own. Street's Glow
        // lost its Tracer, which leaves two Create calls, and the same sum holds for Spare below.
        Assert.Equal(2, Tracer.Journal.Count(j => j == "glow:Create"));
        Assert.Equal(2, Tracer.Journal.Count(j => j == "spare:Create"));

        // The other copy is the template as it stands: changing one copy changed nothing shared.
        Assert.Equal("post-bulb", TracerOf("Park/Top/Bulb").Label);
        Assert.NotNull(_world.Find("Park/Top/Spare"));
        Assert.NotNull(_world.Find("Park/Top/Bulb/Glow").GetComponent<Tracer>());
        Assert.Null(TracerOf("Park").Other);
        // The lamp that stands alone keeps the label of its own template, though the post relabels
        // the lamp inside it.
        Assert.Equal("lamp", TracerOf("Lamp").Label);
    }

    // A copy's object renamed by the scene: the template's own references and the scene's follow it, the scene's
    // other paths still name it as the template does, its old name is free beside it, and other copies keep it.
    [Fact]
    public void ASceneRenamesAnObjectInsideItsCopyWithoutWritingItAgain()
    {
        // The new Bulb is listed before the change that renames the old one, so a clash of names
        // can only be judged once all changes of the copy are known. Sign uses the new name Light
        // in its reference, while the keys under "objects" go on using the template's paths.
        File.WriteAllText(Path.Combine(_folder, "Scenes", "renamed.scene.json"), """
            { "objects": [
              { "name": "Sign", "components": [ { "type": "Engine.Tests.Tracer", "Other": "Street/Top/Light/Glow" } ] },
              { "name": "Street", "template": "Kit/Post",
                "objects": {
                  "Top": { "children": [ { "name": "Bulb", "components": [ { "type": "Engine.Tests.Tracer", "Label": "new bulb" } ] } ] },
                  "Top/Bulb/Glow": { "set": { "Engine.Tests.Tracer": { "Label": "dim" } } },
                  "Top/Bulb": { "name": "Light" } } },
              { "name": "Park", "template": "Kit/Post" } ] }
            """);

        Assert.True(_world.Game.Scenes.Load("renamed"));
        Assert.Empty(_world.Errors);

        // The label set by the post shows that Light is the template's own bulb under a new name
        // and not a fresh object.
        Assert.Equal("post-bulb", TracerOf("Street/Top/Light").Label);
        Assert.Same(_world.Find("Street/Top/Light/Glow"), TracerOf("Street/Top/Light").Other);
        Assert.Same(_world.Find("Street/Top/Light/Glow"), TracerOf("Sign").Other);
        Assert.Equal("dim", TracerOf("Street/Top/Light/Glow").Label);
        // The old path now leads to the child the scene added, which has taken over the freed
        // name.
        Assert.Equal("new bulb", TracerOf("Street/Top/Bulb").Label);
        // Park still has a Bulb, and its Glow says "glow" rather than "dim", so neither the rename
        // nor the new label leaked into the template.
        Assert.Equal("glow", TracerOf("Park/Top/Bulb/Glow").Label);
    }

    /// <summary>
    /// Each row pairs the content of a scene's object list with the fault it must cause, given as
    /// object path, field and reason. Indexes in brackets count from zero: Tracer[1] asks for a
    /// second Tracer where the object has one. The last row holds two objects, which works because
    /// the text is pasted between the list's brackets.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "objects": { "Top/Bulp": { "active": false } } }""",
        "object 'Street', field 'objects': there is no object 'Top/Bulp' inside template 'Kit/Post'")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "objects": { "Top": { "set": { "Engine.AudioSource": { "_volume": 1 } } } } }""",
        "object 'Street/Top', field 'set': the object has no component Engine.AudioSource in template 'Kit/Post'")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "objects": { "Top/Bulb": { "set": { "Engine.Tests.Tracer": { "Lable": "x" } } } } }""",
        "object 'Street/Top/Bulb', field 'Lable': Engine.Tests.Tracer has no field of this name")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "set": { "Engine.Tests.Tracker": {} } }""",
        "object 'Street', field 'set': unknown component type 'Engine.Tests.Tracker'")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "removeComponents": ["Engine.Tests.Tracer[1]"] }""",
        "object 'Street', field 'removeComponents': the object has 1 component(s) Engine.Tests.Tracer, so there is no Engine.Tests.Tracer[1]")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "removeChildren": ["Top/Spare/Bolt"] }""",
        "object 'Street', field 'removeChildren': there is no object 'Top/Spare/Bolt' below it in template 'Kit/Post'")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "objects": { "Top": { "template": "Kit/Post" } } }""",
        "object 'Street/Top', field 'template': an object inside a template keeps its kind")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "objects": { "Top/Bulb": { "name": "Spare" } } }""",
        "object 'Street/Top/Bulb', field 'name': another object beside it is called 'Spare'")]
    [InlineData("""{ "name": "Street", "set": { "Engine.Tests.Tracer": {} } }""",
        "object 'Street', field 'set': only an object made from a template is changed this way")]
    [InlineData("""{ "name": "Street", "template": "Kit/Post", "children": [ { "name": "Top" } ] }""",
        "object 'Street/Top', field 'name': another object under 'Street' has this name; a path must name one object")]
    [InlineData("""{ "name": "Street", "children": [ { "name": "Lamp" }, { "name": "Lamp" } ] }""",
        "object 'Street/Lamp', field 'name': another object under 'Street' has this name")]
    [InlineData("""{ "name": "Sign" }, { "name": "Sign" }""",
        "object 'Sign', field 'name': another top-level object has this name")]
    public void AChangeThatDoesNotFitTheTemplateIsAClearFaultAndTheSceneIsNotLoaded(string objects, string problem)
    {
        // With two dollar signs, single braces are plain JSON text and only the doubled ones
        // insert the row's objects.
        File.WriteAllText(Path.Combine(_folder, "Scenes", "faulty.scene.json"), $$"""{ "objects": [ {{objects}} ] }""");

        Assert.False(_world.Game.Scenes.Load("faulty"));

        // One mistake gives one error, with no further errors following from it.
        var error = Assert.Single(_world.Errors);
        Assert.StartsWith("Scene 'faulty' was not loaded: ", error);
        Assert.Contains("faulty.scene.json, " + problem, error);
        // No scene was loaded before, so Current must still name none: a faulty scene does not
        // become current.
        Assert.Equal("", _world.Game.Scenes.Current);
    }
}
