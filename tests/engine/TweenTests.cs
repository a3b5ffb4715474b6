/*
 * Runs tweens frame by frame in a small world and checks where their targets stand at chosen
 * moments. Tweens are started from a transform, a sprite or a sequence, then advanced by the
 * world's Run. The tests look at the value reached, the completion callback and the number of
 * tweens the game still holds. The times are picked to fall clearly before or just after an
 * expected change, since time moves in steps of a sixtieth of a second.
 */
namespace Engine.Tests;

public class TweenTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public TweenTests() => _world.FrameTime = 1f / 60f;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The text picks the tween to start and, later, the value to compare, so a new kind needs an
    /// arm in both switches; otherwise it falls through to the colour case.
    /// </summary>
    public static TheoryData<string, Ease> Kinds() => new()
    {
        { "position", Ease.Default }, { "local position", Ease.Linear }, { "move by", Ease.InSine }, { "rotation", Ease.OutSine },
        { "euler", Ease.InOutSine }, { "scale", Ease.Default }, { "scale x", Ease.Linear }, { "sprite scale", Ease.Default }, { "colour", Ease.Linear },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindOfTweenEndsExactlyOnItsTarget(string kind, Ease ease)
    {
        var parent = _world.Add("Parent");
        // The parent's scale and offset make a world position pass through a conversion whose
        // rounding could miss the target by a little.
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        parent.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0);
        var go = _world.Add("Thing", parent);
        go.Transform.LocalPosition = new Vector3(0.3f, 0.3f, 0.3f);
        var sprite = go.AddComponent<Sprite>();
        var t = go.Transform;
        var target = new Vector3(1.1f, -2.7f, 0.3f);
        Tween tween = kind switch
        {
            "position" => t.TweenPosition(target, 0.7f),
            "local position" => t.TweenLocalPosition(target, 0.7f),
            "move by" => t.TweenLocalPosition(new Vector3(1.1f, -2.7f, 0), 0.7f, relative: true),
            "rotation" => t.TweenRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f), 0.7f),
            "euler" => t.TweenLocalEulerAngles(new Vector3(0, 0, 350), 0.7f),
            "scale" => t.TweenLocalScale(target, 0.7f),
            "scale x" => t.TweenLocalScaleX(-0.5f, 0.7f),
            "sprite scale" => sprite.TweenScale(target, 0.7f),
            _ => sprite.TweenColor(new Color(0.3f, 0.1f, 0.7f, 0.9f), 0.7f),
        };
        tween.SetEase(ease);
        bool done = false;
        tween.OnComplete(() => done = true);

        // At 0.65 s a tween of 0.7 s is still running. The further 0.06 s makes 0.71 s, just past
        // its end.
        _world.Run(0.65f);
        Assert.False(done);
        _world.Run(0.06f);

        Assert.True(done && tween.IsComplete);
        switch (kind)
        {
            // These comparisons have no tolerance: the last step has to land on the target itself
            // and not on an interpolated value close to it.
            case "position": Assert.Equal(target, t.Position); break;
            case "local position": Assert.Equal(target, t.LocalPosition); break;
            // A relative tween adds to the starting point. The sums are written out so that they
            // round as the float additions do.
            case "move by": Assert.Equal(new Vector3(0.3f + 1.1f, 0.3f - 2.7f, 0.3f), t.LocalPosition); break;
            case "rotation": Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f), t.Rotation); break;
            case "euler": Assert.Equal(Angles.FromEuler(new Vector3(0, 0, 350)), t.LocalRotation); break;
            case "scale": Assert.Equal(target, t.LocalScale); break;
            case "scale x": Assert.Equal(new Vector3(-0.5f, 1, 1), t.LocalScale); break;
            case "sprite scale": Assert.Equal(target, sprite.Scale); break;
            default: Assert.Equal(new Color(0.3f, 0.1f, 0.7f, 0.9f), sprite.Color); break;
        }
        Assert.Equal(0, _world.Game.Tweens.Count);
    }

    [Fact]
    public void AKilledTweenStopsWhereItIsWithoutCompleting()
    {
        var go = _world.Add("Door");
        bool done = false;
        go.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        _world.Run(0.5f);

        // Kill takes the object being tweened and returns how many tweens it ended.
        Assert.Equal(1, _world.Game.Tweens.Kill(go.Transform));
        var stoppedAt = go.Transform.LocalPosition;
        _world.Run(1f);

        // Half of a linear second towards 10 gives 5. The further second run above must not move
        // it, nor call the completion.
        Assert.Equal(5f, stoppedAt.X, 2);
        Assert.Equal(stoppedAt, go.Transform.LocalPosition);
        Assert.False(done);
    }

    [Fact]
    public void ADelayedTweenWaitsAndAPausedOneHoldsUntilPlayed()
    {
        var go = _world.Add("Lamp");
        var tween = go.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _world.Run(0.45f);
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        // One second has now passed: 0.5 s of delay and half of the tween, so X is near 0.5.
        _world.Run(0.55f);
        tween.Pause();
        // Two seconds are more than the tween had left, so it would have finished had the pause
        // not held it.
        _world.Run(2f);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 2);

        tween.Play();
        _world.Run(0.51f);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void ASequenceRunsItsTweensInTurnAndRestartsFromItsBeginning()
    {
        var go = _world.Add("Button");
        // Both tweens act on the same scale and the second has to wait for the first, which makes
        // 0.5 s in all.
        var seq = _world.Game.Tweens.Sequence(go)
            .Append(go.Transform.TweenLocalScale(new Vector3(0.9f, 0.9f, 0.9f), 0.3f))
            .Append(go.Transform.TweenLocalScale(Vector3.One, 0.2f));
        int completions = 0;
        seq.OnComplete(() => completions++);

        _world.Run(0.3f);
        Assert.Equal(0.9f, go.Transform.LocalScale.X, 2);
        _world.Run(0.21f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1, completions);

        seq.Restart();
        _world.Run(0.15f);
        // Halfway through the first tween the scale is between 1 and 0.9. A value in this range
        // shows that the restart went back to the first tween and not to the second.
        Assert.InRange(go.Transform.LocalScale.X, 0.9f, 0.99f);
        _world.Run(0.4f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // The callback stays attached across the restart and runs once for each pass.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void ATweenOfADestroyedObjectEndsQuietly()
    {
        var go = _world.Add("Gone");
        go.Transform.TweenLocalPosition(Vector3.One, 1f);
        // One frame runs first, so the tween is under way when its object is destroyed.
        _world.Frame();
        _world.Game.Destroy(go);
        _world.Frame(3);
        Assert.Equal(0, _world.Game.Tweens.Count);
        Assert.Empty(_world.Errors);
    }
}
