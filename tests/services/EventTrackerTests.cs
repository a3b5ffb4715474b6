/*
 * Checks how the static event tracker passes calls on to its backends, and two small utilities
 * beside it, for routines and for paths. The tracker tests send the same four calls through one
 * helper and compare either the world's errors or a list that the recording backends share.
 */
using Tovimar;

namespace Services.Tests;

public class EventTrackerTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit builds a new instance of the class every time; the test
    /// without a backend needs a tracker that holds none.
    /// </summary>
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private static void Each()
    {
        EventTracker.Log("a");
        // The odd number of entries shows that the array is passed on as it is, without being
        // paired up or refused.
        EventTracker.Log("b", new[] { "k", "v", "odd" }, true);
        EventTracker.LogTimed("c");
        EventTracker.EndTimed("c");
    }

    [Fact]
    public void WithNoBackendEveryEventIsOneError()
    {
        Each();

        Assert.Equal(Enumerable.Repeat("EventTracker implementation not found", 4), _world.Errors);
    }

    [Fact]
    public void EveryBackendGetsEveryEventInTheOrderAddedAndARepeatedOneTwice()
    {
        var seen = new List<string>();
        var first = new EventLog("first", seen);
        EventTracker.Add(first);
        EventTracker.Add(new EventLog("second", seen));
        EventTracker.Add(first);

        Each();

        Assert.Equal(new[]
        {
            "first: Log a", "second: Log a", "first: Log a",
            "first: Log b [k,v,odd] True", "second: Log b [k,v,odd] True", "first: Log b [k,v,odd] True",
            "first: LogTimed c", "second: LogTimed c", "first: LogTimed c",
            "first: EndTimed c", "second: EndTimed c", "first: EndTimed c",
        }, seen);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void RoutinesStartedThroughTheUtilityShareOneRunnerAndOutliveASceneChange()
    {
        var ticks = new List<int>();
        System.Collections.IEnumerator Count(int id)
        {
            for (int i = 0; i < 3; i++)
            {
                ticks.Add(id);
                yield return Wait.Seconds(0.5f);
            }
        }
        RoutineUtil.Start(Count(1));
        RoutineUtil.Start(Count(2));
        // The scene changes before time runs on, so the later ticks must come from a runner that
        // survived it. Three ticks half a second apart end well within the two seconds.
        _world.Game.Scenes.Load("Garage");
        _world.Run(2);

        Assert.Single(_world.Game.FindAll<RoutineUtil.RunFactory>());
        Assert.Equal("RunFactory", _world.Game.FindComponent<RoutineUtil.RunFactory>()!.Name);
        Assert.Equal(new[] { 1, 2, 1, 2, 1, 2 }, ticks);
    }

    [Fact]
    public void TheStreamingPathIsTheResourcesFolderAndAPathStaysAsGiven()
    {
        Assert.Equal(_world.Game.ResourcesFolder + "/a.xml", FileUtil.StreamingPath("a.xml"));
        // The ".." stays in place, so the path is not normalised.
        Assert.Equal("x/../y", FileUtil.Path("x/../y"));
    }
}
