/*
 * Follows a fade from one scene to another frame by frame: the overlay grows opaque over the old
 * scene, "preloader" comes in beneath it, the overlay clears again, and then the target appears
 * with no overlay. A test queues a Requester, then calls Step, which runs frames and notes the
 * scene and opacity of each in _frames; the checks read that list. Frames last 1/60 s, so a fade
 * of 0.3 s takes about 18 of them each way.
 */
namespace Shell.Tests.Splash;

public class LevelLoadFadeTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("fade-start");
    private readonly List<(string Scene, float Opacity)> _frames = new();

    /// <summary>
    /// One frame lets "fade-start" stand before a request is made.
    /// </summary>
    public LevelLoadFadeTests() => _world.Frame();

    public void Dispose() => _world.Dispose();

    // Asks for the fade from inside a frame, as a tap handler would.
    private sealed class Requester : Component
    {
        public string Level = "";
        public Color Color = Color.Black;
        public float Length;

        protected override void OnFrame()
        {
            LevelLoadFade.FadeAndLoadLevel(Level, Color, Length);
            // Switches itself off after the first frame, so the fade is asked for only once.
            Enabled = false;
        }
    }

    private void Request(string level, float length, Color? color = null)
    {
        // The fields are filled after the component is added, which is in time because OnFrame
        // first runs in the next frame.
        var r = _world.Add<Requester>("Requester");
        r.Level = level;
        r.Length = length;
        r.Color = color ?? Color.Black;
    }

    private static void AssertNonDecreasing(IEnumerable<float> values)
    {
        // Allows a drop of 0.00001 for rounding.
        var v = values.ToList();
        for (int i = 1; i < v.Count; i++) Assert.True(v[i] >= v[i - 1] - 1e-5f, $"{v[i]} after {v[i - 1]}");
    }

    // One entry per frame: the scene shown and the overlay's opacity drawn over it (-1 for none). A scene swapped
    // in takes its place as a frame begins, so the scene standing after a frame is the one it drew over.
    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Frame();
            var scene = _world.Game.Scenes.Current;
            // Only texture items count, so other things drawn on the screen don't pass for the
            // overlay.
            var overlay = _world.Game.Gui.Items.Where(g => g.Control == GuiControl.Texture).ToList();
            _frames.Add((scene, overlay.Count == 0 ? -1 : overlay[0].Color.A));
        }
    }

    [Fact]
    public void TheScreenFadesToTheColourThroughThePreloaderAndTheTargetShowsWithoutAFade()
    {
        Request("fade-target", 0.3f);
        Step(1);
        Assert.True(LevelLoadFade.Look);

        // With the one above these are 51 frames: about 18 up, 18 to 21 over the preloader, and
        // the rest over the target.
        Step(50);

        // About 0.3 s (18 frames) to full colour over the old scene, then the preloader.
        int full = _frames.FindIndex(f => f.Opacity == 1f);
        Assert.InRange(full, 17, 19);
        AssertNonDecreasing(_frames.Take(full + 1).Select(f => f.Opacity));
        // Takes one frame past full colour as well: the old scene is still there in it, so the
        // swap is hidden behind an opaque overlay.
        Assert.All(_frames.Take(full + 2), f => Assert.Equal("fade-start", f.Scene));

        // About 0.3 s back to clear over the preloader.
        var preloader = _frames.Where(f => f.Scene == "preloader").Select(f => f.Opacity).ToList();
        Assert.InRange(preloader.Count, 18, 21);
        // The preloader must start almost covered. One step down from full is 17/18, about 0.94,
        // and two steps are about 0.89.
        Assert.True(preloader[0] > 0.85f);
        // Negating the values turns the check for a rise into one for a fall; frames without an
        // overlay are left out, as their -1 would break the order.
        AssertNonDecreasing(preloader.Where(o => o >= 0).Select(o => -o));
        Assert.Contains(0f, preloader);

        Assert.Equal("fade-target", _world.Game.Scenes.Current);
        Assert.All(_frames.Where(f => f.Scene == "fade-target"), f => Assert.Equal(-1f, f.Opacity));
        Assert.Null(_world.Game.Find("Fade", includeInactive: true));
        Assert.False(LevelLoadFade.Look);
        // The fade loads its scenes without leaving an entry in the scene history.
        Assert.Empty(SceneManager.Instanse.History);

        // Once the first fade has ended, a new one is accepted; Look is true again as soon as it
        // is asked for.
        LevelLoadFade.FadeAndLoadLevel("fade-start", Color.Black, 0.3f);
        Assert.True(LevelLoadFade.Look);
    }

    [Fact]
    public void EachWayTheOpacityChangesEvenlyWithTime()
    {
        Request("fade-target", 0.3f);

        Step(50);

        // A frame of 1/60 s in a 0.3 s fade is an eighteenth of the way, up over the old scene and down over the preloader.
        var up = _frames.Where(f => f.Scene == "fade-start" && f.Opacity > 0).Select(f => f.Opacity).ToList();
        var down = _frames.Where(f => f.Scene == "preloader" && f.Opacity >= 0).Select(f => f.Opacity).ToList();
        Assert.InRange(up.Count, 17, 20);
        Assert.InRange(down.Count, 17, 21);
        // Stops at the frame that reaches full colour, and the next loop at the one that reaches
        // clear, because the last step is cut off at the limit and may be shorter than 1/18.
        for (int i = 1; i < up.Count && up[i] < 1; i++) Assert.Equal(1f / 18, up[i] - up[i - 1], 3);
        for (int i = 1; i < down.Count && down[i] > 0; i++) Assert.Equal(-1f / 18, down[i] - down[i - 1], 3);
    }

    [Fact]
    public void TheFadeIsInTheRequestedColourAndASecondRequestMeanwhileIsDropped()
    {
        Request("fade-target", 0.3f, new Color(1, 0, 0));
        Step(5);
        Assert.Equal(new Color(1, 0, 0, _frames[^1].Opacity), _world.Game.Gui.Items.Single(g => g.Control == GuiControl.Texture).Color);
        // The first fade is still under way. This shorter one would reach "Splash" within the 60
        // frames if it were taken up or queued.
        LevelLoadFade.FadeAndLoadLevel("Splash", Color.Black, 0.1f);

        Step(60);

        Assert.Equal("fade-target", _world.Game.Scenes.Current);
        Assert.DoesNotContain(_frames, f => f.Scene == "Splash");
        Assert.Single(_world.Game.Scenes.BuildList, n => n == "preloader");
        // The three loads are "fade-start", "preloader" and "fade-target".
        Assert.Equal(3, _world.Game.Scenes.LoadCount);
    }

    [Fact]
    public void WithAZeroFadeLengthEachFadeTakesOneFrame()
    {
        Request("fade-target", 0f);

        Step(5);

        // The overlay first draws in the frame after the request, when the fade-in has already ended.
        Assert.Equal(new[] { "fade-start", "fade-start", "preloader", "fade-target", "fade-target" }, _frames.Select(f => f.Scene));
        // Frame 1 makes the request and draws nothing, frame 2 draws the overlay at 0, frame 3
        // shows the preloader with its fade already over, and frame 4 shows the target.
        Assert.Equal(new[] { -1f, 0f, -1f, -1f, -1f }, _frames.Select(f => f.Opacity));
    }

    [Fact]
    public void AnUnknownTargetEndsInTheMainMenu()
    {
        Request("NoSuchScene", 0.1f);

        // At 0.1 s a fade takes about 6 frames each way, so 30 are plenty.
        Step(30);

        Assert.Equal("mainMenu", _world.Game.Scenes.Current);
    }

    [Fact]
    public void WithoutAMainMenuAnUnknownTargetEndsInTheBuildsMainScene()
    {
        // Writes a small build of its own whose scene list has no "mainMenu"; config index 0 picks
        // the entry whose main scene is "Home".
        var folder = Path.Combine(_world.DataFolder, "other-build");
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        File.WriteAllText(Path.Combine(folder, "project.json"), """{ "scenes": ["Start", "preloader", "Home"], "layers": ["Default"] }""");
        File.WriteAllText(Path.Combine(folder, "BuildConfig.asset.json"),
            """{ "type": "BuildConfigCollection", "BuildConfigs": [ { "Name": "Google", "MainScene": "Home", "_platform": "Android" } ] }""");
        File.WriteAllText(Path.Combine(folder, "UserConfig.asset.json"), """{ "type": "UserSettings", "CurrentConfigIndex": 0 }""");
        foreach (var scene in new[] { "Start", "preloader", "Home" })
            File.WriteAllText(Path.Combine(folder, "Scenes", scene + ".scene.json"), """{ "objects": [ { "name": "Here" } ] }""");
        using var game = new Game(new GameOptions { ResourcesFolder = folder, DataFolder = Path.Combine(_world.DataFolder, "other-data") });
        game.Scenes.Load("Start");
        game.Frame(1f / 60);
        // Length keeps its default of 0, so each fade is over in a frame.
        new GameObject("Requester").AddComponent<Requester>().Level = "NoSuchScene";

        for (int i = 0; i < 30; i++) game.Frame(1f / 60);

        Assert.Equal("Home", game.Scenes.Current);
    }
}
