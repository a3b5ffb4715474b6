/*
 * Checks that the spinner of "loader-test" swaps its sprite every 0.1 s, and that it keeps its
 * first sprite when it has no usable speed or no frames.
 */
namespace Shell.Tests.Splash;

public class LoaderAnimationTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("loader-test");

    public void Dispose() => _world.Dispose();

    private string Shown => _world.Get<Sprite>("Spinner").CurrentSpriteName;

    [Fact]
    public void TheFramesCycleAtTheirSpeed()
    {
        _world.Frame();
        // Moves off the moment of a change by half a frame's time, so rounding can't decide which
        // sprite a sample sees.
        _world.Run(0.05f);
        Assert.Equal("star-off", Shown);

        // Sampled halfway between frame changes: 0.15 s, 0.25 s, ... after the start.
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            _world.Run(0.1f);
            seen.Add(Shown);
        }

        // From the first change on, a round has four steps, on, half, off, half, and the fifth
        // sample starts the next one.
        Assert.Equal(new[] { "star-on", "star-half", "star-off", "star-half", "star-on", "star-half" }, seen);
    }

    /// <summary>
    /// A speed of 0 is accepted silently, while a negative speed or an empty list logs one warning.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, null)]
    [InlineData(10f, 0, "LoaderAnimation on 'Spinner' has no frames to show")]
    [InlineData(-5f, 4, "LoaderAnimation on 'Spinner' has a speed of -5; it does not animate")]
    public void WithNoSpeedOrNoFramesTheSpriteStays(float speed, int frames, string? warning)
    {
        var loader = _world.Get<LoaderAnimation>("Spinner");
        loader._speed = speed;
        loader._animSprites = loader._animSprites.Take(frames).ToList();

        _world.Run(1f);

        Assert.Equal("star-off", Shown);
        Assert.Empty(_world.Errors);
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, _world.Log.Texts(LogLevel.Warning));
        // No repeating call may be left running for a spinner that doesn't animate.
        Assert.False(loader.IsInvoking());
    }
}
