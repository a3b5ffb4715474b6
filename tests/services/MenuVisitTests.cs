using System.Runtime.CompilerServices;
using Tovimar;

namespace Services.Tests;

/// <summary>The main menu visited and left again and again, as a child does, offline.</summary>
public class MenuVisitTests
{
    [Fact]
    public void AMenuVisitedAgainAndAgainKeepsNothingOfTheEarlierVisits()
    {
        using var world = TestWorld.Empty();
        var earlier = new List<WeakReference>();
        for (int visit = 0; visit < 3; visit++) earlier.AddRange(VisitTheMenu(world));
        // The last visit may still be held until the next (its ads service reads a catalogue that loads late).
        VisitTheMenu(world);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal("Garage", world.Game.Scenes.Current);
        Assert.All(earlier, menuPart => Assert.False(menuPart.IsAlive, $"{menuPart.Target} of an earlier visit is still held"));
    }

    // Kept out of line, so that nothing of the menu stays on the test's own stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] VisitTheMenu(TestWorld world)
    {
        Assert.True(world.Game.Scenes.Load("mainMenu"));
        world.Frame(3);
        var parts = new WeakReference[] { new(world.Get<AdsService>("Ads")), new(world.Get<Sprite>("Garage")), new(world.Find("Carousel")) };
        Assert.True(world.Game.Scenes.Load("Garage"));
        world.Frame(3);
        return parts;
    }
}
