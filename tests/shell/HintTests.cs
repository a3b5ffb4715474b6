/*
 * Tests the helping hands and the hint picture on objects built in code in an empty world. The
 * helpers assemble a hand from clips, a finger and a progress sprite, and the tests then advance
 * the clock and send messages through SceneMessenger. The hand tests also depend on
 * HandController.Instance.IsCalled, which outlives a single hand: once it is set, hands added
 * later in the same world stay hidden.
 */
namespace Shell.Tests;

public class HintTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private sealed class Hand
    {
        public required GameObject Root;
        public required GameObject Finger;
        public required ClipPlayer Clips;
        public required SpriteAnimator Progress;
    }

    /// <summary>
    /// The finger starts inactive, so finding it active later proves that a controller showed it.
    /// The two clips are bare lengths with no animation in them, enough for playback to be timed.
    /// </summary>
    private Hand MakeHand<T>(string name) where T : Component, new()
    {
        var root = _world.Add(name);
        var clips = root.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("Show") { Length = 1f }, "Show");
        clips.AddClip(new AnimationClip("FadeOut") { Length = 0.5f }, "FadeOut");
        var finger = _world.Add("Finger", root);
        finger.SetActive(false);
        var progressObject = _world.Add("Progress", root);
        progressObject.AddComponent<Sprite>();
        var progress = progressObject.AddComponent<SpriteAnimator>();
        return new Hand { Root = root, Finger = finger, Clips = clips, Progress = progress };
    }

    /// <summary>
    /// The references are filled in right after the component is added and before the caller runs a
    /// frame, so the first frame already finds them set.
    /// </summary>
    private HelpingHandController Repeating(Hand hand)
    {
        var c = hand.Root.AddComponent<HelpingHandController>();
        c._handAnimation = hand.Clips;
        c._hand = hand.Finger;
        c._progressAnimation = hand.Progress;
        return c;
    }

    [Fact]
    public void TheHandShowsEveryFiveSecondsUntilTheEngineStartsAndThenFades()
    {
        var hand = MakeHand<HelpingHandController>("Hand");
        var controller = Repeating(hand);
        _world.Frame();
        Assert.False(hand.Progress.GetComponent<Sprite>()!.Enabled);

        var shows = new List<float>();
        bool wasShowing = false;
        while (_world.Time.Time < 12f)
        {
            _world.Frame();
            bool showing = hand.Clips.IsPlayingClip("Show");
            // Only the change from not playing to playing is recorded, so one run of the clip
            // counts once although it spans many frames. Rounding to a tenth absorbs the frame
            // step: a start at about 5.51 is stored as 5.5.
            if (showing && !wasShowing) shows.Add(MathF.Round(_world.Time.Time * 10) / 10);
            wasShowing = showing;
        }
        Assert.Equal(new[] { 0.5f, 5.5f, 10.5f }, shows);
        Assert.True(hand.Finger.ActiveSelf);

        SceneMessenger.Instance.Send("onEngineStart", controller, null);
        _world.Frame();
        Assert.True(hand.Clips.IsPlayingClip("FadeOut"));
        Assert.True(HandController.Instance.IsCalled);
        // The root outlives its half-second FadeOut clip: it is still active after 0.9 seconds and
        // gone by 0.9 + 0.2 = 1.1.
        _world.Run(0.9f);
        Assert.True(hand.Root.ActiveSelf);
        _world.Run(0.2f);
        Assert.False(hand.Root.ActiveSelf);

        // Another mission later in the same run shows no hand.
        var next = MakeHand<HelpingHandController>("NextHand");
        Repeating(next);
        _world.Run(6f);
        Assert.False(next.Root.ActiveSelf);
        Assert.False(next.Finger.ActiveSelf);
    }

    [Fact]
    public void AProgressHandUsesTheFlagUpSoLaterRepeatingHandsNeverShow()
    {
        var once = MakeHand<HelpingHandProgressController>("Once");
        var progress = once.Root.AddComponent<HelpingHandProgressController>();
        progress._handAnimation = once.Clips;
        progress._hand = once.Finger;
        _world.Run(0.6f);
        Assert.True(once.Finger.ActiveSelf);
        // The flag is already up once this hand has appeared, with no engine start message needed.
        Assert.True(HandController.Instance.IsCalled);

        var later = MakeHand<HelpingHandController>("Later");
        Repeating(later);
        _world.Run(1f);
        Assert.False(later.Root.ActiveSelf);
    }

    [Fact]
    public void TheHintTakesItsNewPictureAtItsClipsChangeEvent()
    {
        var hint = _world.Add("Hint");
        var collection = new SpriteCollection("hints");
        for (int i = 0; i < 4; i++) collection.Add("hint" + i, Vector2.One);
        var sprite = hint.AddComponent<Sprite>();
        sprite.SetSprite(collection, 0);
        var clips = hint.AddComponent<ClipPlayer>();
        var swap = new AnimationClip("Swap") { Length = 1f };
        // The clip calls Change by name halfway through, so the new picture appears at 0.5 seconds
        // and not when the message arrives.
        swap.AddEvent(0.5f, nameof(HintController.Change));
        clips.AddClip(swap, "Swap");
        clips.Clip = swap;
        clips._playAutomatically = false;
        hint.AddComponent<HintController>();
        _world.Frame();

        SceneMessenger.Instance.Send("ChangeHint", null, 3);
        // At 0.3 seconds the event has not been reached and picture 0 remains; at 0.3 + 0.4 = 0.7
        // it has passed and picture 3 shows.
        _world.Run(0.3f);
        Assert.Equal(0, sprite.SpriteId);
        _world.Run(0.4f);
        Assert.Equal(3, sprite.SpriteId);

        // A payload that is no number must leave the picture alone, even after a full second in
        // which the clip's event could have fired.
        SceneMessenger.Instance.Send("ChangeHint", null, "not a number");
        _world.Run(1f);
        Assert.Equal(3, sprite.SpriteId);
    }
}
