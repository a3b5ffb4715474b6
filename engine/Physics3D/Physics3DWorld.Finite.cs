using System.Numerics;

namespace Engine;

// Keeping the world finite: a row that turns a body's speed into something that is not a number stops that
// body at once, where it stood as the step began, so that nothing it touches or hangs on reads the bad speed.
public sealed partial class Physics3DWorld
{
    // A joint's rows are made again in each sub-step after the first, from where its bodies now stand.
    private void WarmStartJoints(int substep, float h)
    {
        foreach (var j in _active)
        {
            if (substep > 0) j.Prepare(_states, h);
            j.WarmStart(_states);
            Contain(j);
        }
    }

    private void SolveJoints(in Softness stiff, float h, bool useBias)
    {
        foreach (var j in _active)
        {
            j.Solve(_states, stiff, h, useBias);
            Contain(j);
        }
    }

    // A joint checks its two bodies as it leaves them: one gone bad is stopped, and the joint lets go of what
    // it gathered, so that it does not push the bad impulse again.
    private void Contain(Joint3D j)
    {
        bool a = Finite(_states[j._a]), b = Finite(_states[j._b]);
        if (a && b) return;
        if (!a) Stop(j._a);
        if (!b) Stop(j._b);
        j.ResetImpulses();
    }

    // Every body after a pass over the contacts, the world's slot too: a contact with the ground must not hand a
    // bad speed to everything else on the ground.
    private void KeepFinite()
    {
        for (int i = 0; i < _bodyCount; i++)
            if (!Finite(_states[i])) Stop(i);
    }

    // A speed counts only while its square is a number too: past that the step's own sums overflow.
    private static bool Finite(in BodyState3D s) =>
        float.IsFinite(s.Velocity.LengthSquared() + s.AngularVelocity.LengthSquared());

    // The body goes back to where the step began, still, and nothing moves it for the rest of the step; one that
    // stands in the solver as the world (asleep) only loses the bad speed.
    private void Stop(int slot)
    {
        ref var s = ref _states[slot];
        s.Velocity = s.AngularVelocity = Vector3.Zero;
        s.Pull = s.Spin = Vector3.Zero;
        if (slot == 0 || _slotBodies[slot]!._asleep) return;
        s.InvMass = Vector3.Zero;
        s.InvInertia = Mat3.Zero;
        s.Position = s.Position0;
        s.Rotation = s.Rotation0;
        s.DeltaPosition = Vector3.Zero;
        s.DeltaRotation = Quaternion.Identity;
        _stopped[slot] = true;
    }

    // Whether a body ends the step with a pose and speed that are numbers; one that does not keeps the pose it
    // began the step with (its last good one, still on its transform), stops, and is reported once.
    private bool EndsFinite(Body3D b, int slot)
    {
        ref var s = ref _states[slot];
        if (!_stopped[slot] && Finite(s) && float.IsFinite(s.Position.X + s.Position.Y + s.Position.Z)
            && float.IsFinite(s.Rotation.X + s.Rotation.Y + s.Rotation.Z + s.Rotation.W)) return true;
        b._velocity = b._angularVelocity = Vector3.Zero;
        b._movePosition = null;
        b._moveRotation = null;
        if (!b._reportedNotFinite)
        {
            b._reportedNotFinite = true;
            Game.Log.Error($"Body3D on '{b._owner?.Name}' was stopped where it stood: the physics step gave it a pose or speed that is not a number");
        }
        return false;
    }

    // A pose that game code wrote and that is not a number is refused: the body goes back to where the last
    // step left it.
    private void KeepPoseFinite(Body3D b, Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) return;
        if (b._refused.First("pose")) Game.Log.Error($"Body3D on '{b._owner?.Name}' ignored a pose that is not a number: {p}, {q}");
        t.Position = b._writtenPosition;
        // (A body not yet stepped has no pose written: it stands upright.)
        t.Rotation = b._writtenRotation == default ? Quaternion.Identity : b._writtenRotation;
    }
}
