/// <summary>Raises the solver iteration count of its object's 3D rigid body when it starts.</summary>
public class PhysicIterationIncreaser : Component
{
    public int _iterationCount = 11;

    protected override void OnStart()
    {
        var body = GetComponent<Body3D>();
        if (body != null) body.SolverIterations = _iterationCount;
        else Log.Warning($"PhysicIterationIncreaser on '{Name}': no 3D rigid body");
    }
}
