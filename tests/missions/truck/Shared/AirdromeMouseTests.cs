/*
 * Runs the "mouse" scene to check the mouse from its first panic to each way it can end: saved,
 * fallen, escaped or jumped out. The constructor attaches the recorder but runs no frame, so a
 * test can set the mouse's fields before it starts, and must step the world before it acts on it.
 * Clips carry the timeline, since one follows another and their events start the fail timer and
 * change the legs. Tests therefore wait set times and read which clips play, what the head and
 * legs show, and which messages were sent.
 */
namespace Missions.Truck.Tests.Shared;

public class AirdromeMouseTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("mouse");
    private readonly HubRecord _hub;

    public AirdromeMouseTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private AirdromeMouse Mouse => _world.Get<AirdromeMouse>("Perch/Mouse");
    private ClipPlayer Clips => _world.Get<ClipPlayer>("Perch/Mouse");
    private SpriteAnimator Head => _world.Get<SpriteAnimator>("Perch/Mouse/Head");
    private SpriteAnimator Legs => _world.Get<SpriteAnimator>("Perch/Mouse/Legs");
    private AudioSource Sound => _world.Get<AudioSource>("Perch/Mouse");

    /// <summary>
    /// Reads the value straight from the clip's curve without playing it. Single throws if the clip
    /// has no curve for the property, or more than one.
    /// </summary>
    private static float At(AnimationClip clip, string property, float time) =>
        clip.Curves.Single(c => c.Property == property).Curve.Evaluate(time);

    [Fact]
    public void TheMousePanicsFromTheStartAndItsPanicClipStartsTheFailTimer()
    {
        // The first frame alone starts the panic, and no other message may come with it.
        _world.Frame();
        Assert.Equal(new[] { "StartPanic" }, _hub.Names());
        Assert.True(Head.IsPlaying("LookBack"));
        Assert.Equal("Plaint", Sound.Clip!.Name);
        Assert.True(Sound.Loop);
        Assert.True(Sound.IsPlaying);

        // The look back ends after 0.3 s; the head winks again and the body panics.
        _world.Run(0.35f);
        Assert.True(Head.IsPlaying("Winking"));
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.PanicClip));
        _world.Run(0.25f);
        Assert.Equal("LegsPanic2", Legs.Sprite!.CurrentSpriteName);

        // The panic clip's event at 0.5 s starts the 10 s fail timer; at its end the big panic takes over.
        _world.Run(0.75f);
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.BigPanicClip));
        Assert.True(_world.RunUntil(() => _hub.Count("MouseFail") > 0, 11f));
        // The look back takes 0.3 s, the event comes 0.5 s into the panic clip and the timer adds
        // 10 s: 10.8 s of world time, with some frames to spare.
        Assert.InRange(_world.Time.Time, 10.8f, 10.9f);
        Assert.True(Mouse.IsComplete);
        Assert.False(Clips.IsPlayingClip(AirdromeMouse.BigPanicClip));
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.JumpClip));
        // The jump is over within 0.6 s and gives way to the failure clip.
        _world.Run(0.6f);
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.FailureClip));

        // A fallen mouse cannot be saved, and panics no more.
        Mouse.StartSaving(null);
        SceneMessenger.Instance.Send("StartPanic");
        Assert.False(Head.IsPlaying("LookBack"));
        _world.Run(1f);
        Assert.Equal(1, _hub.Count("MouseFail"));
        Assert.Equal(0, _hub.Count("MouseRescue"));
        Assert.Equal("LegsFailure", Legs.CurrentClip?.Name);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AMouseSavedInTimeCheersOnceAndNeverFails()
    {
        // By now the fail timer is running, since it starts about 0.8 s in, so the rescue has to
        // stop it.
        _world.Run(2f);
        Mouse.StartSaving(null);
        // The second call must change nothing: one rescue message is counted, not two.
        Mouse.StartSaving(null);

        Assert.Equal(1, _hub.Count("MouseRescue"));
        Assert.True(Head.IsPlaying("WinkingHappy"));
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.SavingClip));
        Assert.Equal("Thanks", Sound.Clip!.Name);
        Assert.False(Sound.Loop);

        _world.Run(1.1f);
        Assert.True(Head.IsPlaying("Winking"));
        Assert.Equal(1, _hub.Count("mouseSafe"));
        Assert.False(Clips.IsPlayingClip(AirdromeMouse.PanicClip));

        // Brings the world to about 13 s, well past the 10.8 s at which an unsaved mouse fails.
        _world.Run(10f);
        Assert.Equal(0, _hub.Count("MouseFail"));
    }

    [Theory]
    [InlineData(true, -100f)]
    [InlineData(false, 100f)]
    public void AMouseToldToEscapeRunsOffAtOnceAndItsFailTimerNoLongerFailsIt(bool left, float distance)
    {
        // Set before the first frame, so the mouse starts with its direction known.
        Mouse._isMouseRunLeft = left;
        _world.Run(2f);
        float x = _world.Find("Perch/Mouse").Transform.LocalPosition.X;

        SceneMessenger.Instance.Send("StartEscape");

        var run = left ? "AirdromeMouseRunLeft" : "AirdromeMouseRunRight";
        // Two clips play together: one for the chosen side and the common run clip.
        Assert.True(Clips.IsPlayingClip(run));
        Assert.True(Clips.IsPlayingClip(AirdromeMouse.RunClip));
        Assert.True(Mouse.IsComplete);
        // Long enough for the whole run of 100 units and for the fail timer to have run out.
        _world.Run(20.1f);
        Assert.Equal(x + distance, _world.Find("Perch/Mouse").Transform.LocalPosition.X, 3);
        Assert.Equal(0, _hub.Count("MouseFail"));
    }

    [Fact]
    public void AMouseJumpingOutLandsOnItsJumpPointAndRunsOff()
    {
        var mouse = _world.Find("Perch/Mouse");
        Mouse._isGroundShouldStayOnHead = true;
        Mouse._magicVectorForJumpOut = new Vector3(1f, 2.7f, 0f);
        _world.Frame();
        Mouse.StartSaving(null);
        // Called by name, the way clip events reach the mouse's methods.
        mouse.CallByName("JumpOut");
        // The physics body is still there at 4.9 s and gone 0.15 s later, so the mouse waits about
        // 5 s before its fall clip takes over.
        _world.Run(4.9f);
        Assert.NotNull(mouse.GetComponent<Body2D>());

        _world.Run(0.15f);
        Assert.Null(mouse.GetComponent<Body2D>());
        Assert.Null(mouse.GetComponent<Collider2D>());
        // With _isGroundShouldStayOnHead set, the ground becomes the mouse's child and so travels
        // with it.
        Assert.Same(mouse.Transform, _world.Find("Ground").Transform.Parent);
        Assert.False(Legs.Playing);
        var fall = Clips[AirdromeMouse.FallingClip]!;
        Assert.Equal(0.5f, fall.Length);
        // The middle key, a half into the fall, lies 2 above the start (local units).
        Assert.Equal(0.5f + 2f, At(fall.Clip, "localPosition.y", 0.25f), 4);

        // It jumped from (-1, 2) in the world to its jump point 1 right and 2.7 up, and runs off from there.
        Assert.True(_world.RunUntil(() => Clips.IsPlayingClip("AirdromeMouseRunLeft"), 0.6f));
        // X is -1 + 1 = 0 and Y is 2 + 2.7 = 4.7. The place is read as soon as the run clip
        // starts, because the run then carries the mouse away.
        var p = mouse.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(4.7f, p.Y, 3);
        Assert.True(Mouse.IsComplete);
    }

    [Fact]
    public void AnotherFallReplacesTheFallClipAndEndsWithTheLegsFailing()
    {
        _world.Frame();
        Mouse.StartSaving(null);
        // Two falls in a row under the same clip name must leave one state in the player, not two.
        Mouse.PlayFall(new Vector3(3, -4, 0), 165f, 1f, 0f, 0f, 3f);
        Mouse.PlayFall(new Vector3(3, -4, 0), 165f, 1f, 0f, 0f, 3f);
        Assert.Equal(1, Clips.States.Count(s => s.Name == AirdromeMouse.FallingClip));

        // By now the fall is over and the mouse is at the point and angle passed to PlayFall.
        _world.Run(1.05f);
        var mouse = _world.Find("Perch/Mouse").Transform;
        Assert.Equal(3f, mouse.Position.X, 3);
        Assert.Equal(-4f, mouse.Position.Y, 3);
        Assert.Equal(165f, mouse.LocalEulerAngles.Z, 1);
        Assert.True(Legs.IsPlaying("LegsFailure"));
    }

    [Theory]
    [InlineData("SetLegsPanicUpSprite", "LegsPanic2")]
    [InlineData("SetLegsPanicNormalSprite", "LegsPanic1")]
    [InlineData("LeftStep", "LegsFailure2")]
    [InlineData("RightStep", "LegsFailure2a")]
    public void ClipEventsShowTheLegFrames(string operation, string frame)
    {
        _world.Frame();
        // Shows a frame that none of the cases expects, so a match below can come only from the
        // operation called.
        Legs.Sprite!.SetSprite("legsRun1");

        _world.Find("Perch/Mouse").CallByName(operation);

        Assert.Equal(frame, Legs.Sprite!.CurrentSpriteName);
    }

    [Fact]
    public void ATouchOnTheMouseIsOnlyLogged()
    {
        _world.Frame();
        _world.Input.Tap(_world.Find("Perch/Mouse"));
        _world.Frame(2);

        // The whole list is compared, so a second warning would fail the test as well.
        Assert.Equal(new[] { "Mouse Touch logic here" }, _world.Log.Texts(LogLevel.Warning));
        Assert.False(Mouse.IsComplete);
    }
}
