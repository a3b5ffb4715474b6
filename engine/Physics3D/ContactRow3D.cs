using System.Numerics;

namespace Engine;

/// <summary>A contact direction with its lever arms turned through each body's inverse inertia, taken once per step.</summary>
internal struct ContactRow3D
{
    public Vector3 Direction, CrossA, CrossB, TurnA, TurnB, PushA, PushB;
    public float Mass;

    public void Prepare(in BodyState3D a, in BodyState3D b, Vector3 ra, Vector3 rb, Vector3 direction)
    {
        Direction = direction;
        CrossA = Vector3.Cross(ra, direction);
        CrossB = Vector3.Cross(rb, direction);
        TurnA = a.InvInertia.Transform(CrossA);
        TurnB = b.InvInertia.Transform(CrossB);
        PushA = a.InvMass * direction;
        PushB = b.InvMass * direction;
        float k = Vector3.Dot(a.InvMass * direction, direction) + Vector3.Dot(b.InvMass * direction, direction)
            + Vector3.Dot(CrossA, TurnA) + Vector3.Dot(CrossB, TurnB);
        Mass = k > 1e-12f ? 1f / k : 0;
    }

    /// <summary>Speed of B's point relative to A's along the direction.</summary>
    public readonly float RelativeSpeed(in BodyState3D a, in BodyState3D b) =>
        Vector3.Dot(b.Velocity - a.Velocity, Direction) + Vector3.Dot(b.AngularVelocity, CrossB) - Vector3.Dot(a.AngularVelocity, CrossA);

    /// <summary>Pushes B along the direction and A against it.</summary>
    public readonly void Apply(ref BodyState3D a, ref BodyState3D b, float impulse)
    {
        a.Velocity -= PushA * impulse;
        a.AngularVelocity -= TurnA * impulse;
        b.Velocity += PushB * impulse;
        b.AngularVelocity += TurnB * impulse;
    }
}
