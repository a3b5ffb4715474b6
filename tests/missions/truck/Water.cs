namespace Missions.Truck.Tests;

/// <summary>Water on a fire as the child aims it: the jet sprays along +x from just left of the fire's collider.</summary>
internal static class Water
{
    /// <summary>Sprays a fire until it is out, then stops the jet; false when it was not out in the time given.</summary>
    public static bool PutOut(TestWorld world, string jet, Extintion.FireSmokePair fire, float maxSeconds = 10f)
    {
        var system = world.Get<ParticleSystem>(jet);
        system.Transform.Position = fire.FireCollider!.Transform.Position - new Vector3(2, 0, 0);
        system.Play();
        bool done = world.RunUntil(() => fire.IsExtintionFinish, maxSeconds);
        system.Stop();
        system.Clear();
        return done;
    }
}
