using System.Numerics;

namespace Engine;

/// <summary>What a contact point keeps between steps: its impulses, for warm starting and the callbacks.</summary>
internal struct ContactPointState2D
{
    public float NormalImpulse;
    public float TangentImpulse;

    /// <summary>All the normal impulse of the last step, over its sub-steps.</summary>
    public float TotalNormalImpulse;
}

/// <summary>
/// Two colliders whose enlarged boxes overlap: a contact lasts from the step the boxes meet until they part,
/// and keeps its points' impulses for the next step. Each collider's contacts are a list through the
/// contacts themselves (next and previous on A's side and on B's).
/// </summary>
internal struct Contact2D
{
    public long Key;
    public Collider2D A;
    public Collider2D B;

    /// <summary>The colliders' indices in the world.</summary>
    public int IndexA;
    public int IndexB;
    public int BodyA;
    public int BodyB;
    public int NextA;
    public int PrevA;
    public int NextB;
    public int PrevB;

    /// <summary>The step in which the contact was last gathered, so a contact met from both sides is taken once.</summary>
    public int Mark;
    public bool Alive;
    public bool Trigger;
    public bool Touching;
    public bool Solid;
    public bool WasTouching;
    public Manifold2D Manifold;
    public float Friction;
    public float Restitution;

    /// <summary>The world's count of surface changes when Friction and Restitution were mixed; 0 before.</summary>
    public int MixedAt;
    public Vector2 RelativeVelocity;
    public ContactPointState2D S0;
    public ContactPointState2D S1;

    /// <summary>
    /// The row this contact was last solved in and the solve (the world's count of them) whose impulses it has
    /// yet to take from it: S0 and S1 stand only once taken (see Physics2DWorld.TakeKept).
    /// </summary>
    public int KeptRow;
    public int KeptSolve;
}
