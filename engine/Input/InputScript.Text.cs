using System.Globalization;
using System.Numerics;

namespace Engine;

// Reading a script's text, an entry a line; a line with a fault adds nothing.
public sealed partial class InputScript
{
    private static readonly string[] ActionShapes =
    [
        "down P [finger]", "move P [finger]", "up [finger]", "tap P [finger]", "hold P SECONDS [finger]",
        "drag P1 P2 SECONDS [finger]", "press BUTTON", "release BUTTON", "back", "type TEXT",
        "click TEXT", "scroll INDEX VALUE", "field INDEX [TEXT]",
    ];

    /// <summary>The actions a script line may take, with their values; a place P is "X Y" or "@PATH".</summary>
    public static IReadOnlyList<string> Actions => ActionShapes;

    /// <summary>
    /// Reads a script text, one entry a line: a game time in seconds, an action and its values. Actions:
    /// <c>down P [finger]</c>, <c>move P [finger]</c>, <c>up [finger]</c>, <c>tap P [finger]</c>,
    /// <c>hold P SECONDS [finger]</c>, <c>drag P1 P2 SECONDS [finger]</c>, <c>press BUTTON</c>,
    /// <c>release BUTTON</c>, <c>back</c>, <c>type TEXT</c> (<c>\b</c> for backspace), and for the GUI <c>click TEXT</c>,
    /// <c>scroll INDEX VALUE</c>, <c>field INDEX TEXT</c>, where each place P is a screen point <c>X Y</c> or an
    /// object <c>@PATH</c> ("@Truck/Body"), found when its touch is due; one that is not there then is a
    /// warning naming the line. Lines starting with '#' are notes.
    /// Times are from the start of the game. Returns the faults found, one per bad line (an unknown button
    /// and words left over are faults too); bad lines add nothing.
    /// </summary>
    public List<string> Load(string text)
    {
        var faults = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { LoadLine(line, $"input line {n + 1} \"{line}\""); }
            catch (FormatException e) { faults.Add($"input line {n + 1} \"{line}\": {e.Message}"); }
        }
        return faults;
    }

    private void LoadLine(string line, string source)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected a time and an action");
        float at = Number(parts[0], "time");
        if (at < 0) throw new FormatException("the time is negative");
        float after = (float)(at - Now);
        string action = parts[1].ToLowerInvariant();
        int next = 2;
        void Need(int count, string shape)
        {
            if (parts.Length < count) throw new FormatException($"expected \"{shape}\"");
        }
        // A place is a screen point "X Y" or an object "@PATH"; each call reads the next one of the line.
        (Vector2 Point, TouchAim? Aim) Place(string shape)
        {
            Need(next + 1, shape);
            var word = parts[next];
            if (word.StartsWith('@'))
            {
                next++;
                if (word.Length == 1) throw new FormatException("'@' needs an object's path, such as @Truck/Body");
                return (default, TouchAim.AtPath(word[1..], source));
            }
            Need(next + 2, shape);
            var point = new Vector2(Number(parts[next], "x"), Number(parts[next + 1], "y"));
            next += 2;
            return (point, null);
        }
        float Seconds(string shape)
        {
            Need(next + 1, shape);
            return NonNegative(parts[next++]);
        }
        int Finger() => parts.Length > next ? (int)Count(parts[next++]) : 0;
        // Words left over mean the line says something other than what it does: it is refused whole.
        void End()
        {
            if (next < parts.Length) throw new FormatException($"extra words after the action: '{string.Join(' ', parts[next..])}'");
        }
        string Button(string shape)
        {
            Need(3, shape);
            next = 3;
            var name = parts[2];
            if (!InputState.Buttons.Contains(name)) throw new FormatException($"unknown button '{name}' (the buttons are {string.Join(", ", InputState.Buttons)})");
            return name;
        }
        string Rest(int from)
        {
            next = parts.Length;
            return string.Join(' ', parts, from, parts.Length - from);
        }
        switch (action)
        {
            case "down":
            case "move":
                var (point, aim) = Place($"{action} X Y|@PATH [finger]");
                int finger = Finger();
                End();
                Add(Now + after, action == "down" ? Kind.Down : Kind.Move, finger, point, aim: aim);
                break;
            case "up":
                int lifted = Finger();
                End();
                TouchUp(lifted, after);
                break;
            case "tap":
                var tapped = Place("tap X Y|@PATH [finger]");
                int tapFinger = Finger();
                End();
                Tap(tapped.Point, tapped.Aim, tapFinger, after);
                break;
            case "hold":
                var held = Place("hold X Y|@PATH SECONDS [finger]");
                float holdFor = Seconds("hold X Y|@PATH SECONDS [finger]");
                int holdFinger = Finger();
                End();
                Hold(held.Point, held.Aim, holdFor, holdFinger, after);
                break;
            case "drag":
                const string dragShape = "drag X1 Y1|@PATH X2 Y2|@PATH SECONDS [finger]";
                var from = Place(dragShape);
                var to = Place(dragShape);
                float dragFor = Seconds(dragShape);
                int dragFinger = Finger();
                End();
                Drag(from.Point, from.Aim, to.Aim == null ? to.Point : null, to.Aim, dragFor, dragFinger, after, lift: true);
                break;
            case "press":
                var pressed = Button("press BUTTON");
                End();
                Press(pressed, after);
                break;
            case "release":
                var released = Button("release BUTTON");
                End();
                Release(released, after);
                break;
            case "back":
                End();
                Back(after);
                break;
            case "type":
                Need(3, "type TEXT");
                Type(Rest(2).Replace("\\b", "\b"), after);
                break;
            case "click":
                Need(3, "click TEXT");
                Click(Rest(2), after);
                break;
            case "scroll":
                Need(4, "scroll INDEX VALUE");
                int scrollbar = (int)Count(parts[2], "scrollbar");
                float value = Number(parts[3], "value");
                next = 4;
                End();
                Scroll(scrollbar, value, after);
                break;
            case "field":
                Need(3, "field INDEX [TEXT]");
                int field = (int)Count(parts[2], "text field");
                Field(field, Rest(3), after);
                break;
            default: throw new FormatException($"unknown action '{parts[1]}'");
        }
    }

    private static float Number(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}' is not a number ({what})");

    private static float NonNegative(string text)
    {
        float v = Number(text, "seconds");
        return v >= 0 ? v : throw new FormatException("seconds cannot be negative");
    }

    private static float Count(string text, string what = "finger")
    {
        float v = Number(text, what);
        return v >= 0 && v == MathF.Floor(v) && v < 64 ? v : throw new FormatException($"'{text}' is not a {what} index");
    }
}
