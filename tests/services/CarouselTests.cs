using Tovimar;

namespace Services.Tests;

public class CarouselTests : IDisposable
{
    private readonly ViewsKit _views = new();

    public void Dispose() => _views.Dispose();

    private static Carousel CarouselOf(TestWorld world) => world.Get<Carousel>("Carousel");

    // The tile standing at the carousel's centre once the row has come to rest.
    private static string Centred(TestWorld world)
    {
        var carousel = CarouselOf(world);
        var found = carousel.Tiles.Where(t => MathF.Abs(t.Transform.Position.X - carousel.Transform.Position.X) < 0.01f).ToList();
        Assert.True(found.Count == 1, string.Join(", ", carousel.Tiles.Select(t => $"{t.Name} {t.Transform.Position.X}")));
        return found[0].Name;
    }

    private static List<float> SortedX(TestWorld world) => CarouselOf(world).Tiles.Select(t => t.Transform.Position.X).Order().ToList();

    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 9)]
    [InlineData(5, 10)]
    [InlineData(12, 12)]
    public void TheRowHoldsTheBigBannersRepeatedToAtLeastEightTilesEachWithItsPictureAndTitle(int big, int tiles)
    {
        _views.ServeBig(big);
        using var world = _views.Start();
        var carousel = CarouselOf(world);

        Assert.Equal(Enumerable.Range(0, tiles).Select(j => "Carousel" + j), carousel.Tiles.Select(t => t.Name));
        var expected = Enumerable.Range(0, tiles).Select(j => "b" + (j % big + 1)).ToList();
        Assert.Equal(expected, carousel.Tiles.Select(t => t.GetComponent<BannerControl>()!.banner!.Id));
        Assert.Equal(expected, carousel.Tiles.Select(t => t.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.Name));
        Assert.Equal(expected.Select(id => "Banner " + id[1..]), carousel.Tiles.Select(t => t.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.CommittedText));
        Assert.All(carousel.Tiles, t => Assert.True(t.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Same(carousel.Transform, carousel.Tiles[0].Transform.Parent);
        // Neighbours stand a tile and a gap apart, and the tile nearest the centre glides onto it.
        world.Run(0.7f);
        var xs = SortedX(world);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(2.4f + 0.2f, p.Second - p.First, 3));
        Assert.Contains(xs, x => MathF.Abs(x) < 0.01f);
        Assert.Contains($"The carousel shows {tiles} tiles of {big} big banners", world.Log.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData("Ladder Truck", 3.0f, "Lad...")]
    [InlineData("Ladder", 4.5f, "Ladder...")]
    [InlineData("Ladder Truck", 1.6f, "...")]
    [InlineData("Ladder Truck", 0.2f, "...")]
    [InlineData("Ladder Truck", -0.3f, "...")]
    [InlineData("", 1f, "...")]
    [InlineData("ab\U0001F692cd", 2.6f, "ab...")]
    public void ACutTitleWithItsDotsFitsTheWidthAndATileNarrowerThanTheDotsShowsThemAlone(string title, float width, string shown)
    {
        using var world = TestWorld.Empty();
        // The fallback font: half a unit a glyph, a quarter for a space.
        var text = world.Add<TextMesh>("Title");
        text.Text = title;

        Carousel.CutText(text, width);

        Assert.Equal(shown, text.Text);
        Assert.True(text.Text == "..." || text.Bounds.Size.X <= width);
    }

    [Fact]
    public void ATitleWiderThanItsTileByMoreThanTheMarginIsCutAndOneWithinItIsNot()
    {
        // At the tile's text scale a glyph is 0.15 wide: the tile is 2.4, the margin 0.4.
        var titles = new Dictionary<string, string> { ["b1"] = "ABCDEFGHIJKLMNOPQR", ["b2"] = "ABCDEFGHIJKLMNOPQRS" };
        _views.Catalogue.ServeShelves("", titles, new CatalogueKit.Shelf("big", ["b1", "b2"]));
        using var world = _views.Start();

        var shown = CarouselOf(world).Tiles.Take(2).Select(t => t.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.CommittedText);

        Assert.Equal(new[] { "ABCDEFGHIJKLMNOPQR", "ABCDEFGHIJ..." }, shown);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(-30, false)]
    [InlineData(80, true)]
    [InlineData(-80, true)]
    public void ALetGoRowCentresTheNearestTileAfterASmallDragAndTheNextOneAfterADecidedDrag(int leftPixels, bool next)
    {
        _views.ServeBig(9);
        using var world = _views.Start();
        world.Run(0.7f);
        var before = Centred(world);
        int index = int.Parse(before["Carousel".Length..]);
        var from = world.ScreenOf(new Vector3(0, 2, 0));

        world.Input.Drag(from, from - new Vector2(leftPixels, 0), 0.3f);
        world.Run(1.5f);

        int step = next ? Math.Sign(leftPixels) : 0;
        Assert.Equal("Carousel" + (index + step + 9) % 9, Centred(world));
    }

    [Fact]
    public void AFingerThatSlidesOffTheRowStillDragsItAndLetsItGoWhereverItLifts()
    {
        _views.ServeBig(9);
        using var world = _views.Start();
        world.Run(0.7f);
        int index = int.Parse(Centred(world)["Carousel".Length..]);
        var from = world.ScreenOf(new Vector3(0, 2, 0));

        // Left and down, lifting far below the tiles.
        world.Input.Drag(from, from + new Vector2(-80, -300), 0.3f);
        world.Run(1.5f);

        Assert.Equal("Carousel" + (index + 1) % 9, Centred(world));
    }

    [Fact]
    public void TilesDraggedPastAnEndWrapAroundSoTheRowNeverRunsOut()
    {
        _views.ServeBig(9);
        using var world = _views.Start();
        world.Run(0.7f);
        var from = world.ScreenOf(new Vector3(3, 2, 0));

        world.Input.Drag(from, from - new Vector2(900, 0), 1.5f, lift: false);
        world.Run(1.6f);
        var dragged = SortedX(world);
        world.Input.Drag(from - new Vector2(900, 0), from + new Vector2(300, 0), 1.5f);
        world.Run(2.5f);
        var back = SortedX(world);

        foreach (var xs in new[] { dragged, back })
        {
            Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(2.6f, p.Second - p.First, 2));
            Assert.True(xs[0] < -4 && xs[^1] > 4, string.Join(", ", xs));
        }
    }

    [Fact]
    public void TheRowSlidesOnByOneTileAtItsIntervalStopsWhileTouchedAndSlidesAgainAfterTheSnap()
    {
        _views.ServeBig(9);
        using var world = _views.Start(w => (CarouselOf(w)._autoSlide, CarouselOf(w)._autoSlideSpeed) = (true, 3));
        world.Run(0.7f);
        var first = Centred(world);
        int index = int.Parse(first["Carousel".Length..]);

        world.Run(3.4f);
        Assert.Equal("Carousel" + (index + 1) % 9, Centred(world));

        var centre = world.ScreenOf(new Vector3(0, 2, 0));
        world.Input.Hold(centre, 5);
        world.Run(4.9f);
        Assert.Equal("Carousel" + (index + 1) % 9, Centred(world));
        // Let go at 5 s: the next slide comes 3 s after the snap began.
        world.Run(2.9f);
        Assert.Equal("Carousel" + (index + 1) % 9, Centred(world));
        world.Run(1.2f);
        Assert.Equal("Carousel" + (index + 2) % 9, Centred(world));
    }

    [Fact]
    public void SlideAfterSlideATileThatLeftTheRowsLeftEndComesBackBehindTheLastOne()
    {
        _views.ServeBig(9);
        using var world = _views.Start(w => (CarouselOf(w)._autoSlide, CarouselOf(w)._autoSlideSpeed) = (true, 3));
        world.Run(0.7f);
        int index = int.Parse(Centred(world)["Carousel".Length..]);
        var carousel = CarouselOf(world);

        // Twice round the row of nine: every tile leaves by the left end and comes back at the right twice.
        // The slides start 3 s after the first glide began and take 0.9 s each; each is looked at once it is over.
        world.Run(0.4f);
        for (int slide = 1; slide <= 18; slide++)
        {
            world.Run(3f);
            Assert.Equal("Carousel" + (index + slide) % 9, Centred(world));
            var order = carousel.Tiles.OrderBy(t => t.Transform.Position.X).Select(t => int.Parse(t.Name["Carousel".Length..])).ToList();
            // Left to right the tiles keep their round order, a tile and a gap apart, and the row reaches past both sides.
            Assert.All(order.Zip(order.Skip(1)), p => Assert.Equal((p.First + 1) % 9, p.Second));
            var xs = SortedX(world);
            Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(2.6f, p.Second - p.First, 2));
            Assert.True(xs[0] < -7.7f && xs[^1] > 7.7f, $"slide {slide}: " + string.Join(", ", xs));
        }
    }

    [Fact]
    public void AFingerThatLiftsWhileTheGateTakesTheTouchesLetsTheRowGoAndTheNextTouchDragsItFromWhereItLands()
    {
        _views.ServeBig(9);
        using var world = _views.Start(w => (CarouselOf(w)._autoSlide, CarouselOf(w)._autoSlideSpeed) = (true, 3));
        var gate = new GateKit(world);
        world.Run(0.7f);
        int index = int.Parse(Centred(world)["Carousel".Length..]);

        // One finger holds the row while another taps a tile: its banner asks the gate, which takes every touch,
        // and the holding finger lifts unheard.
        world.Input.Hold(world.ScreenOf(new Vector3(0, 2, 0)), 1.5f);
        world.Input.Tap(world.ScreenOf(new Vector3(2.6f, 2, 0)), finger: 1, after: 0.5f);
        world.Run(2f);
        Assert.True(gate.IsOpen);
        gate.Tap("Close");

        // The row slides on 3 s after the lift.
        world.Run(3.6f);
        Assert.Equal("Carousel" + (index + 1) % 9, Centred(world));

        // A new drag elsewhere on the row moves it with the finger only: a decided drag to the left centres the next tile.
        var from = world.ScreenOf(new Vector3(3, 2, 0));
        world.Input.Drag(from, from - new Vector2(80, 0), 0.3f);
        world.Run(1.2f);
        Assert.Equal("Carousel" + (index + 2) % 9, Centred(world));
    }

    [Fact]
    public void AFingerOnTheRowStopsOnlyTheRowsOwnGlideNotOtherTweens()
    {
        _views.ServeBig(9);
        using var world = _views.Start();
        var other = world.Add("Balloon");
        other.Transform.TweenPosition(new Vector3(10, 0, 0), 2f);
        var tile = CarouselOf(world).Tiles[0].Transform;
        world.Frame(3);

        // The row was gliding to -10.4 when the finger came down; it stops where it was, the balloon flies on.
        world.Input.Hold(world.ScreenOf(new Vector3(0, 2, 0)), 1);
        world.Frame(2);
        float held = tile.Position.X;
        float balloon = other.Transform.Position.X;
        world.Frame(5);

        Assert.True(held > -10.35f, $"the row had glided on to {held}");
        Assert.Equal(held, tile.Position.X);
        Assert.True(other.Transform.Position.X > balloon);
        world.Run(2.5f);
        Assert.Equal(new Vector3(10, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void ATapOnATileLogsItsBannerAndAsksTheCatalogueToOpenIt()
    {
        _views.ServeBig(3);
        using var world = _views.Start();
        var gate = new GateKit(world);
        world.Run(0.7f);
        var centred = world.Find("Carousel/" + Centred(world));
        var banner = centred.GetComponent<BannerControl>()!.banner!;

        world.Input.Tap(centred);
        world.Frame(3);

        Assert.Equal(new[] { "analytics: Log Banner Clicked: " + banner.Id }, _views.Events);
        Assert.True(gate.IsOpen);
        Assert.Same(banner, Tovimar.MathUnlocker.Sender);
        gate.Answer(gate.RightAnswer);
        Assert.Equal(new[] { "https://example.com/" + banner.Id }, world.Device.OpenedUrls);
    }
}
