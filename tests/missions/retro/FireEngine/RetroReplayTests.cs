/*
 * Loads the retro mission twice in one world and checks that its static events do not gather
 * listeners from the first load. Events names the events, Listeners counts the handlers on each by
 * reflection, and the counts after both loads are compared. A message sent afterwards shows the
 * same from outside: one star, from the ladder now in the scene.
 */
using System.Reflection;

namespace Missions.Retro.Tests.FireEngine;

public class RetroReplayTests
{
    // The class-wide events of the mission's objects, each with the listeners of one loaded mission.
    private static readonly (Type Owner, string Event)[] Events =
    {
        (typeof(PipeCatch), nameof(PipeCatch.LastPipeCatched)),
        (typeof(PipeController), nameof(PipeController.PipeDragStart)),
        (typeof(PipeController), nameof(PipeController.PipeDragFinish)),
        (typeof(LustPipeController), nameof(LustPipeController.LustPipeDragStart)),
        (typeof(LustPipeController), nameof(LustPipeController.LustPipeInHand)),
        (typeof(RollTouch), nameof(RollTouch.RollTouchStart)),
        (typeof(RollMotor), nameof(RollMotor.LastPipeNotTakedByHand)),
        (typeof(ValveController), nameof(ValveController.WaterLineUp)),
        (typeof(WaterController), nameof(WaterController.LastPipePullFromTower)),
        (typeof(WaterTowerCatcher), nameof(WaterTowerCatcher.LastPipeInTower)),
        (typeof(LadderController), nameof(LadderController.LetSaveYourself)),
        (typeof(RetroFireManController), nameof(RetroFireManController.FireManTouchStart)),
        (typeof(RetroFireManController), nameof(RetroFireManController.FireManTouchUp)),
    };

    /// <summary>
    /// A field-like event keeps its handlers in a private static field of the same name. A missing
    /// field or an event with no handlers both give 0.
    /// </summary>
    private static int Listeners(Type owner, string name) =>
        (owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void AMissionPlayedAgainHearsEachEventOnceAndOnlyInItsLiveObjects()
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        world.Frame(2);
        var once = Events.Select(e => Listeners(e.Owner, e.Event)).ToArray();
        // Guards the comparison below: an event whose field is not found would count 0 both times
        // and match unnoticed.
        Assert.All(once, n => Assert.True(n > 0));

        world.Game.Scenes.Load("retro");
        world.Frame(2);
        Assert.Equal(2, world.Game.Scenes.LoadCount);
        // A handler kept from the first load would show here as, say, 2 where there was 1.
        Assert.Equal(once, Events.Select(e => Listeners(e.Owner, e.Event)).ToArray());

        var ladder = world.Get<LadderController>("Truck/Ladder");
        var hub = world.RecordHub();
        SceneMessenger.Instance.Send("SalvateMouse");
        world.Frame();
        var stars = hub.Of("IncrementScore");
        Assert.Single(stars);
        Assert.Same(ladder, stars[0].Sender);
        Assert.True(world.Get<ClipPlayer>("House/Mouse/Body").IsPlayingClip("Salvation"));

        Assert.Empty(world.Errors);
    }
}
