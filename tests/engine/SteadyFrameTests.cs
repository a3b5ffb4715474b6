using System.Collections;

namespace Engine.Tests;

/// <summary>
/// What a settled frame costs the garbage collector: nothing. A scene keeps busy with what a mission does every
/// frame (a call asked for by name again and again, a looping clip's event, a routine waiting in turn for a frame
/// and for seconds, a finger held on an object, an ad playing, an object waiting to be destroyed), and the bytes
/// allocated on this thread are counted over a few hundred frames once everything has started.
/// </summary>
public class SteadyFrameTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private sealed class Busy : Component
    {
        private static readonly Wait Pause = Wait.Seconds(0.1f);
        public int Calls, Events, Wakes, Touches;

        protected override void OnStart()
        {
            Invoke(nameof(Again), 0);
            StartRoutine(Sleeper());
            Game.Gestures.TouchDown += _ => Touches++;
        }

        // Asked for again each time it runs, as the side camera asks for its return while out of bounds.
        public void Again()
        {
            Calls++;
            if (!IsInvoking(nameof(Again))) Invoke(nameof(Again), 0);
        }

        public void Tick() => Events++;

        private IEnumerator Sleeper()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                Wakes++;
            }
        }
    }

    [Fact]
    public void ASettledSceneRunsHundredsOfFramesWithoutAllocating()
    {
        _world.AddMainCamera();
        var busy = _world.Add<Busy>("Busy");
        busy.GameObject.AddComponent<BoxCollider2D>();
        var clip = new AnimationClip("Tick") { WrapMode = WrapMode.Loop };
        clip.SetCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 1)));
        clip.AddEvent(0.1f, "Tick");
        var player = busy.GameObject.AddComponent<ClipPlayer>();
        player.AddClip(clip, "Tick");
        player.Play("Tick");
        _world.Game.Destroy(_world.Add("Leaving"), 60);
        _world.Game.Ads.Initialize("app-1");
        _world.Game.Ads.AdSeconds = 60;
        _world.Game.Ads.Show();
        _world.Input.Hold(busy.GameObject, seconds: 30);
        _world.Run(2);

        var before = (busy.Calls, busy.Events, busy.Wakes, busy.Touches);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _world.Frame(300);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        Assert.Equal((before.Calls + 300, before.Events + 20, before.Touches + 300), (busy.Calls, busy.Events, busy.Touches));
        Assert.InRange(busy.Wakes - before.Wakes, 35, 45);
        Assert.True(_world.Find("Leaving").IsAlive);
        Assert.Empty(_world.Log.Lines);
    }

    private sealed class Landing : Component
    {
        public int Landings;

        protected override void OnCollisionEnter2D(Collision2D collision) => Landings++;
    }

    [Fact]
    public void ABodyRestingAwakeOnTheGroundAllocatesNothingWhileItsObjectHearsOnlyTheLanding()
    {
        _world.FrameTime = 0.02f;
        _world.Game.Physics2D.AllowSleeping = false;
        var ground = _world.Add<BoxCollider2D>("Ground");
        ground.Size = new Vector2(20, 1);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = _world.Add<Body2D>("Box");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.GameObject.AddComponent<BoxCollider2D>();
        var landing = box.GameObject.AddComponent<Landing>();
        _world.Frame(100);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _world.Frame(100);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(1, landing.Landings);
        Assert.False(box.IsSleeping);
        Assert.Equal(0, bytes);
    }
}
