using System.Diagnostics;
using System.Globalization;
using Host;

var options = HostOptions.Parse(args, Console.Error);
if (options == null) return 2;

var resources = options.ResourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "resources");
var data = options.DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "fire-trucks");
var device = new Device();
if (options.Language != null) device.Language = options.Language;

using var game = new Game(new GameOptions { ResourcesFolder = resources, DataFolder = data, Device = device });
var counts = new Dictionary<string, int>();
void Count(string what) => counts[what] = counts.GetValueOrDefault(what) + 1;
void Print(string text) => Console.WriteLine($"[{game.Time.Time.ToString("0.00", CultureInfo.InvariantCulture),7}] {text}");

game.Log.Written += line => { Count(line.Level.ToString()); Print($"log {line.Level.ToString().ToLowerInvariant()}: {line.Text}"); };
game.Scenes.Loaded += name => { Count("scenes"); Print($"scene \"{name}\" loaded"); };
game.Device.UrlOpened += url => Print($"open url {url}");
game.Device.QuitAsked += () => Print("quit asked");
game.Audio.Started += s => Print($"sound \"{s.Clip.Name}\" on '{s.Source.GameObject.Name}'{(s.OneShot ? " once" : "")} volume={Describe.Value(s.Volume)}");
if (options.ShowHub)
    game.Messages.Sent += m =>
    {
        Count("messages");
        Print($"hub \"{m.Name}\" sender={Describe.Value(m.Sender)} data={Describe.Value(m.Data)}");
    };

if (options.InputFile != null)
{
    string script;
    try { script = File.ReadAllText(options.InputFile); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot read the input file {options.InputFile}: {e.Message}");
        return 2;
    }
    foreach (var fault in game.Input.Script.Load(script)) Print($"log warning: {fault}");
}

void PrintGesture(string what, Gesture g) =>
    Print($"touch {what} finger {g.FingerIndex} at ({g.Position.X:0},{g.Position.Y:0}) on {g.PickedObject?.Name ?? "nothing"}");
game.Gestures.TouchStart += g => PrintGesture("start", g);
game.Gestures.TouchUp += g => PrintGesture("up", g);
game.Gestures.SimpleTap += g => PrintGesture("tap", g);
ExitWindowController.OnShow += () => Print("exit window shown");
ExitWindowController.OnHide += () => Print("exit window hidden");
ExitWindow.OnShow += () => Print("exit window shown");
ExitWindow.OnClose += () => Print("exit window closed");

string shownGui = "";
void PrintGui()
{
    if (!options.ShowGui) return;
    var text = string.Join(" ", game.Gui.Items.Select(i => i.Control switch
    {
        GuiControl.HorizontalScrollbar => $"[scrollbar {i.Value.ToString("0.##", CultureInfo.InvariantCulture)}]",
        GuiControl.TextField => $"[field \"{i.Text}\"]",
        GuiControl.Button => $"[button \"{i.Text}\"]",
        GuiControl.Window => $"[window {i.Id} \"{i.Text}\"]",
        _ => $"\"{i.Text}\"",
    }));
    if (text == shownGui) return;
    shownGui = text;
    Print(text.Length == 0 ? "gui: nothing" : "gui: " + text);
}

bool started = options.Scene != null ? game.Scenes.Load(options.Scene) : game.Scenes.Load(0);
if (!started) return 1;

const float frame = 1f / 60f;
var clock = Stopwatch.StartNew();
double last = 0;
while (!game.Device.QuitRequested && (options.Seconds <= 0 || game.Time.UnscaledTime < options.Seconds - 1e-4f))
{
    if (options.Fast)
    {
        game.Frame(frame);
        PrintGui();
        continue;
    }
    double now = clock.Elapsed.TotalSeconds;
    float delta = (float)(now - last);
    int rate = game.Time.TargetFrameRate > 0 ? game.Time.TargetFrameRate : 60;
    if (delta < 1f / rate)
    {
        Thread.Sleep(1);
        continue;
    }
    last = now;
    game.Frame(delta);
    PrintGui();
}

Print($"stopped in scene \"{game.Scenes.Current}\" after {game.Time.FrameCount} frames: " +
      $"{counts.GetValueOrDefault("scenes")} scene loads, {counts.GetValueOrDefault("messages")} hub messages, " +
      $"{counts.GetValueOrDefault("Warning")} warnings, {counts.GetValueOrDefault("Error")} errors");
return 0;
