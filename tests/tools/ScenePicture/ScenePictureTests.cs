namespace ScenePicture.Tests;

/// <summary>
/// The tool on a small fixture scene whose camera makes a world unit 80 pixels with the origin at the
/// picture's centre (640, 400; y down on the picture), read back pixel by pixel where an outline or a
/// label must be and where nothing must be.
/// </summary>
public sealed class ScenePictureTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
    private static readonly string Resources = Path.Combine(Fixtures, "resources");
    private static readonly SKColor GroundColour = SKColor.Parse("#76FF03");
    private static readonly SKColor WaterColour = SKColor.Parse("#2979FF");
    private static readonly SKColor DefaultColour = SKColor.Parse("#40C4FF");
    private static readonly SKColor LabelColour = SKColor.Parse("#E0E0E0");
    private static readonly SKColor TouchColour = SKColor.Parse("#FF4FA3");
    private static readonly SKColor Ground = SKColor.Parse("#1B1D22");

    private readonly string _out = Path.Combine(Path.GetTempPath(), "scene-picture-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    private (int Exit, string Printed, string Errors) Picture(params string[] args)
    {
        var printed = new StringWriter();
        var errors = new StringWriter();
        int exit = PictureTool.Start([.. args, "--resources", Resources, "--out", _out], printed, errors);
        return (exit, printed.ToString(), errors.ToString());
    }

    private SKBitmap Open(string name)
    {
        var path = Path.Combine(_out, name);
        Assert.True(File.Exists(path), $"no picture {path}");
        return SKBitmap.Decode(path);
    }

    [Fact]
    public void OutlinesAColliderInItsLayersColourAndDashesATrigger()
    {
        var (exit, printed, errors) = Picture("picture", "--at", "0");
        Assert.True(exit == 0, errors);
        Assert.Contains($"wrote {Path.Combine(_out, "picture-000.00s.png")}", printed);
        using var picture = Open("picture-000.00s.png");

        // The ground box spans x -5..5 and y -3.5..-2.5: its top edge is the row 600 from x 240 to 1040, all of it drawn.
        int drawn = 0;
        for (int x = 260; x < 1020; x++)
            if (Near(picture, x, 600, GroundColour)) drawn++;
        Assert.Equal(760, drawn);
        Assert.Equal(Ground, picture.GetPixel(640, 640));

        // The pond is a trigger circle of radius 1 round (3, 2): 80 pixels round (880, 240), dashed.
        int onRim = 0;
        for (int i = 0; i < 360; i++)
        {
            double a = i * Math.PI / 180;
            if (Near(picture, (int)Math.Round(880 + 80 * Math.Cos(a)), (int)Math.Round(240 + 80 * Math.Sin(a)), WaterColour)) onRim++;
        }
        Assert.InRange(onRim, 120, 300);
        Assert.Equal(Ground, picture.GetPixel(880, 260));
    }

    [Fact]
    public void NamesASpriteBelowTheTopLeftCornerOfItsRectangle()
    {
        Assert.Equal(0, Picture("picture", "--at", "0").Exit);
        using var picture = Open("picture-000.00s.png");

        // The sign is 2 x 1 round (-3, 2): its top-left corner is (320, 200), and "Sign (sign)" is written just below it.
        Assert.True(Count(picture, new SKRectI(322, 200, 420, 217), LabelColour) >= 40, "no label below the sign's corner");
        Assert.Equal(0, Count(picture, new SKRectI(322, 230, 420, 247), LabelColour));
    }

    [Fact]
    public void APictureShowsTheWorldAfterTheFrameThatReachesItsMoment()
    {
        var (exit, printed, errors) = Picture("picture", "--at", "0.5", "0");
        Assert.True(exit == 0, errors);

        // The crate's top edge stands at y 2.5, between the rows 199 and 200, as the scene is first seen; half a second of
        // falling takes it about 1.2 units (100 pixels) lower. It is read right of the crate's name, x 600 to 680.
        using var start = Open("picture-000.00s.png");
        using var later = Open("picture-000.50s.png");
        Assert.InRange(TopRow(start, 670, DefaultColour), 199, 200);
        Assert.InRange(TopRow(later, 670, DefaultColour), 270, 320);

        // The run stops there, and the log beside the pictures says so with the runner's stamp.
        var log = File.ReadAllLines(Path.Combine(_out, "picture.log"));
        Assert.StartsWith("[   0.50] stopped in scene \"picture\" after 30 frames", log[^1]);
        Assert.Contains($"wrote {Path.Combine(_out, "picture.log")}", printed);
    }

    [Fact]
    public void MarksAHingesLimitsWhereItsArmWouldStandAtThem()
    {
        Assert.Equal(0, Picture("picture", "--at", "2").Exit);
        using var picture = Open("picture-002.00s.png");

        // The gate has swung down from level to its lower limit, -30°, and rests there: its other limit, 0°, is
        // the level spoke from the hinge at (80, 400) as long as the arm to the gate's centre, 80 pixels; the
        // same spoke mirrored, +30°, is not drawn.
        Assert.True(Spoke(picture, 130, 400), "no spoke for the 0° limit");
        Assert.False(Spoke(picture, 80 + 43, 400 - 25), "a spoke at +30°");
        // Its far end, 2 units from the hinge along -30°, is where the gate's outline ends.
        Assert.True(Near(picture, 80 + 139, 400 + 80, DefaultColour), "the gate does not rest on its -30° limit");
    }

    [Fact]
    public void LeavesOutAJointThatHoldsNothing()
    {
        Assert.Equal(0, Picture("picture", "--at", "2").Exit);
        using var picture = Open("picture-002.00s.png");

        // The dragger's spring would run from (6, -1) to the world's origin: through (3, -0.5), the pixel (880, 440).
        Assert.False(Near(picture, 880, 440, SKColors.White), "a line from the dragger to the origin");
        Assert.False(Near(picture, 1120, 480, SKColors.White), "a ring on the dragger");
    }

    [Fact]
    public void ShowsTheScriptsTouchWhereItsFingerIs()
    {
        var (exit, _, errors) = Picture("--input", Path.Combine(Fixtures, "hold.input"), "--at", "0.2", "0.6");
        Assert.True(exit == 0, errors);

        // The script holds 100 pixels above the screen's bottom edge from 0.4 s: on the picture, the row 700.
        using var before = Open("hold-000.20s.png");
        using var during = Open("hold-000.60s.png");
        Assert.False(Near(before, 640, 700, TouchColour));
        Assert.True(Near(during, 640, 700, TouchColour));
    }

    [Fact]
    public void TheWholeSceneFramesTheCamerasViewAndWhatItHolds()
    {
        var (exit, printed, errors) = Picture("picture", "--at", "0", "--whole");
        Assert.True(exit == 0, errors);
        Assert.Contains($"wrote {Path.Combine(_out, "picture-000.00s-whole.png")}", printed);
        using var whole = Open("picture-000.00s-whole.png");

        // The camera's view, 16 x 10 units, holds everything here: framed with 40 pixels round it in at most
        // 3200 x 1600, a unit is 152 pixels, and the view's left edge is the column 40.
        Assert.Equal((2512, 1600), (whole.Width, whole.Height));
        Assert.True(Near(whole, 40, 800, SKColors.White), "no camera view");
        // The ground's top edge, y -2.5, is 2.5 units above the view's bottom edge: the row 1600 - 40 - 380.
        Assert.True(Near(whole, 1256, 1180, GroundColour), "no ground");
        Assert.False(Near(whole, 1256, 1150, GroundColour));
    }

    [Theory]
    [InlineData(2, "--at needs one or more moments", "picture", "--at")]
    [InlineData(2, "--at needs moments in seconds such as 2.5, not 'soon'", "picture", "--at", "soon")]
    [InlineData(2, "unknown option --bogus", "picture", "--bogus")]
    [InlineData(2, "name a scene, or a script whose header names one", "--at", "1")]
    [InlineData(1, "the scene did not load", "no-such-scene")]
    public void SaysWhyItDrewNothing(int expectedExit, string reason, params string[] args)
    {
        var (exit, _, errors) = Picture(args);

        Assert.Equal(expectedExit, exit);
        Assert.Contains(reason, errors);
        Assert.False(Directory.Exists(_out) && Directory.EnumerateFiles(_out, "*.png").Any());
    }

    // Lines are drawn smooth, so a line is looked for a pixel round the point, in its colour blended a little with the ground.
    private static bool Near(SKBitmap picture, int x, int y, SKColor colour)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var p = picture.GetPixel(x + dx, y + dy);
                int dr = p.Red - colour.Red, dg = p.Green - colour.Green, db = p.Blue - colour.Blue;
                if (dr * dr + dg * dg + db * db < 70 * 70) return true;
            }
        return false;
    }

    // A joint's limit is drawn in a light grey.
    private static bool Spoke(SKBitmap picture, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var p = picture.GetPixel(x + dx, y + dy);
                if (p.Red > 80 && Math.Abs(p.Red - p.Green) < 12 && Math.Abs(p.Green - p.Blue) < 12) return true;
            }
        return false;
    }

    private static int Count(SKBitmap picture, SKRectI box, SKColor colour, int within = 40)
    {
        int n = 0;
        for (int y = box.Top; y < box.Bottom; y++)
            for (int x = box.Left; x < box.Right; x++)
            {
                var p = picture.GetPixel(x, y);
                int dr = p.Red - colour.Red, dg = p.Green - colour.Green, db = p.Blue - colour.Blue;
                if (dr * dr + dg * dg + db * db < within * within) n++;
            }
        return n;
    }

    // The first row from the top (below the corner's text) where the colour is drawn.
    private static int TopRow(SKBitmap picture, int x, SKColor colour)
    {
        for (int y = 60; y < picture.Height; y++)
            if (Count(picture, new SKRectI(x, y, x + 1, y + 1), colour, 90) == 1) return y;
        return -1;
    }
}
