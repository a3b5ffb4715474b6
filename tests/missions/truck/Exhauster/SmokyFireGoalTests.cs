/*
 * Checks how the tree's and slide's goals award stars for smoke sucked away and fires put out. The
 * constructor collects the puffs and starts recording hub messages; a test then moves puffs with
 * Arrive or sends ExtintionFinish, and reads the result from the recorded messages and the clips
 * playing on the animals.
 */
namespace Missions.Truck.Tests.Exhauster;

public class SmokyFireGoalTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("exhauster-goals");
    private readonly HubRecord _hub;
    /// <summary>
    /// Keyed by the last part of the path: "Tree/Smoke/T1" is stored as "T1", the name used in the
    /// steps.
    /// </summary>
    private readonly Dictionary<string, GameObject> _puffs = new();

    public SmokyFireGoalTests()
    {
        foreach (var path in new[] { "Tree/Smoke/T1", "Tree/Smoke/T2", "Slide/Smoke/S1", "Bench/Smoke/B1" })
            _puffs[path[(path.LastIndexOf('/') + 1)..]] = _world.Find(path);
        _hub = _world.RecordHub();
        _world.Frame(2);
    }

    public void Dispose() => _world.Dispose();

    private ExhausterTreeController Tree => _world.Get<ExhausterTreeController>("Tree");
    private SlideController Slide => _world.Get<SlideController>("Slide");

    // A puff carried to a goal in one step, as suction would bring it there.
    private void Arrive(string puff, string goal)
    {
        var mover = _puffs[puff].GetComponent<TransformTranslateController>()!;
        mover.Reset(_world.Find(goal).Transform, 0, 1, -1, true);
        Assert.True(_world.RunUntil(() => !mover.Started, 1));
    }

    // T1, T2 are the tree's puffs, S1 the slide's, B1 the bench's (which has no fire); a name alone reaches the
    // truck's fan, "@N" the nozzle (not an exhauster); TF and SF are the tree's and the slide's fires going out.
    [Theory]
    [InlineData("", 0, false, false)]
    [InlineData("T1 T2 TF", 2, true, false)]
    [InlineData("TF T1 T2", 2, true, false)]
    [InlineData("T1 TF", 1, false, false)]
    [InlineData("T1@N T2@N", 0, false, false)]
    [InlineData("TF TF SF", 2, false, false)]
    [InlineData("T1 T1 T2 T2", 1, false, false)]
    [InlineData("S1 SF T1 TF T2 SF S1", 4, true, true)]
    [InlineData("B1", 2, false, false)]
    public void EachGoalGivesItsSmokeStarAndItsFireStarOnceInEitherOrder(string steps, int stars, bool birdsFreed, bool mouseFreed)
    {
        var fires = new Dictionary<string, Extintion.FireSmokePair> { ["TF"] = Tree._fireSmokePair[0], ["SF"] = Slide._fireSmokePair[0] };
        // Dropping empty entries turns "" into no steps, so the first row checks the untouched
        // scene.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The fire pair sent along tells whose fire went out. For "T1@N" the last two
            // characters are cut off and T1 goes to the nozzle.
            if (fires.TryGetValue(step, out var fire)) SceneMessenger.Instance.Send("ExtintionFinish", fire, null);
            else if (step.EndsWith("@N")) Arrive(step[..^2], "Nozzle");
            else Arrive(step, "TruckFan");
        }
        _world.Run(2.5f);

        // "T1 TF" earns only the fire star, as T2 is still out; "S1 SF T1 TF T2 SF S1" earns two
        // per goal, and the repeated SF and S1 add nothing.
        Assert.Equal(stars, _hub.Count("IncrementScore"));
        Assert.Equal(0, _hub.Count("DecrementScore"));
        Assert.Equal(birdsFreed ? "BirdHappy" : "BirdPanic", PlayingClip("Tree/Bird1"));
        Assert.Equal(birdsFreed ? "BirdHappy" : "BirdPanic", PlayingClip("Tree/Bird2"));
        // Only the panic clip counts as not freed; no playing clip at all would pass as freed.
        Assert.Equal(mouseFreed, PlayingClip("Slide/Mouse") != "m2-panic");
    }

    [Fact]
    public void BothGoalsHandTheirFiresToTheSharedJet()
    {
        var jet = _world.Get<Extintion>("Jet").FireSmokePairs!;

        Assert.Equal(2, jet.Length);
        Assert.Contains(Tree._fireSmokePair[0], jet);
        Assert.Contains(Slide._fireSmokePair[0], jet);
    }

    /// <summary>
    /// Gives null when no state is enabled.
    /// </summary>
    private string? PlayingClip(string path) =>
        _world.Get<ClipPlayer>(path).States.FirstOrDefault(s => s.Enabled)?.Name;
}
