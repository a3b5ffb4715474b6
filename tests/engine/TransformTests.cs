/*
 * Checks that a transform's Euler angles, parent links and world pose agree with each other.
 * Objects are created in an empty world, and poses are read straight after being set, without
 * running a frame.
 */
namespace Engine.Tests;

public class TransformTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 10)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var t = _world.Add("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        var again = Angles.FromEuler(back);
        Assert.InRange(back.X, 0, 360);
        Assert.InRange(back.Z, 0, 360);
        // Different angles can describe the same turn, so rotations are compared instead of the
        // numbers put in. The absolute value is needed because a quaternion and its negative are
        // the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 0.9999f);
    }

    [Fact]
    public void NegativeAnglesComeBackPositive()
    {
        var t = _world.Add("T").Transform;
        t.EulerAngles = new Vector3(0, 0, -10);
        Assert.Equal(350f, t.EulerAngles.Z, 3);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndCanKeepTheirWorldPoseWhenMoved()
    {
        var parent = _world.Add("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = _world.Add("Child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The local point (1, 0, 0) is doubled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved by 10 along X.
        AssertNear(new Vector3(10, 2, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));

        child.SetParent(null, keepWorldPose: true);
        AssertNear(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
