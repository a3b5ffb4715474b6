using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

// Keeping the world finite: a row that turns a body's speed into something that is not a number (an overflow
// or a division by a mass found to rounding) stops that body at once, where it stood as the step began, so
// that nothing it touches or hangs on reads the bad speed in the same step.
public sealed partial class Physics2DWorld
{
    private void WarmStartJoints()
    {
        foreach (var j in _active)
        {
            j.WarmStart(_solver);
            Contain(j);
        }
    }

    private void SolveJoints(float hs, bool useBias)
    {
        foreach (var j in _active)
        {
            j.Solve(_solver, hs, useBias);
            Contain(j);
        }
    }

    // A joint checks its two bodies as it leaves them: one gone bad is stopped, and the joint lets go of what
    // it gathered, so that it does not push the bad impulse again.
    private void Contain(Joint2D j)
    {
        bool a = Finite(_solver[j._ia]), b = Finite(_solver[j._ib]);
        if (a && b) return;
        if (!a) Stop(j._ia);
        if (!b) Stop(j._ib);
        j.ResetImpulses();
        j._linearImpulse = Vector2.Zero;
        j._angularImpulse = 0;
    }

    // The bodies that move, after a pass over the contacts, and the world's place too: a contact with the ground
    // must not hand a bad speed to everything else on the ground. (What stands as the world takes no speed
    // from an impulse that is a number.)
    private void KeepFinite()
    {
        KeepWorldFinite();
        int m = 1;
        if (MotionRows)
        {
            // Eight at a time, looked at one by one only where one of them has gone bad.
            for (; m + 8 <= _moverCount + 1; m += 8)
                if (!FiniteEight(m)) for (int k = m; k < m + 8; k++) KeepFinite(k);
        }
        for (; m <= _moverCount; m++) KeepFinite(m);
    }

    private void KeepFinite(int m)
    {
        if (!Finite(_motion[m])) Stop(_movers[m - 1]);
    }

    // The world's slot and its place in the compact motion; the passes that check the movers body by body
    // (IntegrateVelocities and IntegratePositions) call this first, as KeepFinite does.
    private void KeepWorldFinite()
    {
        if (!Finite(_solver[0])) Stop(0);
        if (!Finite(_motion[0]))
        {
            _motion[0].Velocity = Vector2.Zero;
            _motion[0].AngularVelocity = 0;
        }
    }

    // A speed counts only while its square is a number too: past that the step's own sums overflow.
    private static bool Finite(in SolverBody2D s) => Finite(s.Motion);

    private static bool Finite(in BodyMotion2D s) =>
        float.IsFinite(s.Velocity.X * s.Velocity.X + s.Velocity.Y * s.Velocity.Y + s.AngularVelocity * s.AngularVelocity);

    // The body goes back to where the step began, still, and nothing moves it for the rest of the step; one that
    // stands in the solver as the world (static or asleep) only loses the bad speed.
    private void Stop(int slot)
    {
        _stops++;
        ref var s = ref _solver[slot];
        s.Motion.Velocity = Vector2.Zero;
        s.Motion.AngularVelocity = 0;
        if (slot == 0 || _states[slot].Type == BodyType2D.Static || _states[slot].Asleep)
        {
            StopMotion(slot, s);
            return;
        }
        s.InvMass = Vector2.Zero;
        s.InvInertia = 0;
        s.Motion.DeltaPosition = Vector2.Zero;
        s.Motion.DeltaAngle = 0;
        s.Motion.DeltaCos = 1;
        s.Motion.DeltaSin = 0;
        s.Flags |= SolverBody2D.Stopped;
        StopMotion(slot, s);
    }

    // A mover's compact motion and push stopped as its solver body was.
    private void StopMotion(int slot, in SolverBody2D s)
    {
        int m = slot < _motionOf.Length ? _motionOf[slot] : 0;
        if (m == 0 || m >= _motion.Length) return;
        ref var motion = ref _motion[m];
        motion.Velocity = Vector2.Zero;
        motion.AngularVelocity = 0;
        if ((s.Flags & SolverBody2D.Stopped) != 0)
        {
            motion.DeltaPosition = Vector2.Zero;
            motion.DeltaAngle = 0;
            motion.DeltaCos = 1;
            motion.DeltaSin = 0;
        }
        var push = _pushes;
        push.PullX[m] = 0;
        push.PullY[m] = 0;
        push.Turn[m] = 0;
        push.Flags[m] |= s.Flags & SolverBody2D.Stopped;
    }

    // Whether a body ends the step with a pose and speed that are numbers; one that does not keeps the pose it
    // began the step with (its last good one), stops, and is reported once.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool EndsFinite(int slot, int flags, in BodyMotion2D motion, Vector2 center, float angle)
    {
        if ((flags & SolverBody2D.Stopped) == 0 && Finite(motion) && float.IsFinite(center.X + center.Y + angle)) return true;
        StopWhereItBegan(slot);
        return false;
    }

    private void StopWhereItBegan(int slot)
    {
        ref var s = ref _states[slot];
        s.Velocity = Vector2.Zero;
        s.AngularVelocity = 0;
        s.MoveTarget = null;
        s.RotateTarget = null;
        var b = _bySlot[slot]!;
        b.WriteTransform();
        if (!b._reportedNotFinite)
        {
            b._reportedNotFinite = true;
            _game.Log.Error($"Body2D on '{b._owner?.Name}' was stopped where it stood: the physics step gave it a pose or speed that is not a number");
        }
    }
}
