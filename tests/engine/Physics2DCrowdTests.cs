namespace Engine.Tests;

/// <summary>
/// A plank that more crates stand on than the solver has colours for: the contacts that find no colour are
/// solved one after another, and must hold, slide and bounce their crates just as the coloured ones do.
/// </summary>
public class Physics2DCrowdTests : IDisposable
{
    // Sixteen more crates than colours, so that sixteen crates' contacts with the plank are left over.
    private static readonly int Crates = ContactColors2D.MaxColors + 16;
    private const float Spacing = 1.8f;

    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    // The plank's top is at 0.5. It slides only sideways (or, as a lift, only up and down) and is so heavy
    // that the crates hardly move it, so every crate stands on the same floor; being a moving body it takes a
    // colour in each of its contacts.
    private static (Body2D plank, List<Body2D> crates) Crowd(TestWorld w, string shape, float y, float bounciness = 0, bool lift = false)
    {
        w.Game.Physics2D.AllowSleeping = false;
        var plank = Physics2DKit.Box(w, "Plank", new Vector2(0, 0.25f), new Vector2(Crates * Spacing + 10, 0.5f));
        plank.Constraints = (lift ? BodyConstraints2D.FreezePositionX : BodyConstraints2D.FreezePositionY) | BodyConstraints2D.FreezeRotation;
        plank.GravityScale = 0;
        plank.Mass = 1e6f;
        var material = new PhysicsMaterial2D(0.4f, bounciness);
        var crates = new List<Body2D>();
        for (int i = 0; i < Crates; i++)
        {
            var at = new Vector2((i - Crates / 2) * Spacing, y);
            var crate = shape == "ball" ? Physics2DKit.Ball(w, "C" + i, at) : Physics2DKit.Box(w, "C" + i, at);
            crate.GetComponent<Collider2D>()!.SharedMaterial = material;
            crates.Add(crate);
        }
        return (plank, crates);
    }

    public static TheoryData<string, string, float, float, float, float, float> Moves => new()
    {
        // what, shape, start height, crate speed, spin (degrees/s), bounciness, how far a crate may stray from the others
        { "drop", "ball", 1.5f, 0, 0, 0, 0.01f },
        { "drop", "box", 1.5f, 0, 0, 0, 0.01f },
        { "slide", "box", 1f, 3, 0, 0, 0.01f },
        { "bounce", "ball", 1.4f, -4, 0, 0.8f, 0.01f },
        { "spin", "ball", 1f, 0, 360, 0, 0.01f },
        { "carry", "box", 1f, 0, 0, 0, 0.01f },
        { "lift", "box", 1f, 0, 0, 0, 0.01f },
        { "lift bounce", "ball", 1.4f, -4, 0, 0.8f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EveryCrateOnACrowdedPlankMovesAsTheOthersDo(string what, string shape, float y, float speed, float spin, float bounciness, float stray)
    {
        bool lift = what.StartsWith("lift"), bounce = what.EndsWith("bounce");
        var (plank, crates) = Crowd(_w, shape, y, bounciness, lift);
        var heard = crates.Select(c => c.GameObject.AddComponent<ImpulseJournal>()).ToList();
        foreach (var c in crates)
        {
            c.Velocity = bounce ? new Vector2(0, speed) : new Vector2(speed, 0);
            c.AngularVelocity = spin;
            c.AngularDrag = 0;
        }
        if (what == "carry") plank.Velocity = new Vector2(1, 0);
        if (lift) plank.Velocity = new Vector2(0, 1);
        var start = crates.Select(c => c.Position).ToList();
        var last = crates[^1];
        float top = 0;

        for (int step = 0; step < 150; step++)
        {
            _w.Steps(1);
            top = MathF.Max(top, last.Position.Y - plank.Position.Y);
            for (int i = 0; i < Crates; i++)
            {
                var c = crates[i];
                var moved = c.Position - start[i];
                var lastMoved = last.Position - start[^1];
                Assert.True(Vector2.Distance(moved, lastMoved) < stray && MathF.Abs(Angles.DeltaAngle(c.Rotation, last.Rotation)) < stray * 50,
                    $"step {step}: {c.Name} moved {moved} turned {c.Rotation}, {last.Name} moved {lastMoved} turned {last.Rotation}");
            }
        }

        // What the crates do, the last one standing for all: they end on the plank's top (on the lift, still bouncing).
        var gone = last.Position - start[^1];
        if (what != "lift bounce") Assert.Equal(0.75f, last.Position.Y - plank.Position.Y, 0.01f);
        if (what != "spin") Assert.InRange(Angles.DeltaAngle(0, last.Rotation), -0.5f, 0.5f);
        switch (what)
        {
            case "slide":
                // Friction 0.4 stops a crate from 3 units/s in v² / (2 μ g) ≈ 1.15 units.
                Assert.Equal(1.147f, gone.X, 0.03f);
                Assert.True(last.Velocity.Length() < 0.01f);
                break;
            case "spin":
                // Spinning anticlockwise it grips and rolls left at a third of its rim speed: ω r I / (I + m r²).
                Assert.Equal(-2 * MathF.PI * 0.5f / 3, last.Velocity.X, 0.02f);
                Assert.Equal(-last.Velocity.X / 0.5f * Angles.Rad2Deg, last.AngularVelocity, 1f);
                break;
            case "carry":
                // Dragged along by the plank until they ride with it, a quarter of a second at μ g.
                Assert.Equal(1f, last.Velocity.X, 0.01f);
                Assert.Equal(plank.Position.X - 1f / (2 * 0.4f * 9.81f), gone.X, 0.03f);
                break;
            case "lift":
                Assert.Equal(1f, last.Velocity.Y, 0.01f);
                Assert.Equal(3f, plank.Position.Y - 0.25f, 0.01f);
                break;
            case "lift bounce":
                Assert.Equal(0, gone.X, 0.005f);
                break;
            default:
                Assert.Equal(0, gone.X, 0.005f);
                Assert.True(last.Velocity.Length() < 0.01f);
                break;
        }
        if (bounce)
        {
            // Back up to well above the plank, each with the same blow: at least m (1 + e) v, 0.785 × 1.8 × 4.9.
            Assert.InRange(top, 1.25f, 2f);
            Assert.InRange(heard[^1].Hit, 6.9f, 12f);
            Assert.All(heard, h => Assert.Equal(heard[^1].Hit, h.Hit, 0.02f * heard[^1].Hit));
        }
    }

    [Fact]
    public void BouncyBoxesOnACrowdedPlankBounceAsHighAndAsStraightAsTheOthers()
    {
        var (_, crates) = Crowd(_w, "box", 1.4f, 0.8f);
        foreach (var c in crates) c.Velocity = new Vector2(0, -4);
        var top = new float[Crates];
        var turned = new float[Crates];

        // Down onto the plank and up to the top of the bounce.
        for (int step = 0; step < 35; step++)
        {
            _w.Steps(1);
            for (int i = 0; i < Crates; i++)
            {
                top[i] = MathF.Max(top[i], crates[i].Position.Y);
                turned[i] = MathF.Max(turned[i], MathF.Abs(Angles.DeltaAngle(0, crates[i].Rotation)));
            }
        }

        // Solved one after another, a box's two points tip it a little and it drifts aside a little (5 cm
        // here); solved together, not at all.
        Assert.InRange(top[^1], 1.6f, 1.85f);
        Assert.All(top, t => Assert.Equal(top[^1], t, 0.01f));
        Assert.All(turned, t => Assert.InRange(t, 0, 0.5f));
    }

    [Fact]
    public void EveryCrateOnACrowdedPlankReportsTheImpulseThatHoldsItsWeight()
    {
        var (_, crates) = Crowd(_w, "box", 1f);
        var heard = crates.Select(c => c.GameObject.AddComponent<ImpulseJournal>()).ToList();

        _w.Steps(60);

        // A unit box weighs 9.81 newtons: held for a 0.02 s step, 0.196 newton seconds.
        Assert.All(heard, h => Assert.Equal(9.81f * 0.02f, h.Normal, 0.005f));
        Assert.All(heard, h => Assert.Equal(0, h.Tangent, 0.001f));
    }

    [Fact]
    public void ACrowdedPlankPlaysTheSameTwice()
    {
        List<Vector2> Play()
        {
            using var w = Physics2DKit.World();
            var (plank, crates) = Crowd(w, "box", 1.4f, 0.5f);
            for (int i = 0; i < crates.Count; i++) crates[i].Velocity = new Vector2(i % 3 - 1, -2);
            plank.Velocity = new Vector2(0.5f, 0);
            w.Steps(100);
            return crates.Select(c => c.Position).Append(plank.Position).ToList();
        }

        Assert.Equal(Play(), Play());
    }
}
