using System.Globalization;
using System.Numerics;
using System.Text;

namespace Host;

/// <summary>
/// A child let loose on a scene, as a seeded random player: whenever its finger is free it picks what to do
/// next from what is on screen then (<see cref="TouchTargets"/>) and writes it as lines of the runner's input
/// script, which it hands to the game's script player as it goes. Taps, holds and drags on touchable objects
/// and on random screen points, fast flicks, a second finger during a drag, the truck held until it starts,
/// pedals and buttons held long, and pauses of up to 20 s. Now and then it plays as the smallest do: two or
/// three fingers at once, one finger resting on a thing for half a minute, a button hammered with quick taps,
/// a drag run against the screen's edge and back, fingers that all lift at once as the game is left, and taps
/// thrown in while a scene loads or a window opens. Roaming the shell, it also taps a thing twice quickly,
/// taps back buttons and presses the device's Back key whenever it likes, while a scene loads or a window
/// opens as well; in a mission it now and then goes back to the menu and finds its way in again (the menu's
/// garage, the alarm, the mission's pin on the map). The lines written so far are an ordinary script:
/// played from a fresh start, it gives the same game frame for frame.
/// </summary>
internal sealed class RandomPlayer
{
    /// <summary>When the first action comes: the scene has started and the script's times are well above zero.</summary>
    public const double FirstAt = 0.5;

    // Forward more often than back, so that the truck gets on into its mission.
    private static readonly string[] Pedals = ["Left", "Right", "Right"];
    private static readonly string[] Switches = ["Light", "Beep"];

    private readonly Game _game;
    private readonly Random _random;
    private readonly StringBuilder _script = new();
    private int _lines;
    private double _fingerFreeAt = FirstAt;
    private double _buttonsFreeAt = FirstAt;
    private double _backFreeAt = FirstAt;
    private string? _sceneSeen;
    private GameObject? _windowSeen;
    private bool _resultSeen;
    private int _backsLeft = MissionBacks;

    /// <summary>A player of one seed, whose script begins with these lines (the header and a note).</summary>
    public RandomPlayer(Game game, int seed, params string[] opening)
    {
        _game = game;
        _random = new Random(seed);
        foreach (var line in opening) Write(line);
    }

    /// <summary>Roaming the shell's scenes: back buttons and the Back key are in play, so is a double tap.</summary>
    public bool Roams { get; init; }

    /// <summary>
    /// Playing a mission: its scene, which the player goes back into through the garage's map once play has
    /// left it for the shell (by its back button, the Back key or the result window's menu button).
    /// </summary>
    public string? Mission { get; init; }

    /// <summary>How often a mission's play goes back to the menu and comes in again.</summary>
    public const int MissionBacks = 2;

    /// <summary>The script written so far, one line each.</summary>
    public string Script => _script.ToString();

    private double Now => _game.Time.Time;

    /// <summary>Called after every frame: when the finger or the buttons are free, it decides what comes next.</summary>
    public void AfterFrame()
    {
        var scene = _game.Scenes.Current;
        bool returning = Mission != null && scene != Mission && PlayScenes.IsShell(scene);
        // What a child does while the screen changes under the finger: a scene comes in, a window opens.
        if (Changed(scene) && !(returning && scene is "mainMenu" or "Garage") && Roll(0.5)) Burst();
        if (Now >= _buttonsFreeAt && !returning && Roll(0.004)) UseButton();
        // The Back key is no finger: it comes in the middle of anything.
        if (Roams && Now >= _backFreeAt && Roll(0.002)) Back();
        if (Now < _fingerFreeAt) return;
        if (returning)
        {
            _fingerFreeAt = WayBack(Mission!) + Between(0.3, 1.5);
            return;
        }
        var targets = TouchTargets.OnScreen(_game, backButtons: Roams);
        if (Roams && Roll(0.2))
        {
            _fingerFreeAt = DoubleTap(targets) + Between(0.05, 0.8);
            return;
        }
        if (Roll(0.15))
        {
            double kind = _random.NextDouble() * 100;
            double done = kind switch
            {
                < 30 => Fingers(targets),
                < 55 => Hammer(targets),
                < 65 => HoldObject(targets, 15, 45),
                < 85 => EdgeDrag(targets),
                < 92 => LeaveGame(targets),
                _ => Mission != null && _backsLeft > 0 ? BackOut() : Fingers(targets),
            };
            _fingerFreeAt = done + Between(0.05, 0.8);
            return;
        }
        double pick = _random.NextDouble() * 100;
        double ends = pick switch
        {
            < 24 => TapObject(targets),
            < 36 => HoldObject(targets, 0.3, Roll(0.7) ? 3 : 8),
            < 43 => StartVehicle(targets),
            < 57 => DragObject(targets),
            < 64 => Flick(targets),
            < 69 => DragWithSecondFinger(targets),
            < 79 => RandomPoint(),
            < 86 => HoldHud(targets),
            < 94 => UseButtonNow(),
            _ => Pause(),
        };
        _fingerFreeAt = ends + Between(0.05, 0.8);
    }

    // A new scene, a window opened over the play, or a result window come up since the last frame.
    private bool Changed(string scene)
    {
        var window = _game.ModalWindows.Top;
        bool result = _game.FindComponent<PopupButtonsController>() is { IsActiveAndEnabled: true };
        bool changed = scene != _sceneSeen || (window != null && window != _windowSeen) || (result && !_resultSeen);
        _sceneSeen = scene;
        _windowSeen = window;
        _resultSeen = result;
        return changed;
    }

    // Taps thrown in with a finger of their own while things move: on what is there now, or anywhere.
    private void Burst()
    {
        var targets = TouchTargets.OnScreen(_game, backButtons: Roams);
        int at = Start();
        for (int n = _random.Next(2, 6); n > 0; n--)
        {
            at = Later(at, Between(0.05, 0.3));
            string where = targets.Count > 0 && Roll(0.6) ? Place(Any(targets)) : Point(AnyPoint());
            Write($"{Stamp(at)} tap {where} 3");
        }
    }

    // Back in the shell after leaving the mission: the menu's garage, the alarm, and the mission's pin on the map.
    private double WayBack(string mission)
    {
        var targets = TouchTargets.OnScreen(_game);
        var pin = targets.Find(t => t.Path == "Map/" + mission);
        var step = pin ?? targets.Find(t => t.Path == "Alarm") ?? targets.Find(t => t.Path == "Garage" && _game.Scenes.Current == "mainMenu");
        if (step == null) return Now + 0.2;
        if (Roll(0.3)) return Taps(Place(step), _random.Next(2, 6), 0);
        int at = Start();
        Write($"{Stamp(at)} tap {Place(step)}");
        return at / 100.0;
    }

    // Actions: each writes its lines, starting just after now, and gives the time its finger is free again.

    // Two or three fingers come down together, each holding still or sliding away.
    private double Fingers(List<TouchTarget> targets)
    {
        int start = Start(), end = start;
        for (int finger = 0, fingers = _random.Next(2, 4); finger < fingers; finger++)
        {
            int at = finger == 0 ? start : Later(start, Between(0, 0.05));
            string from = targets.Count > 0 && Roll(0.7) ? Place(Any(targets)) : Point(AnyPoint());
            int length = Length(at, Between(0.3, 4));
            if (Roll(0.5)) Write($"{Stamp(at)} hold {from} {Hundredths(length)} {finger}");
            else Write($"{Stamp(at)} drag {from} {Point(AnyPoint())} {Hundredths(length)} {finger}");
            end = Math.Max(end, at + length);
        }
        return end / 100.0;
    }

    // One thing tapped again and again, as fast as a small hand goes: mostly a button, a horn or a door.
    private double Hammer(List<TouchTarget> targets)
    {
        if (targets.Count == 0) return RandomPoint();
        var hud = targets.FindAll(t => t.OnHud);
        var target = hud.Count > 0 && Roll(0.6) ? Any(hud) : Any(targets);
        return Taps(Place(target), _random.Next(4, 11), 0);
    }

    private double Taps(string place, int count, int finger)
    {
        int at = Start();
        for (int n = 0; n < count; n++)
        {
            if (n > 0) at = Later(at, Between(0.05, 0.15));
            Write($"{Stamp(at)} tap {place}" + (finger > 0 ? $" {finger}" : ""));
        }
        return at / 100.0;
    }

    // A drag that runs on against the screen's edge, stays there a while and comes back in before lifting:
    // the finger slides off the glass as far as a touch can go, its edge.
    private double EdgeDrag(List<TouchTarget> targets)
    {
        var start = AnyPoint();
        string from = Point(start);
        if (targets.Count > 0 && Roll(0.7))
        {
            var target = Any(targets);
            (from, start) = (Place(target), target.Screen);
        }
        float w = _game.Device.ScreenWidth - 1, h = _game.Device.ScreenHeight - 1;
        var edge = _random.Next(4) switch
        {
            0 => new Vector2(0, (float)Between(0, h)),
            1 => new Vector2(w, (float)Between(0, h)),
            2 => new Vector2((float)Between(0, w), 0),
            _ => new Vector2((float)Between(0, w), h),
        };
        var back = AnyPoint();
        int at = Start();
        Write($"{Stamp(at)} down {from}");
        at = Slide(at, start, edge, Between(0.2, 1));
        for (int n = _random.Next(1, 6); n > 0; n--)
        {
            at = Later(at, Between(0.1, 0.5));
            var along = edge.X == 0 || edge.X == w ? new Vector2(edge.X, (float)Between(0, h)) : new Vector2((float)Between(0, w), edge.Y);
            Write($"{Stamp(at)} move {Point(along)}");
            edge = along;
        }
        at = Slide(at, edge, back, Between(0.2, 1));
        at = Later(at, 0.02);
        Write($"{Stamp(at)} up");
        return at / 100.0;
    }

    private int Slide(int at, Vector2 from, Vector2 to, double seconds)
    {
        int steps = Math.Max(2, (int)(seconds / 0.07));
        for (int n = 1; n <= steps; n++)
        {
            at = Later(at, 0.07);
            Write($"{Stamp(at)} move {Point(Vector2.Lerp(from, to, n / (float)steps))}");
        }
        return at;
    }

    // The child leaves the game in the middle of a gesture: every finger lifts at once, every button lets
    // go, and nothing touches the screen for a while.
    private double LeaveGame(List<TouchTarget> targets)
    {
        int start = Start();
        for (int finger = 0, fingers = _random.Next(1, 3); finger < fingers; finger++)
        {
            string from = targets.Count > 0 ? Place(Any(targets)) : Point(AnyPoint());
            Write($"{Stamp(start)} drag {from} {Point(AnyPoint())} {Hundredths(Length(start, Between(2, 5)))} {finger}");
        }
        int gone = Later(start, Between(0.3, 1.5));
        for (int finger = 0; finger < 3; finger++) Write($"{Stamp(gone)} up {finger}");
        foreach (var button in Pedals.Concat(Switches).Distinct()) Write($"{Stamp(gone)} release {button}");
        double back = gone / 100.0 + Between(5, 30);
        _buttonsFreeAt = Math.Max(_buttonsFreeAt, back);
        return back;
    }

    // Back to the menu in the middle of the mission: its back button, tapped once or hammered, or the Back key.
    private double BackOut()
    {
        _backsLeft--;
        var backs = TouchTargets.OnScreen(_game, backButtons: true).FindAll(t => t.Object.GetComponent<BackButton>() != null);
        double kind = _random.NextDouble();
        if (backs.Count == 0 || kind < 0.25)
        {
            Back();
            return Start() / 100.0;
        }
        return Taps(Place(Any(backs)), kind < 0.6 ? 1 : _random.Next(2, 7), 0);
    }

    private double TapObject(List<TouchTarget> targets)
    {
        if (targets.Count == 0) return RandomPoint();
        int at = Start();
        Write($"{Stamp(at)} tap {Place(Any(targets))}");
        return at / 100.0;
    }

    // A child taps a button twice before the first tap has done its work.
    private double DoubleTap(List<TouchTarget> targets)
    {
        if (targets.Count == 0) return RandomPoint();
        var place = Place(Any(targets));
        int at = Start();
        int again = Later(at, Between(0.06, 0.25));
        Write($"{Stamp(at)} tap {place}");
        Write($"{Stamp(again)} tap {place}");
        return again / 100.0;
    }

    private void Back()
    {
        int at = Start();
        Write($"{Stamp(at)} back");
        _backFreeAt = at / 100.0 + Between(0.05, 3);
    }

    private double HoldObject(List<TouchTarget> targets, double least, double most)
    {
        if (targets.Count == 0) return RandomPoint();
        return Hold(Place(Any(targets)), least, most);
    }

    // A child starts the truck by holding its body until the engine turns over, two seconds.
    private double StartVehicle(List<TouchTarget> targets)
    {
        foreach (var vehicle in VehicleReach.Vehicles(_game))
        {
            var body = vehicle.Transform.Find("Body")?.GameObject ?? vehicle;
            foreach (var t in targets)
                if (t.Object == body) return Hold(Place(t), 2.1, 3.5);
        }
        return HoldObject(targets, 0.3, 3);
    }

    private double DragObject(List<TouchTarget> targets)
    {
        if (targets.Count == 0) return RandomDrag(0);
        var from = Any(targets);
        double kind = _random.NextDouble();
        string to = kind < 0.4 && targets.Count > 1 ? Place(Any(targets))
            : kind < 0.7 ? Point(Near(from.Screen, 300))
            : Point(AnyPoint());
        return Drag(Place(from), to, Between(0.2, 2.5), 0);
    }

    // A flick: a fast, short drag, as a child swipes at something.
    private double Flick(List<TouchTarget> targets)
    {
        var from = targets.Count > 0 && Roll(0.7) ? Any(targets).Screen : AnyPoint();
        double angle = _random.NextDouble() * Math.PI * 2, length = Between(80, 400);
        var to = OnScreen(from + new Vector2((float)(Math.Cos(angle) * length), (float)(Math.Sin(angle) * length)));
        return Drag(Point(from), Point(to), Between(0.04, 0.15), 0);
    }

    // A second finger comes down, taps or holds somewhere, while the first still drags.
    private double DragWithSecondFinger(List<TouchTarget> targets)
    {
        string from = targets.Count > 0 ? Place(Any(targets)) : Point(AnyPoint());
        double seconds = Between(1, 3);
        int start = Start();
        int length = Length(start, seconds);
        Write($"{Stamp(start)} drag {from} {Point(AnyPoint())} {Hundredths(length)}");
        int second = Later(start, Between(0.2, seconds - 0.3));
        string where = targets.Count > 0 && Roll(0.6) ? Place(Any(targets)) : Point(AnyPoint());
        if (Roll(0.5)) Write($"{Stamp(second)} tap {where} 1");
        else Write($"{Stamp(second)} hold {where} {Hundredths(Length(second, Between(0.2, 1.5)))} 1");
        return (start + length) / 100.0;
    }

    private double RandomPoint()
    {
        double kind = _random.NextDouble();
        if (kind < 0.4)
        {
            int at = Start();
            Write($"{Stamp(at)} tap {Point(AnyPoint())}");
            return at / 100.0;
        }
        if (kind < 0.7) return Hold(Point(AnyPoint()), 0.2, 4);
        return RandomDrag(0);
    }

    private double RandomDrag(int finger) => Drag(Point(AnyPoint()), Point(AnyPoint()), Between(0.2, 2.5), finger);

    // The pedals, the key and the other buttons riding with the camera, held long.
    private double HoldHud(List<TouchTarget> targets)
    {
        var hud = targets.FindAll(t => t.OnHud);
        if (hud.Count == 0) return HoldObject(targets, 0.3, 3);
        return Hold(Place(Any(hud)), 2, 10);
    }

    private double UseButtonNow()
    {
        if (Now >= _buttonsFreeAt) UseButton();
        return Start() / 100.0;
    }

    // The input buttons do not take the finger: a pedal may be held while the finger plays on.
    private void UseButton()
    {
        bool pedal = Roll(0.75);
        var button = pedal ? Pedals[_random.Next(Pedals.Length)] : Switches[_random.Next(Switches.Length)];
        int start = Start();
        int end = Later(start, pedal ? Between(1, 12) : Between(0.1, 0.6));
        Write($"{Stamp(start)} press {button}");
        Write($"{Stamp(end)} release {button}");
        _buttonsFreeAt = end / 100.0 + Between(0.1, 1);
    }

    // Mostly a breath, now and then a long look at what happens.
    private double Pause() => Now + (Roll(0.7) ? Between(0.5, 3) : Between(3, 20));

    private double Hold(string place, double least, double most)
    {
        int start = Start();
        int length = Length(start, Between(least, most));
        Write($"{Stamp(start)} hold {place} {Hundredths(length)}");
        return (start + length) / 100.0;
    }

    private double Drag(string from, string to, double seconds, int finger)
    {
        int start = Start();
        int length = Length(start, seconds);
        Write($"{Stamp(start)} drag {from} {to} {Hundredths(length)}" + (finger > 0 ? $" {finger}" : ""));
        return (start + length) / 100.0;
    }

    // Script times, in hundredths of a second. A time on a frame's edge (every twentieth of a second at 60
    // frames a second) could fall either side of it as the script is read now or from the start, so none is.

    private int Start() => Edgeless((int)Math.Floor(Now * 100 + 0.1) + 1);

    private static int Later(int start, double seconds) => Edgeless(start + Math.Max(1, (int)Math.Round(seconds * 100)));

    private static int Length(int start, double seconds) => Later(start, seconds) - start;

    private static int Edgeless(int hundredths) => hundredths % 5 == 0 ? hundredths + 1 : hundredths;

    private static string Stamp(int hundredths) => Hundredths(hundredths);

    private static string Hundredths(int hundredths) => (hundredths / 100.0).ToString("0.00", CultureInfo.InvariantCulture);

    // Places.

    private TouchTarget Any(List<TouchTarget> targets) => targets[_random.Next(targets.Count)];

    private static string Place(TouchTarget t) => t.Path != null ? "@" + t.Path : Point(t.Screen);

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)} {MathF.Round(p.Y)}");

    private Vector2 AnyPoint() => new((float)(_random.NextDouble() * _game.Device.ScreenWidth), (float)(_random.NextDouble() * _game.Device.ScreenHeight));

    private Vector2 Near(Vector2 p, float reach) =>
        OnScreen(p + new Vector2((float)Between(-reach, reach), (float)Between(-reach, reach)));

    private Vector2 OnScreen(Vector2 p) =>
        Vector2.Clamp(p, Vector2.Zero, new Vector2(_game.Device.ScreenWidth - 1, _game.Device.ScreenHeight - 1));

    private double Between(double least, double most) => least + _random.NextDouble() * (most - least);

    private bool Roll(double chance) => _random.NextDouble() < chance;

    // Each line is read as the line of the whole script it is, so a warning names the same line in a replay.
    private void Write(string line)
    {
        _script.Append(line).Append('\n');
        if (!line.StartsWith('#'))
            foreach (var fault in _game.Input.Script.Load(new string('\n', _lines) + line))
                throw new InvalidOperationException($"the random player wrote a line the script cannot follow: {fault}");
        _lines++;
    }
}
