/*
 * Checks the idle wobble of SmokeMovement on puffs built in code inside an empty world. Puffs
 * places them, then a test lets simulated time pass and compares positions with those noted
 * earlier. The frame-rate test builds two worlds of its own instead, because each needs its own
 * frame time.
 */
namespace Missions.Truck.Tests.Exhauster;

public class SmokeMovementTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Puff i starts at (i, 0, 0), and its place is set before the component is added, so the
    /// component never exists at another position.
    /// </summary>
    private List<Transform> Puffs(int count)
    {
        var puffs = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var puff = _world.Add("Puff" + i);
            puff.Transform.Position = new Vector3(i, 0, 0);
            puff.AddComponent<SmokeMovement>();
            puffs.Add(puff.Transform);
        }
        return puffs;
    }

    [Fact]
    public void EachPuffKeepsStillForAWaitOfItsOwnThenWobblesOnASmallCircle()
    {
        var puffs = Puffs(40);
        var start = puffs.Select(p => p.Position).ToList();
        var firstMoved = new float[puffs.Count];
        var farthest = new float[puffs.Count];
        // -1 means not yet seen moving; a 0 here would fail the "< 0" test below and no time would
        // ever be noted.
        Array.Fill(firstMoved, -1);
        // The condition doubles as the sampler: it notes first movement and greatest distance, and
        // ends the run at 12 seconds, inside the limit of 13.
        _world.RunUntil(() =>
        {
            for (int i = 0; i < puffs.Count; i++)
            {
                float off = Vector3.Distance(puffs[i].Position, start[i]);
                if (off > 0 && firstMoved[i] < 0) firstMoved[i] = _world.Time.Time;
                farthest[i] = MathF.Max(farthest[i], off);
            }
            return _world.Time.Time >= 12;
        }, 13);

        // Every puff moves, after a wait between none and five seconds, hardly two alike.
        Assert.All(firstMoved, t => Assert.InRange(t, 0.01f, 5.1f));
        Assert.True(firstMoved.Distinct().Count() > 30);
        Assert.True(firstMoved.Count(t => t > 2.5f) > 10);
        // The wobble stays near its place: a circle of a few hundredths, never a drift away.
        Assert.All(farthest, f => Assert.InRange(f, 0.005f, 0.15f));
        Assert.All(puffs, p => Assert.Equal(0, p.Position.Z));
    }

    [Fact]
    public void NeighbouringPuffsDriftEachTheirOwnWayAtOneMoment()
    {
        var puffs = Puffs(200);
        // Six seconds lie beyond the longest wait allowed above (5.1), so the one frame compared
        // finds the puffs already wobbling.
        _world.RunUntil(() => _world.Time.Time >= 6, 7);
        var before = puffs.Select(p => p.Position).ToList();
        _world.Frame();

        int right = puffs.Where((p, i) => p.Position.X > before[i].X).Count();
        int up = puffs.Where((p, i) => p.Position.Y > before[i].Y).Count();
        // An even split of 200 is 100; puffs moving in step would give a count near 0 or 200.
        Assert.InRange(right, 85, 115);
        Assert.InRange(up, 85, 115);
    }

    // A device drawing 30 frames a second and one drawing 60 show every puff at one place at one moment.
    [Fact]
    public void PuffsWobbleAlikeAtThirtyAndSixtyFramesASecond()
    {
        var places = new List<Vector3>[2];
        foreach (var (rate, i) in new[] { (30f, 0), (60f, 1) })
        {
            using var world = TestWorld.Empty();
            world.FrameTime = 1f / rate;
            var puffs = new List<Transform>();
            for (int n = 0; n < 20; n++)
            {
                var puff = world.Add("Puff" + n);
                puff.AddComponent<SmokeMovement>();
                puffs.Add(puff.Transform);
            }
            world.Run(8f);
            places[i] = puffs.Select(p => p.Position).ToList();
        }

        // Without this, two worlds of motionless puffs would pass the comparison below.
        Assert.True(places[1].Max(p => p.Length()) > 0.01f, "the puffs did not wobble");
        for (int n = 0; n < places[0].Count; n++)
            Assert.True(Vector3.Distance(places[0][n], places[1][n]) < 0.0002f, $"puff {n}: {places[0][n]} at 30 frames a second, {places[1][n]} at 60");
    }

    // A puff taken by suction wobbles no more: it goes where the suction takes it.
    [Fact]
    public void AStoppedPuffWobblesNoMore()
    {
        var puff = Puffs(1)[0];
        var wobble = puff.GameObject.GetComponent<SmokeMovement>()!;
        // Long enough to outlast the wait, so Stop meets a puff in motion.
        _world.Run(6f);
        wobble.Stop();
        var at = puff.Position;
        _world.Run(2f);

        Assert.Equal(at, puff.Position);
    }
}
