/*
 * Builds the table of cases for the SwitchedOffListeners base. Each row names a listener, the ways
 * to switch it off and a world, and yields the component together with a poke that returns text if
 * the listener reacted and an empty string if not. The same poke is used with the listener on and
 * off, so pokes clear what they leave behind, such as an angle, a drag or a playing clip;
 * otherwise an old reaction could be read as a new one.
 */
namespace Missions.Truck.Tests;

/// <summary>
/// The truck missions' listeners to touches and class-wide events: each reacts while on, and once disabled
/// or destroyed (what leaving the mission does to it) the same poke does nothing, so a mission played again
/// hears no handlers of the last one.
/// </summary>
public class SwitchedOffListenerTests : SwitchedOffListeners<SwitchedOffListenerTests>, IListenerTable
{
    private static readonly SwitchOff[] DisableOrDestroy = [SwitchOff.Disable, SwitchOff.Destroy];

    private static TestWorld Rockets()
    {
        var w = TestWorld.Load("rocket-targets");
        w.Frame(2);
        return w;
    }

    // A tap on the sky sends the rocket, which misses and comes back to rest.
    private static Func<string> Shot(TestWorld w) => Pokes.Heard(w, () =>
    {
        w.Input.Tap(w.ScreenOf(new Vector3(0, -1, 0)));
        w.Frame(3);
    }, 4f);

    /// <summary>
    /// Rows that give no loader of their own use the Rockets world passed here.
    /// </summary>
    public static ListenerTable Table { get; } = new ListenerTable(Rockets)
        .Add("RocketController", DisableOrDestroy, w => new(w.Get<RocketController>("Launcher/Rocket"), Shot(w)))
        .Add("AdvancedTargetController", DisableOrDestroy, w => new(w.Get<AdvancedTargetController>("Crosshair"), Shot(w)))
        .Add("RocketLauncherController", DisableOrDestroy, w =>
        {
            var launcher = w.Find("Launcher");
            return new(launcher.GetComponent<RocketLauncherController>()!, () =>
            {
                // Starts each poke from zero, so a turn left by an earlier one is not taken for a
                // new reaction.
                launcher.Transform.EulerAngles = Vector3.Zero;
                w.Input.TouchDown(w.ScreenOf(w.Find("Launcher/Base").Transform.Position));
                w.Frame(2);
                w.Input.TouchMove(w.ScreenOf(new Vector3(0.1f, -2.9f, 0)));
                w.Frame(2);
                w.Input.TouchUp();
                w.Frame(2);
                // This finger turns a working launcher to 45 degrees, far over the limit of 1.
                return MathF.Abs(launcher.Transform.EulerAngles.Z) > 1 ? "launcher turned" : "";
            });
        })
        .Add("FanHolderController", DisableOrDestroy, () => TestWorld.Load("exhauster-suction"), w =>
        {
            var arm = w.Find("Arm");
            return new(arm.GetComponent<FanHolderController>()!, () =>
            {
                w.Input.TouchDown(w.ScreenOf(arm.Transform.Position));
                w.Frame(2);
                // Read while the finger is still down, since it is the hold that thickens the air.
                bool thick = arm.GetComponent<Body2D>()!.Drag > 0;
                w.Input.TouchUp();
                w.Frame(2);
                // Cleared by hand, so the next poke can see drag only if the listener sets it
                // again.
                arm.GetComponent<Body2D>()!.Drag = 0;
                return thick ? "arm in thick air" : "";
            });
        })
        .Add("PlaneController", DisableOrDestroy, () => TestWorld.Load("airdrome-goals"), w =>
        {
            var clips = w.Get<ClipPlayer>("Plane");
            return new(w.Get<PlaneController>("Plane"), () =>
            {
                SceneMessenger.Instance.Send("startFire");
                w.Run(5.5f);
                bool damaged = clips.IsPlayingClip("PlaneDamage");
                // The clip is stopped after it is read, or it could still be playing when the next
                // poke looks.
                clips.Stop();
                return damaged ? "plane damaged" : "";
            });
        })
        .Add("RampController on the safe zone's message", DisableOrDestroy, () => TestWorld.Load("ramp"), w =>
        {
            // RampController listens to both a message and touches, and each has its own row so
            // that one left connected cannot hide behind the other.
            var ramp = w.Find("Holder/Ramp");
            var start = ramp.Transform.Position;
            return new(ramp.GetComponent<RampController>()!, () =>
            {
                // The start was read once when the row was made; going back to it lets each poke
                // measure a full glide.
                ramp.Transform.Position = start;
                SceneMessenger.Instance.Send("rampSafe");
                w.Run(1.5f);
                return Vector3.Distance(start, ramp.Transform.Position) > 1 ? "ramp glided to its dock" : "";
            });
        })
        .Add("RampController", DisableOrDestroy, () => TestWorld.Load("ramp"), w =>
        {
            var ramp = w.Find("Holder/Ramp");
            return new(ramp.GetComponent<RampController>()!, () =>
            {
                w.Input.TouchDown(w.ScreenOf(ramp.Transform.Position));
                w.Frame(2);
                // A held ramp comes forward to a Z below -1; this has to be read before the
                // release.
                bool lifted = ramp.Transform.LocalPosition.Z < -1;
                w.Input.TouchUp();
                w.Run(1.5f);
                // Only the depth is put back, because that is all this poke measures.
                ramp.Transform.LocalPosition = ramp.Transform.LocalPosition with { Z = 0 };
                return lifted ? "ramp lifted to the finger" : "";
            });
        });
}
