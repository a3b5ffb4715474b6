namespace Framework.Tests.Cameras;

/// <summary>A side view on a 1024 × 768 screen: the main camera at (0, 0, -10) and optionally a player body, bounds and a scrollable ground.</summary>
internal sealed class CameraRig : IDisposable
{
    public readonly TestWorld World;
    public readonly BoxPicker Picker;

    public CameraRig(int screenWidth = 1024, int screenHeight = 768)
    {
        World = TestWorld.Empty(new Device { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Picker = BoxPicker.On(World.Game);
    }

    public void Dispose() => World.Dispose();

    public Ortho2dCamera Camera { get; private set; } = null!;

    public Vector3 At => Camera.Transform.Position;

    /// <summary>Builds the camera; the setup runs on its fields before the camera is created.</summary>
    public Ortho2dCamera Build(Action<Ortho2dCamera>? setup = null)
    {
        var go = World.Add("Main Camera");
        go.SetActive(false);
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
        Camera = go.AddComponent<Ortho2dCamera>();
        Camera._followPlayer = false;
        setup?.Invoke(Camera);
        go.SetActive(true);
        return Camera;
    }

    public Body2D Player(float x, float colliderWidth)
    {
        var body = World.Add("Body");
        body.Transform.Position = new Vector3(x, 0, 0);
        var b = body.AddComponent<Body2D>();
        b.GravityScale = 0;
        body.AddComponent<BoxCollider2D>().Size = new Vector2(colliderWidth, 1);
        return b;
    }

    public GameObject Mark(string name, float x)
    {
        var go = World.Add(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        return go;
    }

    public GameObject Ground(string tag = "Scrollable")
    {
        var ground = World.Add("Ground");
        ground.Tag = tag;
        return Picker.Box(ground, 100, 20);
    }

    /// <summary>The screen pixel that shows a world point through the main camera as it stands.</summary>
    public Vector2 Screen(float x, float y) => World.ScreenOf(x, y);

    public static float Damped(float current, float target, float smooth, float dt)
    {
        float k = 2 * dt / MathF.Max(smooth, 0.0001f);
        return target + (current - target) * (1 + k) / (1 + k + 0.48f * k * k + 0.235f * k * k * k);
    }
}
