using System.Numerics;

namespace Engine;

/// <summary>
/// Every particle system of the game, flown in each physics step after the physics worlds, with the
/// hits of the step reported once the systems have all moved.
/// </summary>
public sealed class ParticleWorld
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<(ParticleSystem System, GameObject Hit)> _hits = new();
    internal readonly List<IParticleHitTester> _testers = new();

    internal ParticleWorld(Game game)
    {
        Game = game;
        _testers.Add(new Physics3DHits(game.Physics3D));
        _testers.Add(new Physics2DHits(game.Physics2D));
    }

    internal Game Game { get; }

    /// <summary>Gravity on particles, scaled by each system's gravity modifier.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    internal void Step(float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.IsActiveAndEnabled) s.Simulate(dt, this);
        }
        if (_hits.Count > 0) Report();
    }

    // The nearest hit of all the physics worlds, skipping the emitter's own object and its parents.
    internal bool Cast(Vector3 from, Vector3 to, int mask, ParticleSystem system, out ParticleContact hit)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < _testers.Count; i++)
        {
            if (!_testers[i].Cast(from, to, mask, out var c) || IsOwn(system, c.Object)) continue;
            if (!found || c.Fraction < hit.Fraction) hit = c;
            found = true;
        }
        return found;
    }

    private static bool IsOwn(ParticleSystem system, GameObject hit)
    {
        for (var t = system.Transform; t != null; t = t.Parent)
            if (t.GameObject == hit) return true;
        return false;
    }

    // One report per system and object in a step, however many particles hit it.
    internal void Hit(ParticleSystem system, GameObject hit)
    {
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].System == system && _hits[i].Hit == hit) return;
        _hits.Add((system, hit));
    }

    private void Report()
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            var (system, hit) = _hits[i];
            if (!system || !hit) continue;
            var own = system.GameObject;
            Tell(own, hit);
            if (hit && own) Tell(hit, own);
        }
        _hits.Clear();
    }

    private void Tell(GameObject listener, GameObject other)
    {
        var list = listener._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c._created || !c.IsActiveAndEnabled) continue;
            try { c.CallParticleCollision(other); }
            catch (Exception e) { Game.ReportFailure(c, "OnParticleCollision", e); }
        }
    }

    internal void Clear()
    {
        _systems.Clear();
        _hits.Clear();
    }
}
