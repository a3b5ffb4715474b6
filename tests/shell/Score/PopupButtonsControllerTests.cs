/*
 * Checks the Menu and Replay buttons of the result window in "mission-a": where they lead, how
 * they answer a held or sliding finger, and that colliders of the world don't take their touches.
 * The constructor opens the window by sending "FinishAchieved", so each test begins with it on
 * screen. Taps and drags are queued on the world's input and play out over the frames run after
 * them, which is why the number of frames matters to what a check sees.
 */
namespace Shell.Tests.Score;

public class PopupButtonsControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("mission-a");

    public PopupButtonsControllerTests()
    {
        // The scene needs a frame to start before the message, or nothing would be listening for
        // it yet; the frame after it lets the opened window settle.
        _world.Frame();
        SceneMessenger.Instance.Send("FinishAchieved");
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private GameObject Menu => _world.Find("Main Camera/Result/Menu");
    private GameObject Replay => _world.Find("Main Camera/Result/Replay");

    [Fact]
    public void TheMenuButtonGoesToTheMainSceneThroughTheLoadingScene()
    {
        _world.Input.Tap(Menu);
        // Three frames cover the tap and the change to "Loader"; the target scene stands only
        // after three more.
        _world.Frame(3);

        Assert.Equal("Loader", _world.Game.Scenes.Current);
        // The history already names the target while "Loader" is on screen, and "Loader" itself
        // gets no entry.
        Assert.Equal(new[] { "mainMenu" }, SceneManager.Instanse.History);
        _world.Frame(3);
        Assert.Equal("mainMenu", _world.Game.Scenes.Current);
    }

    [Fact]
    public void TheReplayButtonLoadsTheMissionAgainThroughTheLoadingScene()
    {
        _world.Input.Tap(Replay);
        _world.Frame(3);
        Assert.Equal("Loader", _world.Game.Scenes.Current);
        _world.Frame(3);

        Assert.Equal("mission-a", _world.Game.Scenes.Current);
        Assert.Equal(new[] { "mission-a" }, SceneManager.Instanse.History);
        Assert.False(_world.Find("Main Camera/Result").ActiveSelf);
    }

    // The world's 2D colliders are picked before 3D ones wherever they lie: one behind the window must not take
    // its buttons' touches, and once the window has gone with its scene every layer answers fingers again.
    [Fact]
    public void AColliderOfTheWorldBehindTheWindowTakesNoneOfItsButtonsTouches()
    {
        var zone = _world.Add<BoxCollider2D>("Zone");
        // The view is 16 by 10 units, so a box of 20 by 20 lies behind every point of it, the Menu
        // button included.
        zone.Size = new Vector2(20, 20);
        zone.IsTrigger = true;
        _world.Frame();

        _world.Input.Tap(Menu);
        _world.Frame(5);

        Assert.Equal("mainMenu", _world.Game.Scenes.Current);
        // No bit may stay set after the scene change, or that layer would go on being picked ahead
        // of the world.
        Assert.Equal(0, _world.Game.Gestures.FrontLayers);
    }

    // Two windows open on the result window's layer: the one opened first closing leaves the other's button in
    // front of the world; once both are gone the world takes the finger again.
    [Fact]
    public void AWindowLeftOpenOnTheLayerKeepsItsButtonInFrontWhenTheOtherCloses()
    {
        var zone = _world.Add<BoxCollider2D>("Zone");
        zone.Size = new Vector2(20, 20);
        var panel = _world.Add("Panel", _world.Find("Main Camera"));
        panel.LayerName = "UI";
        panel.AddComponent<TouchInFront>();
        var ok = _world.Add("Ok", panel);
        ok.LayerName = "UI";
        ok.Transform.Position = new Vector3(0, 3, 0);
        ok.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 1);
        var tapped = new List<string?>();
        // Records the name of what each tap picked, in order, with null for a tap that hit
        // nothing.
        _world.Game.Gestures.SimpleTap += g => tapped.Add(g.PickedObject?.Name);
        _world.Frame();

        _world.Find("Main Camera/Result").SetActive(false);
        _world.Input.Tap(ok);
        _world.Frame(3);
        panel.SetActive(false);
        // The button is inactive now, so the tap goes to the screen point where it stood, and the
        // zone behind it must be picked.
        _world.Input.Tap(_world.ScreenOf(ok));
        _world.Frame(3);

        Assert.Equal(new[] { "Ok", "Zone" }, tapped);
    }

    [Fact]
    public void AHeldButtonFadesOutAndBackInAtTheRelease()
    {
        var clips = Replay.GetComponent<ClipPlayer>()!;
        // The drag lasts 0.3 s: at 0.1 s the finger is still down, and at 0.4 s it has been lifted
        // away from the button, which therefore loads nothing.
        _world.Input.Drag(_world.ScreenOf(Replay), new Vector2(640, 100), seconds: 0.3f);

        _world.Run(0.1f);
        Assert.True(clips.IsPlayingClip("BackButtonFadeOut"));
        _world.Run(0.3f);

        Assert.True(clips.IsPlayingClip("BackButtonFadeIn"));
        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void ATouchThatStartsElsewhereAndEndsOnTheMenuButtonLoadsTheMenu()
    {
        // Only the place of the release counts here: the finger goes down at an empty spot and
        // lifts on Menu.
        _world.Input.Drag(new Vector2(640, 100), _world.ScreenOf(Menu), seconds: 0.2f);

        _world.Run(0.4f);

        Assert.Equal(new[] { "mainMenu" }, SceneManager.Instanse.History);
    }

    [Fact]
    public void WithoutTheMainSceneSwitchTheMenuButtonUsesItsOwnSceneName()
    {
        var buttons = _world.Get<PopupButtonsController>("Main Camera/Result");
        // The fields change while the component is disabled, so whatever it does on being enabled
        // runs with the new values.
        buttons.Enabled = false;
        buttons._backToMainScene = false;
        buttons._mainMenuSceneName = "fade-target";
        buttons.Enabled = true;

        _world.Input.Tap(Menu);
        _world.Frame(3);

        Assert.Equal(new[] { "fade-target" }, SceneManager.Instanse.History);
    }
}
