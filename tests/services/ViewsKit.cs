using Tovimar;

namespace Services.Tests;

/// <summary>
/// The catalogue's views in a world: a catalogue served by a real server on 127.0.0.1 and loaded, then the
/// fixture scene that places the carousel, the category list, the mini banner and the background as the menu does.
/// </summary>
public sealed class ViewsKit : IDisposable
{
    public readonly CatalogueKit Catalogue = new();
    public readonly List<string> Events = new();

    public void Dispose() => Catalogue.Dispose();

    /// <summary>Loads the catalogue served, then the views' scene; <paramref name="set"/> changes the scene's fields before they start.</summary>
    public TestWorld Start(Action<TestWorld>? set = null, Device? device = null, bool offline = false)
    {
        var world = Catalogue.Load(device, offline);
        EventTracker.Add(new EventLog("analytics", Events));
        if (!world.Game.Scenes.Load("catalogue-views")) throw new InvalidOperationException(string.Join("; ", world.Errors));
        set?.Invoke(world);
        world.Frame(2);
        return world;
    }

    /// <summary>The ids of the big banners "b1", "b2", ... served with their titles "Banner 1", ...</summary>
    public void ServeBig(int count, string extraRoot = "")
    {
        var ids = Enumerable.Range(1, count).Select(i => "b" + i).ToArray();
        Catalogue.ServeShelves(extraRoot, ids.ToDictionary(id => id, id => "Banner " + id[1..]), new CatalogueKit.Shelf("big", ids));
    }
}
