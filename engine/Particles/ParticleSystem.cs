using System.Numerics;

namespace Engine;

/// <summary>
/// Emits particles from its object's position along its object's <see cref="Direction"/>, spread by the
/// <see cref="Shape"/>, and flies them in world space on the fixed physics step: start speed, gravity, lifetime.
/// With <see cref="Collides"/> set, particles meet the 2D and 3D colliders on <see cref="CollisionLayers"/>; each
/// step in which some of them hit an object, the system's object hears <c>OnParticleCollision</c> with the object
/// hit and the object hit hears it with the system's object. Runs are repeatable: the spread comes from <see cref="Seed"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Start playing when first created, unless played, paused or stopped before that.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted per second while playing; zero or below emits nothing.</summary>
    public float EmissionRate = 10f;

    /// <summary>Whether playing emits at <see cref="EmissionRate"/>; <see cref="Emit"/> works either way.</summary>
    public bool EmissionEnabled = true;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 5f;

    /// <summary>Speed of a new particle, world units per second.</summary>
    public float StartSpeed = 5f;

    /// <summary>Share of the particle world's gravity that pulls the particles.</summary>
    public float GravityModifier;

    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int MaxParticles = 1000;

    /// <summary>The axis of emission in the object's own space.</summary>
    public Vector3 Direction = Vector3.UnitX;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Greatest angle in degrees between a new particle's direction and the axis.</summary>
    public float ShapeAngle = 25f;

    /// <summary>New particles start this far from the object's position at most.</summary>
    public float ShapeRadius;

    /// <summary>Particles meet colliders.</summary>
    public bool Collides;

    /// <summary>Layer names whose colliders the particles meet; empty meets every layer.</summary>
    public List<string> CollisionLayers = new();

    /// <summary>Share of the speed into a collider that a particle keeps bouncing off it.</summary>
    public float Bounce;

    /// <summary>Share of its lifetime a particle loses on each hit; 1 ends it there.</summary>
    public float LifetimeLoss = 1f;

    /// <summary>Seed of the spread of directions and start points.</summary>
    public int Seed = 1;

    private Vector3[] _position = Array.Empty<Vector3>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _lifetime = Array.Empty<float>();
    private int _count;
    private bool _playing;
    private bool _paused;
    private bool _controlled;
    private float _toEmit;
    private Random? _random;
    private List<string>? _maskOf;
    private int _mask = -1;
    private int _maskCount = -1;
    internal ParticleWorld? _world;

    /// <summary>Emitting (or ready to) and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts or resumes emission and flight.</summary>
    public void Play()
    {
        _controlled = true;
        _playing = true;
        _paused = false;
    }

    /// <summary>Freezes the particles and the emission where they are.</summary>
    public void Pause()
    {
        _controlled = true;
        _paused = true;
    }

    /// <summary>Stops emitting; the live particles fly on until their lifetime ends.</summary>
    public void Stop()
    {
        _controlled = true;
        _playing = false;
        _paused = false;
        _toEmit = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits this many particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(0);
    }

    /// <summary>Copies the live particles into the span; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++) into[i] = new Particle(_position[i], _velocity[i], _age[i], _lifetime[i]);
        return n;
    }

    protected override void OnCreate()
    {
        _world = Game.Particles;
        _world.Add(this);
        if (PlayOnAwake && !_controlled) _playing = true;
    }

    protected override void OnDestroyed()
    {
        _world?.Remove(this);
        _world = null;
    }

    // One physics step: flight and hits of every live particle, then emission spread over the step.
    internal void Simulate(float dt, ParticleWorld world)
    {
        if (_paused) return;
        var gravity = world.Gravity * GravityModifier * dt;
        bool collides = Collides && world._testers.Count > 0;
        int mask = collides ? LayerMask() : 0;
        for (int i = 0; i < _count;)
        {
            _age[i] += dt;
            if (_age[i] >= _lifetime[i])
            {
                RemoveAt(i);
                continue;
            }
            _velocity[i] += gravity;
            var from = _position[i];
            var to = from + _velocity[i] * dt;
            if (collides && world.Cast(from, to, mask, this, out var hit))
            {
                world.Hit(this, hit.Object);
                var n = hit.Normal;
                float into = Vector3.Dot(_velocity[i], n);
                if (into < 0) _velocity[i] -= (1 + Bounce) * into * n;
                _position[i] = hit.Point + n * 1e-3f;
                _age[i] += LifetimeLoss * _lifetime[i];
                if (_age[i] >= _lifetime[i])
                {
                    RemoveAt(i);
                    continue;
                }
            }
            else _position[i] = to;
            i++;
        }

        if (_playing && EmissionEnabled && EmissionRate > 0)
        {
            float before = _toEmit;
            _toEmit += EmissionRate * dt;
            int n = (int)_toEmit;
            _toEmit -= n;
            // A particle due part-way through the step has already flown, and aged, the rest of it.
            for (int k = 0; k < n; k++)
            {
                float due = (k + 1 - before) / EmissionRate;
                Spawn(MathF.Max(0, dt - due));
            }
        }
    }

    private void Spawn(float headStart)
    {
        if (_count >= MaxParticles) return;
        if (_count == _position.Length) Grow();
        _random ??= new Random(Seed);
        var t = Transform;
        var dir = LocalDirection();
        var velocity = Vector3.Transform(dir, t.Rotation) * StartSpeed;
        var position = t.Position;
        if (ShapeRadius > 0) position += RandomInBall() * ShapeRadius;
        if (headStart > 0)
        {
            velocity += _world!.Gravity * GravityModifier * headStart;
            position += velocity * headStart;
        }
        _position[_count] = position;
        _velocity[_count] = velocity;
        _age[_count] = headStart;
        _lifetime[_count] = StartLifetime;
        _count++;
    }

    private Vector3 LocalDirection()
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitX;
        float max = ShapeAngle * Angles.Deg2Rad;
        switch (Shape)
        {
            case ParticleShape.Arc:
                float a = ((float)_random!.NextDouble() * 2 - 1) * max;
                return Vector3.Transform(axis, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
            case ParticleShape.Sphere:
                return RandomOnSphere();
            default:
                // Uniform over the spherical cap around the axis.
                float cos = 1 - (float)_random!.NextDouble() * (1 - MathF.Cos(max));
                float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                float phi = (float)_random.NextDouble() * MathF.Tau;
                var side = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                var u = Vector3.Normalize(Vector3.Cross(axis, side));
                var v = Vector3.Cross(axis, u);
                return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
        }
    }

    private Vector3 RandomOnSphere()
    {
        float z = (float)_random!.NextDouble() * 2 - 1;
        float phi = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 RandomInBall() => RandomOnSphere() * MathF.Cbrt((float)_random!.NextDouble());

    private void Grow()
    {
        int size = Math.Min(Math.Max(64, _position.Length * 2), Math.Max(MaxParticles, 1));
        Array.Resize(ref _position, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _age, size);
        Array.Resize(ref _lifetime, size);
    }

    // Order does not matter to the particles, so the last one fills the gap.
    private void RemoveAt(int i)
    {
        int last = --_count;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _lifetime[i] = _lifetime[last];
    }

    private int LayerMask()
    {
        if (ReferenceEquals(_maskOf, CollisionLayers) && _maskOf.Count == _maskCount) return _mask;
        _maskOf = CollisionLayers;
        _maskCount = CollisionLayers.Count;
        if (CollisionLayers.Count == 0) return _mask = -1;
        int mask = 0;
        foreach (var name in CollisionLayers)
        {
            int layer = Game.Layers.IndexOf(name);
            if (layer >= 0) mask |= 1 << layer;
            else Game.Log.Warning($"particle system on '{Name}': no layer named '{name}' to collide with");
        }
        return _mask = mask;
    }
}
