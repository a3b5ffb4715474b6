/*
 * Tests sprites, both kinds of sprite animator, text meshes and sprites made from textures, mostly
 * on the Truck object of the loaded scene. Time advances in 0.02 s frames through Run, and the
 * tests then read the name of the sprite shown to see which frame a clip has reached. Sizes are
 * compared in world units worked out from pixel counts.
 */
namespace Engine.Tests;

public class SpriteTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("animated");

    /// <summary>
    /// Short frames let a test stop between two changes of sprite: a clip at 10 frames a second
    /// shows one for five of these.
    /// </summary>
    public SpriteTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASpriteAnimatorReportsACompletedOnceClipWithItselfAndTheClip()
    {
        var animator = _world.Get<SpriteAnimator>("Truck");
        var sprite = _world.Get<Sprite>("Truck");
        var completed = new List<(SpriteAnimator, string)>();
        animator.AnimationCompleted = (a, clip) => completed.Add((a, clip.Name));
        Assert.Equal("idle", sprite.CurrentSpriteName);

        // Play without a name starts the default clip, here "Open".
        animator.Play();
        Assert.True(animator.IsPlaying("Open"));
        _world.Run(0.2f);
        // The last sprite already shows at 0.2 s, but completion is due only once its own time has
        // run out, before 0.32 s.
        Assert.Equal("run3", sprite.CurrentSpriteName);
        Assert.Empty(completed);

        _world.Run(0.12f);
        Assert.Equal(new[] { (animator, "Open") }, completed);
        Assert.False(animator.Playing);

        animator.Play("Run");
        // Run's three frames last 0.3 s, so 2 s go well past its end; it loops and reports no
        // completion.
        _world.Run(2f);
        Assert.Single(completed);
        Assert.True(animator.IsPlaying("Run"));
    }

    [Fact]
    public void FramesAreShownByNumberAndAClipsRateCanChange()
    {
        var animator = _world.Get<SpriteAnimator>("Truck");
        var sprite = _world.Get<Sprite>("Truck");
        var run = animator.GetClipByName("Run")!;
        Assert.Equal((3, 10f), (run.FrameCount, run.Fps));

        animator.Play(run);
        // The new rate applies to the clip already playing: at 25 a second a frame lasts 0.04 s,
        // so 0.1 s reaches the third, where 10 a second would not.
        run.Fps = 25f;
        _world.Run(0.1f);
        Assert.Equal("run3", sprite.CurrentSpriteName);

        animator.StopAndResetFrame();
        Assert.Equal("run1", sprite.CurrentSpriteName);
        // Frame numbers start at 0, so 1 is "run2". The second that follows shows that a stopped
        // animator keeps the frame it was given.
        animator.SetFrame(1);
        _world.Run(1f);
        Assert.Equal("run2", sprite.CurrentSpriteName);
    }

    [Fact]
    public void TheOlderAnimatedSpriteReportsCompletionWithTheSpriteAndClipId()
    {
        var go = _world.Add("Hand");
        var s = go.AddComponent<AnimatedSprite>();
        s.Library = _world.Game.Resources.Load<SpriteAnimation>("Sprites/Truck");
        var done = new List<(AnimatedSprite, int)>();
        s.AnimationComplete += (sprite, id) => done.Add((sprite, id));

        s.Play("Open");
        _world.Run(0.32f);

        // This event passes the clip's number in its library, where SpriteAnimator passes the clip
        // itself.
        Assert.Equal(new[] { (s, 1) }, done);
        Assert.Equal("run3", s.CurrentSpriteName);
    }

    [Fact]
    public void SpritesAreFoundByNameAndABadIdIsLoggedAndIgnored()
    {
        var sprite = _world.Get<Sprite>("Truck");
        Assert.Equal(2, sprite.GetSpriteIdByName("run2"));
        Assert.Equal(-1, sprite.GetSpriteIdByName("nope"));
        Assert.Equal(new Vector2(2, 1), sprite.Size);

        // An id outside the collection does not throw: the sprite keeps id 0 and the error names
        // the refused one.
        sprite.SpriteId = 9;
        Assert.Equal(0, sprite.SpriteId);
        Assert.Contains(_world.Errors, e => e.Contains("no id 9"));
    }

    [Fact]
    public void ChangingTheResolutionPlatformReloadsCollectionsAndRebuildsSprites()
    {
        var sprite = _world.Get<Sprite>("Truck");
        var collection = sprite.Collection!;
        Assert.Equal("truck", collection.Texture);
        // Counted before the switch, so the test can demand exactly one rebuild rather than at
        // least one.
        int builds = sprite.BuildCount;

        _world.Game.SpriteToolkit.SetPlatform("2x");

        // The reference was taken before the switch, so the collection must be reloaded in place
        // for sprites holding it to follow.
        Assert.Equal("truck@2x", collection.Texture);
        Assert.Equal(builds + 1, sprite.BuildCount);
    }

    /// <summary>
    /// The widths fit 0.5 a letter and 0.25 a space: "a b" at scale 2 is (0.5 + 0.25 + 0.5) * 2 =
    /// 2.5. With several lines the widest counts, "long" with 2 against "ab" with 1.
    /// </summary>
    [Theory]
    [InlineData("abc", 1f, 1.5f)]
    [InlineData("a b", 2f, 2.5f)]
    [InlineData("long\nab", 1f, 2f)]
    [InlineData("", 1f, 0f)]
    public void ATextMeshMeasuresItsRenderedWidthFromGlyphAdvances(string text, float scaleX, float width)
    {
        var mesh = _world.Add<TextMesh>("Label");
        mesh.Scale = new Vector3(scaleX, 1, 1);
        mesh.Text = text;
        // Measured from Text before Commit, so a caller can lay out a label whose new text is not
        // yet shown.
        Assert.Equal(width, mesh.RenderedWidth, 4);
        Assert.Equal("", mesh.CommittedText);
        mesh.Commit();
        Assert.Equal(text, mesh.CommittedText);
    }

    [Fact]
    public void ASpriteMadeFromATextureTakesItsSizeFromThePixels()
    {
        var c = SpriteCollection.FromTexture(new Texture(200, 50, "banner"));
        var sprite = _world.Add<Sprite>("Banner");
        sprite.SetSprite(c, 0);
        // 100 pixels make one unit here: 200 by 50 becomes 2 by 0.5.
        Assert.Equal(new Vector2(2, 0.5f), sprite.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 4.8f, 3f)]
    [InlineData(1f, 0.5f, -4.8f, 0f)]
    public void ASpriteFromADownloadedTextureIsSizedForAnOrthographicViewAndPlacedByItsAnchor(float ax, float ay, float cx, float cy)
    {
        var picture = new Texture(640, 400, "background");
        var sprite = _world.Add<SpriteFromTexture>("Background");

        // Orthographic size 3 means a view 6 units high. Spread over 400 pixels that is 0.015 a
        // pixel, so 640 pixels are 9.6 units wide.
        sprite.Create(picture, new Rect(0, 0, 640, 400), new Vector2(ax, ay), 3, new Vector2(640, 400));

        Assert.Same(picture, sprite.Texture);
        Assert.Equal(new Vector2(9.6f, 6f), sprite.Size, new Near(1e-4f));
        // The anchor lies at the object's origin: anchor (0, 0) puts the centre half a size up and
        // right, at (4.8, 3).
        Assert.Equal(new Vector3(cx, cy, 0), sprite.Bounds.Center, new Near(1e-4f));
        Assert.Equal(new Vector3(9.6f, 6f, 0), sprite.Bounds.Size, new Near(1e-4f));
    }
}
