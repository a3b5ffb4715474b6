/*
 * Tests the info bubble, which opens, waits and closes by itself, and the delay view, which
 * reports when its time is up. Both run on the simulated clock in an empty world, so the tests
 * place calls at chosen moments and read the playing clip or count the completions.
 */
namespace Shell.Tests;

public class PopUpTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private (PopUp Popup, ClipPlayer Clips) Make<T>() where T : PopUp, new()
    {
        var bubble = _world.Add("Bubble");
        var clips = bubble.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("InfoPopUpShow") { Length = 0.5f }, "InfoPopUpShow");
        clips.AddClip(new AnimationClip("InfoPopUpHide") { Length = 0.5f }, "InfoPopUpHide");
        var popup = _world.Add<T>("Info");
        // The bubble is handed over before the first frame, in which the plain PopUp already plays
        // its opening clip.
        popup.Message = bubble;
        return (popup, clips);
    }

    [Fact]
    public void ThePopUpOpensAtStartAndClosesThreeSecondsAfterOpeningWhateverHappensMeanwhile()
    {
        var (popup, clips) = Make<PopUp>();
        _world.Frame();
        Assert.True(clips.IsPlayingClip("InfoPopUpShow"));

        _world.Run(1f);
        popup.ShowInfo();
        // The second call came one second after opening but does not extend the stay: nothing
        // closes at 1 + 1.9 = 2.9, and the hide clip runs at 3.1. A restarted timer would have
        // held it until 4.
        _world.Run(1.9f);
        Assert.False(clips.IsPlayingClip("InfoPopUpHide"));
        _world.Run(0.2f);
        Assert.True(clips.IsPlayingClip("InfoPopUpHide"));
    }

    [Fact]
    public void ACallWhileTheBubbleClosesIsIgnoredAndOneAfterItOpensItAgain()
    {
        var (popup, clips) = Make<PopUpControlHelp>();
        _world.Run(1f);
        Assert.False(clips.IsPlaying);

        popup.ShowInfo();
        _world.Run(3.1f);
        Assert.True(clips.IsPlayingClip("InfoPopUpHide"));
        // The hide clip began at about 3 seconds and lasts 0.5, so this call at 3.1 falls inside
        // it and is dropped. By 3.6 the clip has ended and the next call opens the bubble again.
        popup.ShowInfo();
        Assert.True(clips.IsPlayingClip("InfoPopUpHide"));
        _world.Run(0.5f);
        Assert.False(clips.IsPlaying);

        popup.ShowInfo();
        Assert.True(clips.IsPlayingClip("InfoPopUpShow"));
    }

    [Fact]
    public void TheDelayViewSitsInTheScreenCentreInItsFifthFrameAndTellsWhenItsTimeIsUp()
    {
        var cameraObject = _world.Add("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        cameraObject.Transform.Position = new Vector3(3, 2, -10);
        var view = _world.Add<DelayMessageView>("Delay");
        view.Transform.Position = new Vector3(50, 50, 50);
        int completed = 0;
        view.OnComplete += () => completed++;

        // Four frames leave the view where it was put; the fifth moves it to the camera's X and Y,
        // with Z at 0 and not at the camera's -10.
        _world.Frame(4);
        Assert.Equal(new Vector3(50, 50, 50), view.Transform.Position);
        _world.Frame();
        Assert.Equal(new Vector3(3, 2, 0), view.Transform.Position);
        Assert.Contains(_world.Log.Texts(LogLevel.Info), t => t.StartsWith("DelayMessageView position: (3, 2, 0"));

        view.Show();
        // A second Show during the wait must not start a second timer, so one completion is
        // expected after three seconds.
        view.Show();
        _world.Run(3.05f);
        Assert.Equal(1, completed);

        // Hiding cancels the wait begun by this new Show, so four more seconds add no completion.
        view.Hide();
        view.Show();
        view.Hide();
        _world.Run(4f);
        Assert.Equal(1, completed);
    }
}
