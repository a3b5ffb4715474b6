namespace Engine.Tests;

/// <summary>
/// Many colliders over a wide field: the pairs the world finds among them, seen through the trigger
/// callbacks, must be exactly those whose shapes overlap, however the colliders move, jump, come and go.
/// </summary>
public class Physics2DBroadPhaseTests : IDisposable
{
    private const int Columns = 16;
    private const float Cell = 1.5f, Half = 0.4f, Radius = 0.3f;

    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    /// <summary>The trigger zones a collider is inside of, from the enters and exits it heard.</summary>
    public class Inside : Component
    {
        public readonly SortedSet<string> Zones = new(StringComparer.Ordinal);

        protected override void OnTriggerEnter2D(Collider2D other) => Assert.True(Zones.Add(other.Name), $"{Name} entered {other.Name} twice");

        protected override void OnTriggerExit2D(Collider2D other) => Assert.True(Zones.Remove(other.Name), $"{Name} left {other.Name} without entering");
    }

    private static Vector2 ZoneAt(int i) => new Vector2(i % Columns, i / Columns) * Cell;

    private static IEnumerable<string> Overlapped(Vector2 ball)
    {
        for (int i = 0; i < Columns * Columns; i++)
        {
            var d = Vector2.Max(Vector2.Abs(ball - ZoneAt(i)) - new Vector2(Half), Vector2.Zero);
            if (d.LengthSquared() < Radius * Radius) yield return "Z" + i;
        }
    }

    private (Body2D body, Inside inside) AddBall(Random random, int name)
    {
        var body = Physics2DKit.Ball(_w, "Ball" + name, new Vector2(random.NextSingle(), random.NextSingle()) * Columns * Cell, Radius);
        body.IsKinematic = true;
        body.Velocity = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 30;
        return (body, body.GameObject.AddComponent<Inside>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BallsRoamingAFieldOfZonesAreInsideExactlyTheZonesTheyOverlap(int seed)
    {
        for (int i = 0; i < Columns * Columns; i++)
        {
            var zone = _w.Add<BoxCollider2D>("Z" + i);
            zone.Size = new Vector2(2 * Half);
            zone.IsTrigger = true;
            zone.Transform.Position = new Vector3(ZoneAt(i), 0);
        }
        var random = new Random(seed);
        var balls = Enumerable.Range(0, 12).Select(i => AddBall(random, i)).ToList();
        int named = balls.Count;
        int entered = 0;

        for (int step = 0; step < 300; step++)
        {
            // Game code turns balls back at the field's edge, makes some jump, takes some away and adds new ones.
            foreach (var (body, _) in balls)
            {
                var p = body.Position;
                var v = body.Velocity;
                if (p.X < 0 || p.X > Columns * Cell) v.X = MathF.CopySign(v.X, Columns * Cell * 0.5f - p.X);
                if (p.Y < 0 || p.Y > Columns * Cell) v.Y = MathF.CopySign(v.Y, Columns * Cell * 0.5f - p.Y);
                body.Velocity = v;
            }
            if (step % 7 == 3) balls[random.Next(balls.Count)].body.Position = new Vector2(random.NextSingle(), random.NextSingle()) * Columns * Cell;
            if (step % 23 == 11)
            {
                int gone = random.Next(balls.Count);
                _w.Game.DestroyNow(balls[gone].body.GameObject);
                balls.RemoveAt(gone);
                balls.Add(AddBall(random, named++));
            }
            if (step % 31 == 0) balls[random.Next(balls.Count)].body.Velocity = Vector2.Zero;
            var before = balls.Select(b => b.body.Position).ToList();

            _w.Steps(1);

            // A step reports the overlaps its bodies had when it began.
            for (int i = 0; i < balls.Count; i++)
            {
                var expected = Overlapped(before[i]).Order(StringComparer.Ordinal).ToList();
                Assert.True(expected.SequenceEqual(balls[i].inside.Zones),
                    $"step {step}: {balls[i].body.Name} at {before[i]} is in {string.Join(",", balls[i].inside.Zones)}, overlaps {string.Join(",", expected)}");
                entered += expected.Count;
            }
        }

        Assert.Empty(_w.Errors);
        Assert.True(entered > 300, $"only {entered} overlaps in the run");
    }
}
