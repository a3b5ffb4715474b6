using System.Runtime.Intrinsics.X86;

// A pyramid of boxes with bouncing balls and a capsule dropped on it and a hinged pair beside it: enough contacts for
// the solver's eight-wide rows and blocks, and joints as well. The line it prints names the instructions this
// process was allowed, so a caller can tell that a switch took, and hashes every body's pose and speeds.
int steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 150;

using var w = TestWorld.Empty();
w.FrameTime = 0.02f;
var ground = w.Add<BoxCollider2D>("Ground");
ground.Size = new Vector2(40, 1);
ground.Transform.Position = new Vector3(0, -0.5f, 0);

var bodies = new List<Body2D>();
Body2D Add(string name, Vector2 at, Action<GameObject> shape)
{
    var go = w.Add(name);
    go.Transform.Position = new Vector3(at, 0);
    var body = go.AddComponent<Body2D>();
    shape(go);
    bodies.Add(body);
    return body;
}

for (int r = 0; r < 8; r++)
    for (int k = 0; k < 8 - r; k++)
        Add($"B{r}.{k}", new Vector2((k - (7 - r) * 0.5f) * 1.05f, 0.5f + r), go => go.AddComponent<BoxCollider2D>().Size = Vector2.One);
// The balls bounce, so that the rows carry a restitution too.
var bouncy = new PhysicsMaterial2D(0.3f, 0.6f);
for (int k = 0; k < 4; k++)
    Add($"Ball{k}", new Vector2(-1.6f + k * 1.1f, 10 + k * 0.7f), go => go.AddComponent<CircleCollider2D>().Radius = 0.3f + 0.05f * k).SharedMaterial = bouncy;
Add("Capsule", new Vector2(0.3f, 13), go => go.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.6f, 1.6f));
var left = Add("Left", new Vector2(8, 0.5f), go => go.AddComponent<BoxCollider2D>().Size = Vector2.One);
var right = Add("Right", new Vector2(9.2f, 2.5f), go => go.AddComponent<BoxCollider2D>().Size = Vector2.One);
var hinge = right.GameObject.AddComponent<HingeJoint2D>();
hinge.ConnectedBody = left;
hinge.Anchor = new Vector2(-0.6f, 0);

w.Frame(steps);

ulong hash = 14695981039346656037;
void Mix(float f)
{
    hash ^= BitConverter.SingleToUInt32Bits(f);
    hash *= 1099511628211;
}
foreach (var b in bodies)
{
    Mix(b.Position.X);
    Mix(b.Position.Y);
    Mix(b.Rotation);
    Mix(b.Velocity.X);
    Mix(b.Velocity.Y);
    Mix(b.AngularVelocity);
}
Console.WriteLine($"avx={Avx.IsSupported} avx2={Avx2.IsSupported} fma={Fma.IsSupported} vector={Vector<float>.Count} hash={hash:x16}");
