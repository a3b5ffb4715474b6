using System.Globalization;
using Host;

namespace ScenePicture;

/// <summary>
/// Plays a scene through the runner itself, as a script plays (fast, seed 1, a fresh data folder, no
/// network), and at each moment asked for writes a PNG of the main camera's view, and with --whole one of
/// the whole scene; the runner's log goes beside them. A moment is taken after the first frame whose game
/// time (the log's stamp) reaches it, which is where a runner run of that many seconds stops.
/// </summary>
internal sealed class PictureTool
{
    // The runner ends a run of N seconds at the first frame within this of N; a moment is reached the same way.
    private const double Reached = 1e-4;
    private const int WholeWidth = 3200;
    private const int WholeHeight = 1600;

    private readonly PictureOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly TouchTrail _touches = new();
    private List<double> _moments = new();
    private int _next;
    private double _lastTime;
    private string _prefix = "";

    public PictureTool(PictureOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
    }

    /// <summary>The console's entry; 0 when every picture was written, 1 when the scene did not load or the game quit first, 2 for unusable options, script or folder.</summary>
    public static int Start(string[] args, TextWriter output, TextWriter error)
    {
        var options = PictureOptions.Parse(args, error);
        if (options == null) return 2;
        if (options.Help)
        {
            output.WriteLine(PictureOptions.Usage);
            return 0;
        }
        return new PictureTool(options, output, error).Run();
    }

    public int Run()
    {
        var header = ScriptHeader.None;
        if (_options.InputFile != null)
        {
            string script;
            try { script = File.ReadAllText(_options.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _error.WriteLine($"cannot read the input file {_options.InputFile}: {e.Message}");
                return 2;
            }
            header = ScriptHeader.Read(script, out var fault);
            if (fault != null)
            {
                _error.WriteLine($"{_options.InputFile} {fault}");
                return 2;
            }
        }
        _moments = _options.Moments.Count > 0 ? _options.Moments.Distinct().Order().ToList() : [header.Seconds ?? 0];
        _prefix = _options.InputFile != null
            ? Path.GetFileNameWithoutExtension(_options.InputFile)
            : _options.Scene ?? header.Scene ?? "first-scene";

        string logPath = Path.Combine(_options.OutFolder, _prefix + ".log");
        try
        {
            Directory.CreateDirectory(_options.OutFolder);
            using var log = new StreamWriter(logPath);
            var host = new HostOptions
            {
                Scene = _options.Scene,
                InputFile = _options.InputFile,
                Seed = _options.Seed,
                Language = _options.Language,
                DataFolder = _options.DataFolder,
                ResourcesFolder = _options.ResourcesFolder,
                Screen = _options.Screen,
                Fast = true,
                // The pictures end the run: the last moment may lie past the script's own length.
                Seconds = 0,
            };
            int exit = new Runner(host, log, _error) { PlayAsScript = true, Watch = Watch }.Run();
            log.Flush();
            if (exit == 2) return 2;
            _output.WriteLine($"wrote {logPath}");
            if (exit != 0)
            {
                _error.WriteLine($"the scene did not load; the log says why: {logPath}");
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"cannot write into {_options.OutFolder}: {e.Message}");
            return 2;
        }
        if (_next < _moments.Count)
        {
            var missed = string.Join(", ", _moments.Skip(_next).Select(m => m.ToString("0.00##", CultureInfo.InvariantCulture)));
            _error.WriteLine($"the game quit at {_lastTime.ToString("0.00", CultureInfo.InvariantCulture)} s, before the moments {missed}");
            return 1;
        }
        return 0;
    }

    // Called by the runner once the scene is loaded and after every frame; false once every picture is taken. A
    // scene is first seen after its first frame, once its starts have laid it out, so nothing is pictured before.
    private bool Watch(Game game)
    {
        if (game.Time.FrameCount == 0) return true;
        double now = game.Time.TimeAsDouble;
        _lastTime = now;
        _touches.AfterFrame(game.Input, now);
        while (_next < _moments.Count && now >= _moments[_next] - Reached)
        {
            Take(game, _moments[_next]);
            _next++;
        }
        return _next < _moments.Count;
    }

    private void Take(Game game, double moment)
    {
        double now = game.Time.TimeAsDouble;
        string stamp = moment.ToString("000.00##", CultureInfo.InvariantCulture);
        var camera = game.Cameras.Main;
        var corner = new List<string>
        {
            $"{game.Scenes.Current}   {now.ToString("0.00", CultureInfo.InvariantCulture)} s   frame {game.Time.FrameCount}",
            camera != null ? Describe(camera) : "no main camera: the whole scene is shown",
        };
        var touches = _touches.Shown(now).ToList();
        if (camera != null)
        {
            var view = new CameraProjection(camera, game.Device.ScreenWidth, game.Device.ScreenHeight);
            Write($"{_prefix}-{stamp}s.png", PicturePainter.Paint(view, Sketch(game, new SceneSketch(view)), touches, now, corner, game.Layers.NameOf));
        }
        else Write($"{_prefix}-{stamp}s.png", Whole(game, null, touches, now, corner, game.Device.ScreenWidth, game.Device.ScreenHeight));

        if (_options.Whole && camera != null)
        {
            corner[1] = "the whole scene, seen along +z; " + corner[1];
            Write($"{_prefix}-{stamp}s-whole.png", Whole(game, camera, touches, now, corner, WholeWidth, WholeHeight));
        }
    }

    // Framed in two passes: the first finds what the scene spans, the second sizes the marks for the scale that gives.
    private static byte[] Whole(Game game, Camera? camera, List<TouchTrail.Finger> touches, double now, List<string> corner, int maxWidth, int maxHeight)
    {
        var first = Sketch(game, new SceneSketch(Vector3.UnitX, Vector3.UnitY, _ => 0), camera);
        if (!first.Extent(out var min, out var max))
        {
            min = new Vector2(-5);
            max = new Vector2(5);
        }
        var view = new WholeSceneProjection(min, max, maxWidth, maxHeight, camera ?? game.Cameras.Main);
        return PicturePainter.Paint(view, Sketch(game, new SceneSketch(view), camera), touches, now, corner, game.Layers.NameOf);
    }

    private static SceneSketch Sketch(Game game, SceneSketch sketch, Camera? marked = null)
    {
        // Sprites first, so the colliders and joints are drawn over them.
        SpriteOutlines.Add(game, sketch);
        ColliderOutlines.Add(game, sketch);
        JointMarks.Add(game, sketch);
        UiOutlines.Add(game, sketch);
        if (marked != null) CameraMarks.Add(marked, sketch);
        return sketch;
    }

    private static string Describe(Camera camera)
    {
        var p = camera.Transform.Position;
        string lens = camera.Orthographic
            ? $"orthographic, {(camera.OrthographicSize * 2).ToString("0.##", CultureInfo.InvariantCulture)} units high"
            : $"perspective, {camera.FieldOfView.ToString("0.#", CultureInfo.InvariantCulture)}°";
        return string.Create(CultureInfo.InvariantCulture, $"camera \"{camera.GameObject.Name}\" at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}), {lens}");
    }

    private void Write(string name, byte[] png)
    {
        var path = Path.Combine(_options.OutFolder, name);
        File.WriteAllBytes(path, png);
        _output.WriteLine($"wrote {path}");
    }
}
