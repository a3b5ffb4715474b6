using System.Numerics;

namespace Host;

/// <summary>
/// What play must never do to a scene, checked after every frame: every body's position, rotation and velocity
/// stay finite; every dynamic body stays inside the scene's world (<see cref="SceneWorld"/>; a body marked
/// <see cref="LeavesWorld"/> may go); the player's vehicle stays where a finger can reach it
/// (<see cref="VehicleReach"/>); a mission (a scene with a star score or a back button) can be left: a finger on
/// its back button, or on a button of its result window, reaches that button (or a body it can move off it), and
/// once the result window is open a finger reaches each of its buttons; touches are off only while a window
/// is open; nothing is logged as an error. A body, a vehicle or the way out only
/// counts as lost once it has stayed so for <see cref="Grace"/> seconds, so one flung high that falls back, a
/// truck the camera is still catching up with, or a button on its way onto the screen is sound play.
/// </summary>
internal sealed class PlayInvariants : IDisposable
{
    /// <summary>Game seconds a body may stay outside the world, or a vehicle out of reach, before it is lost for good.</summary>
    public const double Grace = 2.0;

    private readonly Game _game;
    private readonly Dictionary<Component, double> _outSince = new();
    private readonly Dictionary<GameObject, double> _unreachedSince = new();
    private SceneWorld? _world;
    private List<GameObject>? _vehicles;
    private double? _shutInSince;
    private double? _windowCoveredSince;
    private double? _touchOffSince;
    private bool? _mission;
    private string? _error;

    public PlayInvariants(Game game)
    {
        _game = game;
        game.Log.Written += OnLog;
        game.Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>The world of the scene now, as the checks measure it.</summary>
    public SceneWorld World => _world ??= SceneWorld.Of(_game);

    public void Dispose()
    {
        _game.Log.Written -= OnLog;
        _game.Scenes.Loaded -= OnSceneLoaded;
    }

    /// <summary>The first rule the last frame broke, or none; without the bodies, only whether an error was logged.</summary>
    public PlayBreach? Check(bool bodies = true)
    {
        if (_error != null) return new PlayBreach("error", "log", $"an error was logged: {_error}");
        if (!bodies) return null;
        double now = _game.Time.TimeAsDouble;
        return Finite() ?? InWorld(now) ?? InReach(now) ?? WayOut(now) ?? WindowButtons(now) ?? TouchOn(now);
    }

    // Touches go off only while a window that asks for it is open (a gate, the developer panel): off with
    // none open, every finger is dead.
    private PlayBreach? TouchOn(double now)
    {
        if (_game.Gestures.Enabled || _game.ModalWindows.AnyOpen || _game.FindComponent<DevToolsController>() is { IsShown: true })
        {
            _touchOffSince = null;
            return null;
        }
        _touchOffSince ??= now;
        if (now - _touchOffSince < Grace) return null;
        return new PlayBreach("touch", "input", $"touches have been switched off for {Seconds(now - _touchOffSince.Value)} s with no window open");
    }

    private PlayBreach? Finite()
    {
        foreach (var b in _game.Physics2D.Bodies)
        {
            if (!Finite(b.Position) || !float.IsFinite(b.Rotation) || !Finite(b.Velocity) || !float.IsFinite(b.AngularVelocity))
                return new PlayBreach("finite", ScenePath.Of(b.GameObject),
                    $"a 2D body is not finite: position {b.Position}, rotation {b.Rotation}, velocity {b.Velocity}, angular velocity {b.AngularVelocity}");
        }
        foreach (var b in _game.Physics3D.Bodies)
        {
            var r = b.Rotation;
            if (!Finite(b.Position) || !(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W))
                || !Finite(b.Velocity) || !Finite(b.AngularVelocity))
                return new PlayBreach("finite", ScenePath.Of(b.GameObject),
                    $"a 3D body is not finite: position {b.Position}, rotation {r}, velocity {b.Velocity}, angular velocity {b.AngularVelocity}");
        }
        return null;
    }

    private PlayBreach? InWorld(double now)
    {
        var world = World;
        foreach (var b in _game.Physics2D.Bodies)
            if (b.BodyType == BodyType2D.Dynamic && Lost(b, new Vector3(b.Position, b.Transform.Position.Z), depth: false, world, now) is { } breach)
                return breach;
        foreach (var b in _game.Physics3D.Bodies)
            if (!b.IsKinematic && Lost(b, b.Position, depth: true, world, now) is { } breach)
                return breach;
        return null;
    }

    private PlayBreach? Lost(Component body, Vector3 at, bool depth, SceneWorld world, double now)
    {
        if (world.Contains(at, depth) || body.GameObject.GetComponentInParent<LeavesWorld>() != null)
        {
            _outSince.Remove(body);
            return null;
        }
        if (!_outSince.TryGetValue(body, out var since)) _outSince[body] = since = now;
        if (now - since < Grace) return null;
        return new PlayBreach("world", ScenePath.Of(body.GameObject),
            $"a dynamic body left the world {Seconds(now - since)} s ago and is at {Point(at)}; the world is {world}");
    }

    private PlayBreach? InReach(double now)
    {
        _vehicles ??= VehicleReach.Vehicles(_game);
        if (_vehicles.Count == 0) return null;
        var area = VehicleReach.Area(_game);
        foreach (var v in _vehicles)
        {
            if (!v.IsAlive || !v.ActiveInHierarchy || area is not var (min, max)) continue;
            var p = v.Transform.Position;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                _unreachedSince.Remove(v);
                continue;
            }
            if (!_unreachedSince.TryGetValue(v, out var since)) _unreachedSince[v] = since = now;
            if (now - since < Grace) continue;
            return new PlayBreach("reach", ScenePath.Of(v),
                $"the vehicle has been out of a finger's reach for {Seconds(now - since)} s at {Point(p)}; a touch reaches " +
                $"{SceneWorld.Text(min.X)}..{SceneWorld.Text(max.X)} across, {SceneWorld.Text(min.Y)}..{SceneWorld.Text(max.Y)} up");
        }
        return null;
    }

    private PlayBreach? WayOut(double now)
    {
        _mission ??= _game.FindComponent<ScoreController>(includeInactive: true) != null || _game.FindComponent<BackButton>(includeInactive: true) != null;
        if (_mission == false) return null;
        // A window over the scene (a gate, the exit window) is closed by its own buttons first.
        if (_game.ModalWindows.AnyOpen)
        {
            _shutInSince = null;
            return null;
        }
        GameObject? back = null;
        foreach (var button in _game.FindAll<BackButton>())
        {
            if (!button.IsActiveAndEnabled) continue;
            back ??= button.GameObject;
            if (Reached(button.GameObject)) return Free();
        }
        foreach (var window in _game.FindAll<PopupButtonsController>())
            if (window.IsActiveAndEnabled && (Reached(window._menuButton) || Reached(window._repeatButton))) return Free();
        _shutInSince ??= now;
        if (now - _shutInSince < Grace) return null;
        return new PlayBreach("leave", back != null ? ScenePath.Of(back) : "scene",
            $"for {Seconds(now - _shutInSince.Value)} s no finger has reached a back button or a result window's button" +
            (back != null ? $" ('{ScenePath.Of(back)}' is {Where(back)})" : " (there is none)"));

        PlayBreach? Free()
        {
            _shutInSince = null;
            return null;
        }
    }

    // The result window's menu and replay buttons both answer a finger: one covered by what lay behind the window
    // is a button the child sees and cannot use.
    private PlayBreach? WindowButtons(double now)
    {
        foreach (var window in _game.FindAll<PopupButtonsController>())
        {
            if (!window.IsActiveAndEnabled) continue;
            foreach (var button in new[] { window._menuButton, window._repeatButton })
            {
                if (button == null || !button.ActiveInHierarchy || Reached(button)) continue;
                _windowCoveredSince ??= now;
                if (now - _windowCoveredSince < Grace) return null;
                return new PlayBreach("window", ScenePath.Of(button),
                    $"for {Seconds(now - _windowCoveredSince.Value)} s a finger has not reached the result window's button ('{ScenePath.Of(button)}' is {Where(button)})");
            }
        }
        _windowCoveredSince = null;
        return null;
    }

    // A finger reaches a button when the touch at its screen point picks the button itself, or a thing that
    // moves and can be moved off it again (a dragged candy parked on it); a wall or a zone in front is for good.
    private bool Reached(GameObject? button)
    {
        if (button == null || !button.ActiveInHierarchy || !_game.Gestures.Enabled || !TouchAim.TryScreenPoint(_game, button, out var point)) return false;
        var picked = _game.Gestures.Pick(point, out _);
        return picked == button || (picked != null && Movable(picked));
    }

    private static bool Movable(GameObject go) =>
        go.GetComponentInParent<Body2D>() is { BodyType: BodyType2D.Dynamic } || go.GetComponentInParent<Body3D>() is { IsKinematic: false };

    private string Where(GameObject button)
    {
        if (!_game.Gestures.Enabled) return "out of reach: touches are switched off";
        if (!TouchAim.TryScreenPoint(_game, button, out var point)) return "not on screen";
        var picked = _game.Gestures.Pick(point, out _);
        return picked == null ? "under no touch" : $"covered by '{ScenePath.Of(picked)}'";
    }

    private void OnLog(LogLine line)
    {
        if (line.Level == LogLevel.Error) _error ??= line.Text;
    }

    private void OnSceneLoaded(string scene)
    {
        _world = null;
        _vehicles = null;
        _outSince.Clear();
        _unreachedSince.Clear();
        _shutInSince = null;
        _windowCoveredSince = null;
        _mission = null;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Seconds(double s) => s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    private static string Point(Vector3 p) => $"({SceneWorld.Text(p.X)}, {SceneWorld.Text(p.Y)}, {SceneWorld.Text(p.Z)})";
}
