/*
 * Records the 2D physics callbacks its object receives, in order of arrival, so that a test can
 * check them after running the world. Each callback adds a line of text; collision enters and
 * exits also keep their collision object, but stays do not.
 */
namespace Engine.Tests;

/// <summary>Writes the 2D physics callbacks it hears as "step:Kind:other".</summary>
public class Contact2DJournal : Component
{
    public readonly List<string> Heard = new();
    public readonly List<Collision2D> Records = new();

    /// <summary>
    /// A null collider leaves the last part empty, as in "12:TriggerExit:".
    /// </summary>
    private void Note(string kind, Collider2D? other) => Heard.Add($"{Game.Time.StepCount}:{kind}:{other?.Name}");

    protected override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    protected override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        Note("CollisionEnter", c.Collider);
        Records.Add(c);
    }

    protected override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.Collider);

    protected override void OnCollisionExit2D(Collision2D c)
    {
        Note("CollisionExit", c.Collider);
        Records.Add(c);
    }

    protected override void OnJointBreak2D(Joint2D joint) => Heard.Add($"{Game.Time.StepCount}:JointBreak:{joint.GetType().Name}");

    /// <summary>
    /// Compares the whole second part, so colons in an object's name do no harm. The result is a
    /// new list that later steps leave unchanged.
    /// </summary>
    public List<string> Kinds(string kind) => Heard.Where(h => h.Split(':')[1] == kind).ToList();
}
