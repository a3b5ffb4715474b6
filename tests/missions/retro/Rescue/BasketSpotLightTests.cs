/*
 * Checks a spotlight that needs two conditions, the light switched on and the basket in its zone,
 * before touches can wake ladybirds or turn a mirror. Messages set those two conditions, touches
 * at world points move the spot, and the tests read the masks, the spot's bone, the animations and
 * the recorded hub messages. The spot follows the finger in the dark too, so position and effect
 * are checked apart.
 */
namespace Missions.Retro.Tests.Rescue;

public class BasketSpotLightTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("spotlight-ladybirds");
    private readonly HubRecord _hub;

    public BasketSpotLightTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private BasketSpotLightController Spotlight => _world.Get<BasketSpotLightController>("Spotlight");

    private Vector3 Spot => _world.Find("HoleBone").Transform.Position;

    /// <summary>
    /// Both masks must agree for the view to count as lit. With both on or both off this is false
    /// as well, which is why the theory also checks the dark mask by itself.
    /// </summary>
    private bool Lit => _world.Find("Mask").ActiveSelf && !_world.Find("BlackMask").ActiveSelf;

    private static void Send(params string[] names)
    {
        foreach (var n in names) SceneMessenger.Instance.Send(n);
    }

    // The finger rests at a world point for a few frames.
    private void Touch(float x, float y)
    {
        _world.Input.TouchDown(_world.ScreenOf(x, y));
        _world.Frame(3);
        // The lift gets a frame of its own, so the next touch starts as a new one.
        _world.Input.TouchUp();
        _world.Frame();
    }

    /// <summary>
    /// The last row leaves the zone and comes back without a second basketLightOn: the light's
    /// state has to outlive the exit. The fifth row does the same for the zone, entered before the
    /// light comes on.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "basketLightOn" }, false)]
    [InlineData(new[] { "lightZoneEnter" }, false)]
    [InlineData(new[] { "basketLightOn", "lightZoneEnter" }, true)]
    [InlineData(new[] { "lightZoneEnter", "basketLightOn", "basketLightOff" }, false)]
    [InlineData(new[] { "basketLightOn", "lightZoneEnter", "lightZoneExit" }, false)]
    [InlineData(new[] { "basketLightOn", "lightZoneEnter", "lightZoneExit", "lightZoneEnter" }, true)]
    public void TheLitViewShowsOnlyWhileTheLightIsOnAndTheBasketInItsZone(string[] messages, bool lit)
    {
        // No frame runs between the messages and the checks, so the masks have to switch while the
        // messages are being handled.
        Send(messages);

        Assert.Equal(lit, Lit);
        Assert.Equal(!lit, _world.Find("BlackMask").ActiveSelf);
    }

    [Fact]
    public void TheDarkMaskShowsOnePointOfItsTextureOverTheSameShape()
    {
        var mesh = _world.Get<MeshFilter>("BlackMask").Mesh!;
        var authored = _world.Game.Resources.Load<Mesh>("Rescue/Meshes/Mask")!;

        Assert.Equal(authored.Vertices, mesh.Vertices);
        Assert.Equal(authored.Triangles, mesh.Triangles);
        Assert.All(mesh.Uv, uv => Assert.Equal(new Vector2(0.1f, 0.1f), uv));
        // The authored mesh must still hold another coordinate. This proves that the single point
        // was set on the scene's mesh and that the loaded resource was not overwritten.
        Assert.NotEqual(new Vector2(0.1f, 0.1f), authored.Uv[2]);
    }

    [Fact]
    public void TheSpotStaysInItsBoxAndLightsTheLadybirdsOnlyWhenLitEachOnce()
    {
        // In the dark the spot moves, but nothing flies.
        Touch(-1, 0.5f);
        Assert.Equal(new Vector3(-1, 0.5f, -0.5f), Spot);
        Assert.False(_world.Get<SpriteAnimator>("Ladybird1/Wings/Sprite").Playing);

        // A finger outside the box puts the spot on its edge; one outside the touch area is ignored.
        Touch(2.8f, 1.8f);
        // Each axis is limited separately: 2.8 becomes 2 and 1.8 becomes 1, while the depth stays
        // at -0.5.
        Assert.Equal(new Vector3(2, 1, -0.5f), Spot);
        Touch(3.8f, -2.8f);
        Assert.Equal(new Vector3(2, 1, -0.5f), Spot);

        Send("basketLightOn", "lightZoneEnter");
        Touch(-1, 0.5f);
        // A second touch close to the first must not start the same flight again, so the log holds
        // "start fly" once.
        Touch(-1.1f, 0.6f);
        Assert.Single(_world.Log.Texts(LogLevel.Info), l => l == "start fly");
        Assert.True(_world.Get<SpriteAnimator>("Ladybird1/Wings/Sprite").IsPlaying("fly"));
        Assert.True(_world.Get<ClipPlayer>("Ladybird1/Wings").IsPlayingClip("Default Take"));
        var wings = _world.Get<AudioSource>("Ladybird1/Wings");
        Assert.True(wings.IsPlaying);
        Assert.Empty(_hub.Names("ladybirdFlew"));

        _world.Input.TouchDown(_world.ScreenOf(0, 0));
        _world.Frame(2);
        // The finger slides without lifting, so the spot has to follow a move as well as a new
        // touch.
        _world.Input.TouchMove(_world.ScreenOf(1.5f, -0.5f));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame();
        Assert.Single(_hub.Of("ladybirdFlew"));
        Assert.Same(Spotlight, _hub.Of("ladybirdFlew")[0].Sender);

        // The wings must be silent by now, and touching the same place again must not report a
        // second flight.
        _world.Run(5.8f);
        Assert.False(wings.IsPlaying);
        Touch(1.5f, -0.5f);
        Assert.Single(_hub.Of("ladybirdFlew"));
    }

    // The mirror at (-3, -2) aims at the spot, less its own angle; aims inside a band go to the band's upper edge.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 26.57f)]
    [InlineData(0f, 0f, 0f, 2f, -1f, 11.31f)]
    [InlineData(90f, 0f, 0f, 1f, 0f, 296.57f)]
    [InlineData(90f, 200f, 340f, 1f, 0f, 340f)]
    [InlineData(0f, 20f, 90f, 1f, 0f, 90f)]
    [InlineData(0f, 20f, 90f, 2f, -1f, 11.31f)]
    public void OnceTouchedTheLitSpotTurnsTheMirrorTowardIt(float initial, float min, float max, float x, float y, float angle)
    {
        // For the spot at (1, 0) the offset from the mirror is (4, 2), and atan(2/4) is 26.57°.
        // Less an initial 90° that is -63.43°, or 296.57°, which lies in the band 200 to 340 and
        // so becomes 340. At (2, -1) the offset (5, 1) gives 11.31°, below the band 20 to 90, so
        // it is kept.
        Spotlight._initAngle = initial;
        Spotlight._minAngle = min;
        Spotlight._maxAngle = max;
        Send("basketLightOn", "lightZoneEnter");
        _world.Frame();
        // Being lit is not enough: the mirror stays at 0 until the first touch.
        Assert.Equal(0f, _world.Find("Mirror").Transform.EulerAngles.Z);

        Touch(x, y);

        // C#'s remainder keeps the sign, so -63.43 needs 360 added before the second remainder to
        // read as 296.57.
        float z = (_world.Find("Mirror").Transform.EulerAngles.Z % 360 + 360) % 360;
        Assert.Equal(angle, z, 0.1f);
    }

    [Fact]
    public void ASpotlightDisabledAndEnabledAgainHearsTheLightAndTheZoneOnceMore()
    {
        Spotlight.Enabled = false;
        Spotlight.Enabled = true;

        Send("basketLightOn", "lightZoneEnter");

        Assert.True(Lit);
    }
}
