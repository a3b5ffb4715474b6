namespace Engine.Tests;

/// <summary>Small builders for 2D physics scenes made in code; the world steps once per 0.02 s frame.</summary>
internal static class Physics2DKit
{
    public static TestWorld World()
    {
        var w = TestWorld.Empty();
        w.FrameTime = 0.02f;
        return w;
    }

    /// <summary>A static floor whose top is at the given height.</summary>
    public static BoxCollider2D Ground(TestWorld w, float top = 0, float width = 60, string name = "Ground")
    {
        var c = w.Add<BoxCollider2D>(name);
        c.Size = new Vector2(width, 1);
        c.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return c;
    }

    public static Body2D Box(TestWorld w, string name, Vector2 position, Vector2? size = null, float angle = 0)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = Angles.AboutZ(angle);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return body;
    }

    public static Body2D Ball(TestWorld w, string name, Vector2 position, float radius = 0.5f)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    public static Body2D Capsule(TestWorld w, string name, Vector2 position, Vector2 size)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<CapsuleCollider2D>().Size = size;
        return body;
    }

    /// <summary>Runs physics steps (one per frame).</summary>
    public static void Steps(this TestWorld w, int steps) => w.Frame(steps);
}

/// <summary>Writes the 2D physics callbacks it hears as "step:Kind:other".</summary>
public class Contact2DJournal : Component
{
    public readonly List<string> Heard = new();
    public readonly List<Collision2D> Records = new();

    private void Note(string kind, Collider2D? other) => Heard.Add($"{Game.Time.StepCount}:{kind}:{other?.Name}");

    protected override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    protected override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        Note("CollisionEnter", c.Collider);
        Records.Add(c);
    }

    protected override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.Collider);

    protected override void OnCollisionExit2D(Collision2D c)
    {
        Note("CollisionExit", c.Collider);
        Records.Add(c);
    }

    protected override void OnJointBreak2D(Joint2D joint) => Heard.Add($"{Game.Time.StepCount}:JointBreak:{joint.GetType().Name}");

    public List<string> Kinds(string kind) => Heard.Where(h => h.Split(':')[1] == kind).ToList();
}
