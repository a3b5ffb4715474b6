/*
 * Taps the mouse in the "retro-mouse" scene and reads sprite ids and enabled flags at set times to
 * follow its changing faces. The constructor looks up the body and its sprite once, Tap notes the
 * zero time, and At runs frames up to a time counted from it. One long test walks the whole chain
 * of faces in a single world; the shorter ones check which object has to be tapped and that the
 * waving clip goes on.
 */
namespace Missions.Retro.Tests.FireEngine;

public class MouseFacesTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-mouse");
    private readonly GameObject _body;
    private readonly Sprite _face;
    private float _tappedAt;

    public MouseFacesTests()
    {
        _body = _world.Find("House/Body");
        _face = _body.GetComponent<Sprite>()!;
    }

    public void Dispose() => _world.Dispose();

    private bool Shown(string part) => _world.Get<Sprite>("House/Body/" + part).Enabled;

    private void Tap()
    {
        _world.TapOn(_body);
        // Zero is set three frames before the moment TapOn returns, so each time given to At
        // shifts with this number.
        _tappedAt = _world.Time.Time - 3 * RetroKit.Frame;
    }

    // Runs to a time counted from the tap.
    private void At(float seconds)
    {
        while (_world.Time.Time < _tappedAt + seconds - 1e-4f) _world.Frame();
    }

    /// <summary>
    /// At only runs forward and does nothing for a time already passed, so the steps here must stay
    /// in rising order. Pairs such as 8.15 and 8.25 s catch a blink's short face and the return
    /// from it.
    /// </summary>
    [Fact]
    public void ATapPlaysTheWholeChainOfFacesThroughTheClipsEvents()
    {
        Assert.All(new[] { "Eye", "Nose", "Moustache", "Mouth" }, p => Assert.False(Shown(p)));
        Tap();
        Assert.Equal(14, _face.SpriteId);
        Assert.True(Shown("Hand"));

        // The sad face holds: the tap has stopped the blinking.
        At(1.05f);
        Assert.Equal(4, _face.SpriteId);
        At(3.25f);
        Assert.Equal(4, _face.SpriteId);

        At(5.05f);
        Assert.Equal(3, _face.SpriteId);
        Assert.True(Shown("Eye"));

        // The eye's roll ends in the cowboy, who blinks to the sad face and back.
        At(7.05f);
        Assert.Equal(9, _face.SpriteId);
        Assert.False(Shown("Eye"));
        At(8.15f);
        Assert.Equal(4, _face.SpriteId);
        At(8.25f);
        Assert.Equal(9, _face.SpriteId);

        At(9.05f);
        Assert.Equal(1, _face.SpriteId);
        Assert.All(new[] { "Nose", "Moustache", "Mouth" }, p => Assert.True(Shown(p)));
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("Sneezing"));

        At(9.55f);
        Assert.Equal(5, _face.SpriteId);
        Assert.Equal(10, _world.Get<Sprite>("House/Body/Mouth").SpriteId);
        At(10.05f);
        Assert.Equal(2, _face.SpriteId);
        Assert.Equal(7, _world.Get<Sprite>("House/Body/Mouth").SpriteId);
        Assert.False(Shown("Nose"));
        Assert.False(Shown("Moustache"));

        At(10.25f);
        Assert.Equal(14, _face.SpriteId);
        Assert.False(Shown("Mouth"));
        Assert.Equal(5, _world.Get<ParticleSystem>("House/Body/Dust").ParticleCount);

        // The sneeze's blinking (after 3 s, every 2 s) is the scared face and the sad one, not the cowboy's.
        At(12.2f);
        Assert.Equal(14, _face.SpriteId);
        At(13.35f);
        Assert.Equal(4, _face.SpriteId);
        At(13.45f);
        Assert.Equal(14, _face.SpriteId);
    }

    [Theory]
    [InlineData("House/Body", true)]
    [InlineData("House", false)]
    public void OnlyATapOnTheMouseStartsTheFaces(string touched, bool starts)
    {
        _world.TapOn(_world.Find(touched));

        // A tap on the house leaves the starting state: face 15, house sprite 0, no sparks and no
        // hand.
        Assert.Equal(starts ? 14 : 15, _face.SpriteId);
        Assert.Equal(starts ? 2 : 0, _world.Get<Sprite>("House").SpriteId);
        Assert.Equal(starts ? 10 : 0, _world.Get<ParticleSystem>("House/Body/Sparks").ParticleCount);
        Assert.Equal(starts, Shown("Hand"));
    }

    [Fact]
    public void TheMousesWavingStartsItselfAgainAtItsEnd()
    {
        var clips = _body.GetComponent<ClipPlayer>()!;
        clips.Play();
        // This must be longer than the clip, or the check would pass during its first run-through.
        _world.Run(1.6f);
        Assert.True(clips.IsPlayingClip("Waving"));
    }
}
