/*
 * Checks that one tap on a launcher drives a whole list of stand animators and one collider
 * through SecondStandController, and that the next tap reverses it. The test wires the controller
 * by hand from sprite resources, then taps twice and compares clip names and the collider's
 * trigger flag.
 */
namespace Mechanics.Tests.Accessories;

public class SecondStandTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("truck-basic");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATapPlaysEachStandsNumberedClipSkippingUnsetOnesAndSwitchesTheCollider()
    {
        var library = _world.Game.Resources.Load<SpriteAnimation>("Truck/Sprites/Stands");
        var animators = new List<SpriteAnimator?>();
        for (int i = 0; i < 3; i++)
        {
            // The middle slot is left null to show that a gap is skipped without shifting the
            // numbering: index 0 plays StandUp1 and index 2 still plays StandUp3.
            if (i == 1)
            {
                animators.Add(null);
                continue;
            }
            var a = _world.Add("Stand" + i);
            a.AddComponent<Sprite>()._collection = _world.Game.Resources.Load<SpriteCollection>("Truck/Sprites/Parts");
            var animator = a.AddComponent<SpriteAnimator>();
            animator._library = library;
            animators.Add(animator);
        }
        var launcher = _world.Add("Launcher");
        launcher.Transform.Position = new Vector3(4, 2, 0);
        launcher.AddComponent<BoxCollider2D>();
        var collider = _world.Add("Outrigger").AddComponent<BoxCollider3D>();
        var stands = _world.Add<SecondStandController>("Stands");
        stands._standsAnimaitons = animators;
        stands._animationLauncher = launcher;
        stands._standCollider = collider;
        _world.Frame();

        _world.Input.Tap(launcher);
        _world.Frame(2);
        Assert.Equal(new[] { "StandUp1", "StandUp3" }, new[] { animators[0]!.CurrentClip!.Name, animators[2]!.CurrentClip!.Name });
        // The collider turns solid with the StandUp clips and goes back to being a trigger with
        // the StandDown clips.
        Assert.False(collider.IsTrigger);

        _world.Input.Tap(launcher);
        _world.Frame(2);
        Assert.Equal(new[] { "StandDown1", "StandDown3" }, new[] { animators[0]!.CurrentClip!.Name, animators[2]!.CurrentClip!.Name });
        Assert.True(collider.IsTrigger);
    }
}
