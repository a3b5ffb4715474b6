/*
 * Builds the jet, the flames, the smoke, the collider and the record that ties them to the model,
 * so that a test only has to play the jet. The parts are exposed for tests to alter or measure.
 */
namespace Mechanics.Tests.Fire;

/// <summary>A water jet aimed along +x at a fire whose collider stands 3 units away, as a mission lays them out.</summary>
internal sealed class FireScene
{
    public FireScene(TestWorld world, float fireRate = 5f, float smokeRate = 3f)
    {
        World = world;
        Jet = world.Add<ParticleSystem>("Jet");
        // Stopped at once, so no water flies until a test asks for it.
        Jet.Stop();
        Jet.EmissionRate = 60;
        Jet.StartSpeed = 12;
        Jet.ShapeAngle = 0;
        // At speed 12 a drop can travel 24 units, far beyond the fire.
        Jet.StartLifetime = 2;
        Jet.Collides = true;
        Model = Jet.GameObject.AddComponent<Extintion>();

        var fire = world.Add("Fire");
        fire.Transform.Position = new Vector3(3, 0, 0);
        Flames = world.Add<ParticleSystem>("Flames", fire);
        Flames.EmissionRate = fireRate;
        Smoke = world.Add<ParticleSystem>("Smoke", fire);
        Smoke.EmissionRate = smokeRate;
        Collider = world.Add("FireCollider", fire);
        // The box is 1 deep, so its near face is at x = 2.5 and a drop reaches it in about 0.21 s.
        Collider.AddComponent<BoxCollider3D>().Size = new Vector3(1, 2, 2);
        Record = new Extintion.FireSmokePair { Fire = Flames, Smoke = Smoke, FireCollider = Collider };
        Model.FireSmokePairs = new[] { Record };
    }

    public TestWorld World { get; }
    public ParticleSystem Jet { get; }
    public Extintion Model { get; }
    public ParticleSystem Flames { get; }
    public ParticleSystem Smoke { get; }
    public GameObject Collider { get; }
    public Extintion.FireSmokePair Record { get; }
}
