/*
 * Checks how clips and state machines animate objects in a simulated world that advances in fixed
 * frames. Most tests build a clip with Move, play it through a ClipPlayer, run the world for a set
 * time and then read the object's position, the player's states or the calls gathered by an
 * EventSink. They cover event timing, wrap modes, queuing, blending, replacement and changes made
 * during play. The last two load a scene's own clip and drive an Animator by state name.
 */
namespace Engine.Tests;

public class AnimationTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    /// <summary>
    /// The expected times and tolerances below rest on this step: anything due is seen at the end
    /// of a 0.05 s frame.
    /// </summary>
    public AnimationTests() => _world.FrameTime = 0.05f;

    public void Dispose() => _world.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Moves local X from 0 to toX over the length. Half-way through the time it is half-way along,
    /// which is where the tests read positions: a toX of 4 reads 2.
    /// </summary>
    private static AnimationClip Move(string name, float length, float toX, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        clip.SetCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0, 0), new Keyframe(length, toX)));
        return clip;
    }

    /// <summary>
    /// The sink sits on the same object as the player, where clip events look for a method to call.
    /// </summary>
    private (ClipPlayer Player, EventSink Sink) Actor()
    {
        var go = _world.Add("Actor");
        var sink = go.AddComponent<EventSink>();
        return (go.AddComponent<ClipPlayer>(), sink);
    }

    [Fact]
    public void ClipEventsFireAtTheirTimeOncePerPass()
    {
        var (player, sink) = Actor();
        var clip = Move("Swing", 1f, 1f, WrapMode.Loop);
        clip.AddEvent(0.5f, "Hit", "mid");
        clip.AddEvent(0f, "Land");
        player.AddClip(clip, "Swing");
        player.Play("Swing");

        // In 3.2 s a 1 s loop starts four passes, at 0, 1, 2 and 3 s, and reaches its middle three
        // times, which gives the seven calls below.
        _world.Run(3.2f);

        Assert.Equal(new[] { "Land", "Hit(mid)", "Land", "Hit(mid)", "Land", "Hit(mid)", "Land" }, sink.Calls);
        Assert.Equal(0.5f, sink.Times[1], 3);
        Assert.Equal(2.5f, sink.Times[5], 3);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));

        // Added while the clip is playing, so it must take effect without a restart. The next
        // second, from 3.2 to 4.2 s, passes it at 3.7 s.
        clip.AddEvent(0.7f, "Nobody");
        _world.Run(1f);
        Assert.Contains("Clip event 'Nobody' on 'Actor' has no method to call", _world.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// In the loop the end event and the next pass's start event share a moment, hence 1 and 2
    /// twice. In the ping-pong each turning point fires its event once, and the 0.2 s event also
    /// fires on the way back, at 1.8 and 3.8 s.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.0f, new[] { 0f, 0.2f, 1f })]
    [InlineData(WrapMode.ClampForever, 2.0f, new[] { 0f, 0.2f, 1f })]
    [InlineData(WrapMode.Loop, 2.0f, new[] { 0f, 0.2f, 1f, 1f, 1.2f, 2f, 2f })]
    [InlineData(WrapMode.PingPong, 4.0f, new[] { 0f, 0.2f, 1f, 1.8f, 2f, 2.2f, 3f, 3.8f, 4f })]
    public void ClipEventsAtTheEndsFireOnceAsTheClipPassesThem(WrapMode wrap, float seconds, float[] expected)
    {
        var (player, sink) = Actor();
        var clip = Move("Swing", 1f, 1f, wrap);
        clip.AddEvent(0f, "Land");
        clip.AddEvent(0.2f, "Hit", "near");
        clip.AddEvent(1f, "Hit", "end");
        player.AddClip(clip, "Swing");
        player.Play("Swing");

        _world.Run(seconds + 0.01f);

        // Each in the frame that reaches its time (frames of 0.05 s; the clock reads a frame's end).
        Assert.Equal(expected.Length, sink.Times.Count);
        // An event may show up to one 0.05 s frame late; the extra 0.001 on either side absorbs
        // rounding.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(sink.Times[i], expected[i] - 1e-3f, expected[i] + 0.051f);
    }

    [Fact]
    public void AQueuedClipFollowsWhenThePlayingOneEnds()
    {
        var (player, sink) = Actor();
        var first = Move("First", 0.5f, 1f);
        first.AddEvent(0.5f, "Land");
        player.AddClip(first, "First");
        player.AddClip(Move("Second", 1f, 5f), "Second");
        player.Play("First");
        player.PlayQueued("Second");

        // Ends exactly with the first clip, so its end event must have fired and the second must
        // have taken over already, with no frame between them.
        _world.Run(0.5f);
        Assert.Equal(new[] { "Land" }, sink.Calls);
        Assert.True(player.IsPlayingClip("Second"));
        Assert.False(player.IsPlayingClip("First"));

        _world.Run(1.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ARunTimeClipMovesTheTransformAlongItsCurves()
    {
        var (player, _) = Actor();
        player.Transform.LocalPosition = new Vector3(1, 1, 0);
        // A quarter turn about Z, with the clip animating only the Z and W parts of the rotation
        // from no turn to this one.
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var clip = new AnimationClip("Fall");
        clip.SetCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 3)));
        clip.SetCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 4, -1, -1), new Keyframe(1, 0)));
        // A single key holds its value throughout, so Z stays at -0.1 and does not keep the 0 set
        // above.
        clip.SetCurve("", "localPosition.z", new AnimationCurve(new Keyframe(0, -0.1f)));
        clip.SetCurve("", "localRotation.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, end.Z)));
        clip.SetCurve("", "localRotation.w", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, end.W)));
        player.AddClip(clip, "Fall");
        player.Play("Fall");

        _world.Run(0.5f);
        AssertNear(new Vector3(2, 4, -0.1f), player.Transform.LocalPosition);

        // 1.1 s in total runs past the 1 s clip, so the object must rest on the last keys.
        _world.Run(0.6f);
        AssertNear(new Vector3(3, 0, -0.1f), player.Transform.LocalPosition);
        Assert.Equal(90f, player.Transform.LocalEulerAngles.Z, 2);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ReplacingAClipUnderItsNameStopsTheOldOneAndRemovingItLeavesTheObjectWhereItIs()
    {
        var (player, _) = Actor();
        player.AddClip(Move("Run", 1f, 10f), "Run");
        player.Play("Run");
        _world.Run(0.5f);

        // Adding under a name in use must stop the playing clip, not swap its curves in mid-play.
        // The new one then starts from 0 and reaches -5, half of -10, after 0.5 s.
        player.AddClip(Move("Run", 1f, -10f), "Run");
        Assert.False(player.IsPlaying);
        player.Play("Run");
        _world.Run(0.5f);
        Assert.Equal(-5f, player.Transform.LocalPosition.X, 3);

        player.RemoveClip("Run");
        // Half a second more would have carried X on to -10 had the removed clip kept playing.
        _world.Run(0.5f);
        Assert.Equal(-5f, player.Transform.LocalPosition.X, 3);
        Assert.Null(player["Run"]);
    }

    [Fact]
    public void ACrossFadeStopsTheOldClipOnceFadedWhileABlendKeepsTheOthers()
    {
        var (player, _) = Actor();
        // The three clips keep X at 0, so only weights and enabled states tell them apart.
        player.AddClip(Move("A", 10f, 0f, WrapMode.Loop), "A");
        player.AddClip(Move("B", 10f, 0f, WrapMode.Loop), "B");
        player.AddClip(Move("C", 10f, 0f, WrapMode.Loop), "C");
        player.Play("A");

        player.Blend("B", 0.5f, 0.2f);
        // Longer than the 0.2 s blend, so B has settled at its target weight of 0.5 while A plays
        // on.
        _world.Run(0.3f);
        Assert.True(player.IsPlayingClip("A") && player.IsPlayingClip("B"));
        Assert.Equal(0.5f, player["B"]!.Weight, 4);

        player.CrossFade("C", 0.5f);
        // Half-way through the 0.5 s fade A must still be playing; at 0.55 s the fade is over and
        // C alone remains, at full weight.
        _world.Run(0.25f);
        Assert.True(player.IsPlayingClip("A"));
        _world.Run(0.3f);
        Assert.Equal(new[] { "C" }, player.States.Where(s => s.Enabled).Select(s => s.Name));
        Assert.Equal(1f, player["C"]!.Weight, 4);
    }

    [Fact]
    public void SwitchingALoopToOnceEndsItAfterTheCurrentPassAndSpeedZeroFreezesIt()
    {
        var (player, _) = Actor();
        player.AddClip(Move("Flash", 1f, 4f, WrapMode.Loop), "Flash");
        player.Play("Flash");
        // Two full passes and half of a third, so X freezes at 2, half of 4.
        _world.Run(2.5f);
        player["Flash"]!.Speed = 0f;
        _world.Run(1f);
        Assert.Equal(2f, player.Transform.LocalPosition.X, 3);

        player["Flash"]!.Speed = 1f;
        player.WrapMode = WrapMode.Once;
        // Half a pass is left after the freeze: 0.45 s stays inside it, and 0.1 s more goes past
        // its end.
        _world.Run(0.45f);
        Assert.True(player.IsPlaying);
        _world.Run(0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, player.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void SwitchingAPingPongToOnceOnItsWayBackGoesOnFromThePoseItShows()
    {
        var (player, _) = Actor();
        player.AddClip(Move("Sway", 1f, 4f, WrapMode.PingPong), "Sway");
        player.Play("Sway");
        // Half a second into the way back, where X is 2 again but the time played is already past
        // the clip's 1 s length.
        _world.Run(1.5f);
        Assert.Equal(2f, player.Transform.LocalPosition.X, 3);

        player.WrapMode = WrapMode.Once;
        _world.Frame(1);
        // Had the 1.5 s played been taken as the clip's position, X would have jumped to 4 at
        // once. It must go on forwards from 2 instead and reach 4 within the next half second.
        Assert.InRange(player.Transform.LocalPosition.X, 2f, 2.5f);
        _world.Run(0.5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, player.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AClipFromAResourceFilePlaysByItselfInAScene()
    {
        // Nothing here calls Play, so the clip has to start with the scene.
        _world.Game.Scenes.Load("animated");
        var sink = _world.Get<EventSink>("Swinger");

        _world.Run(1.5f);

        Assert.True(_world.Get<ClipPlayer>("Swinger").IsPlayingClip("Swing"));
        // Keys without tangents ease in and out: half-way through a pass is half-way along.
        Assert.Equal(1f, _world.Find("Swinger").Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "Hit(swing)", "Hit(swing)" }, sink.Calls);
    }

    [Fact]
    public void AStateMachineAnimatorPlaysStatesByNameAndMovesOnToTheNext()
    {
        var go = _world.Add("Cover");
        var animator = go.AddComponent<Animator>();
        animator._states.Add(new AnimatorState { Name = "Idle" });
        animator._states.Add(new AnimatorState { Name = "Blackout1", Clip = Move("Dim", 0.5f, 2f), Next = "Idle" });
        _world.Frame();
        // Having states is not enough: no state is current until one is played, not even the first
        // in the list.
        Assert.Equal("", animator.CurrentState());

        animator.Play("Blackout1", 0, 0f);
        _world.Run(0.25f);
        Assert.True(animator.IsInState("Blackout1"));
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);

        animator.Enabled = false;
        // Far longer than the 0.25 s left in the clip, so staying in the state shows that a
        // disabled animator's time stands still.
        _world.Run(1f);
        Assert.True(animator.IsInState("Blackout1"));

        animator.Enabled = true;
        // Enabled again, it needs only the remaining 0.25 s to end the clip and move on to Idle,
        // which has no clip of its own.
        _world.Run(0.5f);
        Assert.True(animator.IsInState("Idle"));

        animator.Play("Nope");
        Assert.Contains("Animator on 'Cover' has no state 'Nope'", _world.Log.Texts(LogLevel.Warning));
    }
}
