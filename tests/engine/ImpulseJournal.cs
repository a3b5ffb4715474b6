namespace Engine.Tests;

/// <summary>Sums the impulses of the contact points it heard of: the last step's, along the normal and the surface, and each hit's.</summary>
public class ImpulseJournal : Component
{
    public float Normal;
    public float Tangent;

    /// <summary>The normal impulse of the step the first collision began in.</summary>
    public float Hit;

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        if (Hit > 0) return;
        foreach (var p in c.Contacts) Hit += p.NormalImpulse;
    }

    protected override void OnCollisionStay2D(Collision2D c)
    {
        Normal = Tangent = 0;
        foreach (var p in c.Contacts)
        {
            Normal += p.NormalImpulse;
            Tangent += p.TangentImpulse;
        }
    }
}
