namespace Engine.Tests;

public class Physics3DFiniteTests : IDisposable
{
    private readonly TestWorld _w = Physics3DKit.World();

    public void Dispose() => _w.Dispose();

    private static bool Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);

    public enum Held { HingeToAKinematicBase, HingeAndWeldToTheWorld }

    // A light link turned a little, its centre of mass along it, pinned at its end; its position frozen, a finger
    // holds it still on the dragger's drives.
    [Theory]
    [InlineData(Held.HingeToAKinematicBase)]
    [InlineData(Held.HingeAndWeldToTheWorld)]
    public void ALinkThatCanOnlyTurnStaysStillUnderAFinger(Held held)
    {
        _w.Ground();
        var baseBody = _w.Box("Base", new Vector3(0, 0.5f, 0), 1, 10);
        baseBody.IsKinematic = held == Held.HingeToAKinematicBase;
        var link = _w.Add("Link");
        link.Transform.Position = new Vector3(-0.6f, 1.2f, 0);
        link.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var body = link.AddComponent<Body3D>();
        body.Mass = 0.5f;
        body.CenterOfMass = new Vector3(1.25f, 0, 0);
        link.AddComponent<BoxCollider3D>().Size = new Vector3(2.5f, 0.3f, 0.3f);
        var hinge = link.AddComponent<HingeJoint3D>();
        hinge.Axis = Vector3.UnitZ;
        if (held == Held.HingeToAKinematicBase) hinge.ConnectedBody = baseBody;
        else link.AddComponent<FixedJoint3D>();
        _w.Frame(5);
        body.Constraints = BodyConstraints3D.FreezePosition;
        var finger = _w.Add("Dragger");
        finger.Transform.Position = link.Transform.TransformPoint(new Vector3(1.5f, 0, 0));
        finger.AddComponent<Body3D>().IsKinematic = true;
        var drag = finger.AddComponent<ConfigurableJoint3D>();
        drag.ConnectedBody = body;
        drag.XDrive = drag.YDrive = drag.ZDrive = new JointDrive3D(2000, 50, float.MaxValue);
        var start = link.Transform.Position;
        float worst = 0;

        for (int i = 0; i < 100; i++)
        {
            _w.Frame(1);
            worst = MathF.Max(worst, Vector3.Distance(start, link.Transform.Position));
        }

        Assert.True(Finite(baseBody.Position) && Finite(body.AngularVelocity), $"the base is at {baseBody.Position}");
        Assert.InRange(worst, 0, 0.02f);
        Assert.Empty(_w.Errors);
    }
}
