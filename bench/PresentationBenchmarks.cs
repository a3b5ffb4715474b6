/*
 * Times one short frame of a game in which looping clips, sprite animations and tweens all run at
 * once. Setup builds the objects, which share one clip and one sprite library, and starts them
 * playing. The benchmark then advances that same game, so each measured frame continues from the
 * last.
 */
using System.Numerics;

namespace Bench;

/// <summary>One frame with 500 clip players, 500 sprite animators and 500 tweens running; nothing should allocate.</summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private Game _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var clip = new AnimationClip("Swing") { WrapMode = WrapMode.Loop };
        clip.SetCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
        clip.SetCurve("", "localRotation.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0.5f)));
        clip.SetCurve("", "localRotation.w", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0.8f)));
        var sheet = new SpriteCollection("sheet");
        var run = new SpriteAnimationClip("Run", sheet) { Fps = 12 };
        for (int i = 0; i < 8; i++) run.Frames.Add(sheet.Add("f" + i, Vector2.One));
        var library = new SpriteAnimation("lib");
        library.Clips.Add(run);
        for (int i = 0; i < 500; i++)
        {
            var a = new GameObject("Animated" + i);
            var player = a.AddComponent<ClipPlayer>();
            player.AddClip(clip, "Swing");
            player.Play("Swing");
            var s = new GameObject("Sprite" + i);
            s.AddComponent<Sprite>().SetSprite(sheet, 0);
            var animator = s.AddComponent<SpriteAnimator>();
            animator.Library = library;
            animator.Play(run);
            // A length of 1e6 keeps the tweens running throughout the measurement, and the y of 1
            // gives even object 0 somewhere to go.
            new GameObject("Tweened" + i).Transform.TweenLocalPosition(new Vector3(i, 1, 0), 1e6f);
        }
        // One frame runs here so that first-frame work stays out of the measurement.
        _game.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Frame(0.001f);
}
