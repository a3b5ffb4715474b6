namespace Engine.Tests;

/// <summary>
/// Where the world keeps its contacts and how it sorts their rows is its own business: renumbering them,
/// keeping the last step's colours, or leaving the solved impulses with the rows until each contact is next
/// looked at, changes nothing a player or a listener sees.
/// </summary>
public class Physics2DContactSlotTests
{
    // Boxes and balls rain onto a floor and fall asleep in heaps, heard by journals on half of them; some are
    // destroyed, switched off and on, switched off and on at once, and a late box lands on a sleeping heap. Contacts begin, end, sleep and
    // wake throughout, so the contacts are gathered anew (and renumbered) again and again; between those
    // changes the heaps rest awake, their rows repeating step after step. A resting box pushed with a force
    // too large for the step is stopped in the middle of one.
    private static (List<string> heard, List<string> poses) Play(int renumberFrom, bool keepColors = true, bool takeImpulsesLater = true)
    {
        using var w = Physics2DKit.World();
        w.Game.Physics2D.RenumberContactsFrom = renumberFrom;
        w.Game.Physics2D.KeepColors = keepColors;
        w.Game.Physics2D.TakeImpulsesLater = takeImpulsesLater;
        Physics2DKit.Ground(w);
        var bodies = new List<Body2D>();
        var journals = new List<Contact2DJournal>();
        for (int i = 0; i < 36; i++)
        {
            var at = new Vector2(i % 6 * 1.1f - 3 + (i / 6 % 2) * 0.4f, 0.6f + i / 6 * 1.2f);
            var body = i % 5 == 2 ? Physics2DKit.Ball(w, "B" + i, at, 0.45f) : Physics2DKit.Box(w, "B" + i, at, angle: i % 7 * 3f);
            if (i % 2 == 0) journals.Add(body.GameObject.AddComponent<Contact2DJournal>());
            bodies.Add(body);
        }
        var poses = new List<string>();
        for (int step = 1; step <= 260; step++)
        {
            if (step == 40) w.Game.Destroy(bodies[7].GameObject);
            if (step == 70) bodies[20].GetComponent<Collider2D>()!.Enabled = false;
            if (step == 90) bodies[20].GetComponent<Collider2D>()!.Enabled = true;
            if (step == 120)
            {
                // Off and on between two steps: the box goes on touching, neither leaving nor entering.
                var collider = bodies[4].GetComponent<Collider2D>()!;
                collider.Enabled = false;
                collider.Enabled = true;
            }
            if (step == 150) bodies[1].AddForce(new Vector2(0, float.MaxValue));
            if (step == 180) Physics2DKit.Box(w, "Late", new Vector2(0.2f, 9));
            w.Steps(1);
            if (step % 20 == 0)
                foreach (var b in bodies)
                    if (b != null) poses.Add($"{step}:{b.Name}:{b.Position.X:R},{b.Position.Y:R},{b.Rotation:R},{b.IsSleeping}");
        }
        // Some of the heaps fell asleep, so that sleeping contacts were heard too.
        Assert.Contains(bodies, b => b != null && b.IsSleeping);
        var heard = journals.Where(j => j != null).SelectMany(j => j.Heard.Select(h => j.Name + ">" + h)).ToList();
        foreach (var j in journals.Where(j => j != null))
            heard.AddRange(j.Records.SelectMany(r => r.Contacts.Select(p => $"{j.Name}:{p.Point}:{p.NormalImpulse:R}:{p.TangentImpulse:R}")));
        return (heard, poses);
    }

    [Fact]
    public void RenumberingTheContactsEveryTimeTheyAreGatheredPlaysAsNeverRenumbering()
    {
        var (heardNever, posesNever) = Play(int.MaxValue);
        var (heardAlways, posesAlways) = Play(0);
        Assert.Contains(heardNever, h => h.Contains("CollisionExit"));
        Assert.Equal(heardNever, heardAlways);
        Assert.Equal(posesNever, posesAlways);
    }

    [Fact]
    public void KeepingTheLastColoursPlaysAsColouringEveryStep()
    {
        var (heardEvery, posesEvery) = Play(0, keepColors: false);
        var (heardKept, posesKept) = Play(0);
        Assert.Equal(heardEvery, heardKept);
        Assert.Equal(posesEvery, posesKept);
    }

    [Fact]
    public void ImpulsesTakenAsEachContactIsNextLookedAtPlayAsImpulsesHandedBackAtOnce()
    {
        var (heardAtOnce, posesAtOnce) = Play(0, takeImpulsesLater: false);
        var (heardLater, posesLater) = Play(0);
        Assert.Equal(heardAtOnce, heardLater);
        Assert.Equal(posesAtOnce, posesLater);
    }
}
