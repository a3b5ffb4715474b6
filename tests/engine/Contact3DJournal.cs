/*
 * Records the 3D physics callbacks its object receives, in order of arrival, for a test to read
 * after running the world. The label tells the entries of several journals apart. Collision enters
 * and exits also keep their collision object, and joint breaks keep their force.
 */
namespace Engine.Tests;

/// <summary>Writes the 3D physics callbacks it gets into a journal, as "label:Call other@step".</summary>
public class Contact3DJournal : Component
{
    public string Label = "j";
    public readonly List<string> Entries = new();
    public readonly List<Collision3D> Collisions = new();
    public readonly List<float> Breaks = new();

    private void Note(string call, Component other) => Entries.Add($"{Label}:{call} {other.Name}@{Game.Time.StepCount}");

    protected override void OnTriggerEnter(Collider3D other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider3D other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider3D other) => Note("TriggerExit", other);

    protected override void OnCollisionEnter(Collision3D collision)
    {
        Note("CollisionEnter", collision.Collider);
        Collisions.Add(collision);
    }

    protected override void OnCollisionStay(Collision3D collision) => Note("CollisionStay", collision.Collider);

    protected override void OnCollisionExit(Collision3D collision)
    {
        Note("CollisionExit", collision.Collider);
        Collisions.Add(collision);
    }

    protected override void OnJointBreak(float breakForce)
    {
        // No other object is named here, so the entry reads like "j:JointBreak@12".
        Entries.Add($"{Label}:JointBreak@{Game.Time.StepCount}");
        Breaks.Add(breakForce);
    }

    /// <summary>The entries without their step numbers, runs of the same entry written once.</summary>
    public List<string> Calls()
    {
        var r = new List<string>();
        foreach (var e in Entries)
        {
            // Cuts at the first '@', so a label or object name containing one would be cut short.
            var call = e[..e.IndexOf('@')];
            // Only neighbours are folded: Stay, Stay, Exit, Stay becomes Stay, Exit, Stay, and
            // stays that alternate between two objects all remain.
            if (r.Count == 0 || r[^1] != call) r.Add(call);
        }
        return r;
    }
}
