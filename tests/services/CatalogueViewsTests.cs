/*
 * Checks what the catalogue's views make of a served market document: which banners they show,
 * where they place them and what a touch does. A test of the loaded views serves its document and
 * pictures first, then starts the scene on them and reads components by object name. Where opening
 * a banner matters, a gate is put into the started world and answered by taps. The column
 * arithmetic and the mesh helper need no catalogue and run in an empty world.
 */
using Tovimar;

namespace Services.Tests;

/// <summary>The category list, the mini banner, the background and the stretched strip of the catalogue's views.</summary>
public class CatalogueViewsTests : IDisposable
{
    private readonly ViewsKit _views = new();

    public void Dispose() => _views.Dispose();

    private static CatalogueKit.Shelf Shelf(string category, params string[] banners) => new(category, banners);

    /// <summary>
    /// The counts follow the view's width divided by the tile size plus twice the spacing: 6 / 1.7
    /// is 3.53, so 4. A spacing of 0.25 makes the divisor 2 and gives the exact halves 1.5, 2.5 and
    /// 3.5, which round to 2, 2 and 4. A width of zero or NaN, and a size of zero or less, still
    /// give one column.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.1f, 6f, 4)]
    [InlineData(1.5f, 0.1f, 12.8f, 8)]
    [InlineData(1.5f, 0.25f, 3f, 2)]
    [InlineData(1.5f, 0.25f, 5f, 2)]
    [InlineData(1.5f, 0.25f, 7f, 4)]
    [InlineData(1.5f, 0.1f, 0.5f, 1)]
    [InlineData(1.5f, 0.1f, 0f, 1)]
    [InlineData(1.5f, 0.1f, float.NaN, 1)]
    [InlineData(0f, 0f, 6f, 1)]
    [InlineData(-1f, 0.1f, 6f, 1)]
    public void ARowHoldsTheViewsWidthInTilesRoundedHalfToEvenAndNeverFewerThanOne(float size, float spacing, float viewWidth, int columns)
    {
        using var world = TestWorld.Empty();
        var list = world.Add<MarketCategories>("Categories");
        (list._txSize, list._spacing) = (size, spacing);

        Assert.Equal(columns, list.Columns(viewWidth));
    }

    [Fact]
    public void TheGeneralAndOtherCategoriesAreListedInOrderEachATitleAndAGridOfNamedTilesTheScrollAreaGetsTheLength()
    {
        var games = Enumerable.Range(1, 9).Select(i => "g" + i).ToArray();
        var titles = new Dictionary<string, string> { ["general_games"] = "Games", ["g1"] = "ABCDEFGHIJKLM", ["g2"] = "ABCDEFGHIJKL" };
        // "Other", "misc" and "big" are served to prove that they are left out of the list. Nine
        // games at four a row make rows of 4, 4 and 1.
        _views.Catalogue.ServeShelves("", titles,
            Shelf("general_games", games), Shelf("Other", "n1"), Shelf("misc", "n2"), Shelf("big", "b1"), Shelf("general_1", "12"), Shelf("other_apps", "o1"));
        // A view 6 units wide: four tiles a row with the default sizes.
        using var world = _views.Start(w => w.Get<Camera>("Main Camera").OrthographicSize = 1.875f);
        var root = world.Find("Categories").Transform;

        // Index 0 is the first title, 1 to 9 are its tiles and 10 is the second title, which the
        // position check on placed[10] relies on.
        var placed = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject).ToList();
        Assert.Equal(new[] { "Title" }.Concat(games.Select(g => "Banner_general_games_" + g))
                .Concat(new[] { "Title", "Banner_general_1_12", "Title", "Banner_other_apps_o1" }),
            placed.Select(o => o.Name));
        void At(string name, float x, float y)
        {
            var at = world.Find("Categories/" + name).Transform.LocalPosition;
            Assert.True(MathF.Abs(at.X - x) < 1e-4f && MathF.Abs(at.Y - y) < 1e-4f, $"{name} stands at {at}, not ({x}, {y})");
        }
        // Rows of four, each further row lower by a tile, a gap and the captions' height (0.25).
        At("Banner_general_games_g1", 0.85f, -1.1f);
        At("Banner_general_games_g4", 5.65f, -1.1f);
        At("Banner_general_games_g5", 0.85f, -2.95f);
        At("Banner_general_games_g9", 0.85f, -4.8f);
        Assert.Equal(-5.85f, placed[10].Transform.LocalPosition.Y, 4);
        At("Banner_general_1_12", 0.85f, -6.75f);
        // A section with one row takes 1.95 units and each further row adds 1.85, so the games
        // take 5.65 and the other two sections 1.95 each, 9.55 together.
        Assert.Equal(9.55f, world.Get<ScrollableArea>("Categories").ContentLength, 4);

        var first = world.Find("Categories/Banner_general_games_g1");
        Assert.Equal("g1", first.GetComponent<BannerControl>()!.banner!.Id);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), first.GetComponent<BoxCollider3D>()!.Size);
        Assert.Equal("g1", first.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.Name);
        Assert.Equal("Games", placed[0].GetComponent<TextMesh>()!.CommittedText);
        // A caption wider than its tile becomes the longest start that fits the tile less 0.3 with its dots.
        var caption = first.GetComponentInChildren<TextMesh>()!;
        // Thirteen letters are cut while the twelve of g2 stay whole, so the margin of 0.3 counts
        // only once a caption has to be cut.
        Assert.Equal("ABCDEF...", caption.CommittedText);
        Assert.Equal(-0.915f, caption.Transform.LocalPosition.Y, 4);
        Assert.Equal("ABCDEFGHIJKL", world.Find("Categories/Banner_general_games_g2").GetComponentInChildren<TextMesh>()!.CommittedText);
    }

    [Fact]
    public void TheMiniBannerShowsAButtonBannerPickedAtRandomOnEveryStart()
    {
        // The big category is needed although it is not shown here: without big banners the mini
        // banner stays hidden even when there are buttons.
        _views.Catalogue.ServeShelves("", null, Shelf("big", "b1"), Shelf("buttons", "d1", "d2", "d3"));
        using var world = _views.Start();

        var picks = new List<string>();
        for (int start = 0; start < 12; start++)
        {
            // Fetched anew on each pass, because the load at the end of the pass starts the scene
            // again.
            var mini = world.Get<MiniBanner>("MiniBanner");
            var id = mini._banner!.Id!;
            picks.Add(id);
            Assert.Equal(id, mini.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!.Name);
            Assert.True(mini.GetComponent<MeshRenderer>()!.Enabled && mini.GetComponent<BoxCollider3D>()!.Enabled && mini.GetComponent<Animator>()!.Enabled);
            world.Game.Scenes.Load("catalogue-views");
            world.Frame(2);
        }

        Assert.Equal(new[] { "d1", "d2", "d3" }, picks.Distinct().Order());
    }

    /// <summary>
    /// An empty value counts as none, so what decides is the attribute's content and not its
    /// presence.
    /// </summary>
    [Theory]
    [InlineData("external=\"1\"", true)]
    [InlineData("external=\"\"", false)]
    [InlineData("", false)]
    public void AMiniBannerWithAnExternalValueOpensItsBannerAndOneWithoutRaisesItsPressedEvent(string extra, bool opens)
    {
        _views.Catalogue.ServeShelves("", null, Shelf("big", "b1"), new CatalogueKit.Shelf("buttons", ["d1"], extra));
        using var world = _views.Start();
        var gate = new GateKit(world);

        world.Input.Tap(world.Find("MiniBanner"));
        world.Frame(3);

        // The outcomes exclude each other: either the gate comes up and the probe hears nothing,
        // or the probe counts one press and the gate stays closed.
        Assert.Equal(opens, gate.IsOpen);
        Assert.Equal(opens ? 0 : 1, world.Get<PressProbe>("Probe").Presses);
        Assert.Empty(_views.Events);
        if (!opens) return;
        gate.Answer(gate.RightAnswer);
        Assert.Equal(new[] { "https://example.com/d1" }, world.Device.OpenedUrls);
    }

    [Fact]
    public void EachStartOfAMiniBannerMakesTheNextBannerAskTheGateAgain()
    {
        _views.ServeBig(3);
        using var world = _views.Start();
        var gate = new GateKit(world);
        // The right answer unlocks the banners, which is the state that the next start has to
        // undo.
        Marketplace.Open(Marketplace.BigBanners![0]);
        gate.Answer(gate.RightAnswer);
        Assert.False(Marketplace.IsLocked);

        world.Game.Scenes.Load("catalogue-views");
        world.Frame(2);
        Marketplace.Open(Marketplace.BigBanners[1]);

        Assert.True(Marketplace.IsLocked);
        Assert.True(gate.IsOpen);
        // The one address is still the first banner's; the second waits behind the gate.
        Assert.Single(world.Device.OpenedUrls);
    }

    /// <summary>
    /// A picture of 640 by 400 becomes 6 × 640 / 400 = 9.6 units wide, and one of 11 by 30 becomes
    /// 2.2. The row 0 by 0 stands for a document without a background attribute.
    /// </summary>
    [Theory]
    [InlineData(640, 400, true)]
    [InlineData(11, 30, true)]
    [InlineData(8, 30, false)]
    [InlineData(0, 0, false)]
    public void TheBackgroundPictureFillsSixUnitsOfHeightOnEverySpriteUnlessItIsTenPixelsWideOrLess(int width, int height, bool shown)
    {
        if (width > 0) _views.Catalogue.ServePicture("background", width, height);
        var root = width > 0 ? $"background=\"{_views.Catalogue.Server.Url("/img/background.png")}\"" : "";
        _views.Catalogue.ServeShelves(root, null, Shelf("big", "b1"));
        using var world = _views.Start();

        foreach (var name in new[] { "Background", "Backdrop" })
        {
            var sprite = world.Get<SpriteFromTexture>(name);
            if (!shown)
            {
                Assert.Null(sprite.Texture);
                continue;
            }
            Assert.Equal((width, height), (sprite.Texture!.Width, sprite.Texture.Height));
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Anchor);
            Assert.Equal(6f * width / height, sprite.Size.X, 4);
            Assert.Equal(6f, sprite.Size.Y, 4);
        }
    }

    [Fact]
    public void TheStripIsAQuadTwiceAsWideAsTheViewAndAsHighAsItsCollider()
    {
        _views.ServeBig(1);
        using var world = _views.Start();

        var mesh = world.Get<MeshFilter>("Strip").Mesh!;

        // The quad reaches a whole view width, 12.8, to each side of its centre. Rounding to four
        // places lets the float results be compared exactly.
        Assert.Equal(new[] { new Vector3(-12.8f, -0.2f, 0), new Vector3(12.8f, -0.2f, 0), new Vector3(-12.8f, 0.2f, 0), new Vector3(12.8f, 0.2f, 0) },
            mesh.Vertices.Select(v => new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), v.Z)));
        // Vertices run bottom left, bottom right, top left, top right. Both triangles share the
        // diagonal 1 to 2 and wind the same way, so they face the same side.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.Triangles);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }, mesh.Uv);
    }

    [Fact]
    public void EveryTileShowsItsPictureOnItsOwnCopyOfTheBannerMaterial()
    {
        _views.ServeBig(3);
        using var world = _views.Start();
        var shared = world.Game.Resources.Load<Material>("Services/Banner")!;

        var materials = world.Get<Carousel>("Carousel").Tiles.Select(t => t.GetComponent<MeshRenderer>()!.SharedMaterial!).ToList();

        Assert.All(materials, m => Assert.Equal("Unlit/Texture", m.Shader?.Name));
        // With the shared material added, the count fits only if all are distinct: two tiles on
        // one material, or a tile on the shared one, would make it too small.
        Assert.Equal(materials.Count, materials.Append(shared).Distinct().Count() - 1);
        Assert.Null(shared.MainTexture);
    }

    /// <summary>
    /// Each missing part is reported once, the resize first, and does not stop the other step: a
    /// lone filter still gets its four vertices and a lone renderer still shows the picture.
    /// </summary>
    [Theory]
    [InlineData(false, false, "MeshUtil.Resize: 'Tile' has no mesh filter|MeshUtil.SetTexture: 'Tile' has no mesh renderer")]
    [InlineData(false, true, "MeshUtil.Resize: 'Tile' has no mesh filter")]
    [InlineData(true, false, "MeshUtil.SetTexture: 'Tile' has no mesh renderer")]
    [InlineData(true, true, "")]
    public void ATileWithoutItsMeshPartsIsToldOfAndOneWithoutAMaterialGetsANewOne(bool filter, bool renderer, string errors)
    {
        using var world = TestWorld.Empty();
        var tile = world.Add("Tile");
        if (filter) tile.AddComponent<MeshFilter>();
        // Switched off first, so that finding it on afterwards proves that SetTexture enabled it.
        if (renderer) tile.AddComponent<MeshRenderer>().Enabled = false;
        var picture = new Texture(4, 2) { Name = "picture" };

        MeshUtil.SetTexture(tile, picture, new Vector3(1, 0.5f, 0));

        Assert.Equal(errors.Split('|', StringSplitOptions.RemoveEmptyEntries), world.Errors);
        Assert.Equal(filter ? 4 : 0, tile.GetComponent<MeshFilter>()?.Mesh?.Vertices.Length ?? 0);
        if (!renderer) return;
        var shown = tile.GetComponent<MeshRenderer>()!;
        Assert.True(shown.Enabled);
        Assert.Same(picture, shown.SharedMaterial!.MainTexture);
    }

    public static TheoryData<string> NothingToShow => new() { "offline", "no categories", "no buttons", "buttons without big banners" };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void WithoutTheirPartOfTheCatalogueTheViewsShowNothingAndIgnoreTouches(string what)
    {
        // "offline" has no case: nothing is served for it, and the start below is told to be
        // offline.
        switch (what)
        {
            case "no categories": _views.Catalogue.ServeShelves("", null); break;
            case "no buttons": _views.Catalogue.ServeShelves("", null, Shelf("general_1", "g1")); break;
            case "buttons without big banners": _views.Catalogue.ServeShelves("", null, Shelf("buttons", "d1")); break;
        }
        using var world = _views.Start(offline: what == "offline");
        world.Run(1);

        Assert.Empty(world.Get<Carousel>("Carousel").Tiles);
        var mini = world.Find("MiniBanner");
        // Both must be off, since a collider left on could still catch touches on a banner nobody
        // sees.
        Assert.False(mini.GetComponent<MeshRenderer>()!.Enabled || mini.GetComponent<BoxCollider3D>()!.Enabled);
        world.Input.Tap(world.ScreenOf(mini.Transform.Position));
        world.Input.Tap(world.ScreenOf(new Vector3(0, 2, 0)));
        world.Frame(3);
        Assert.Equal(0, world.Get<PressProbe>("Probe").Presses);
        Assert.Null(world.Get<SpriteFromTexture>("Background").Texture);
        // Without buttons the document still has general_1, which the list does show, so that case
        // is left out here.
        if (what != "no buttons") Assert.Equal(0, world.Find("Categories").Transform.ChildCount);
        Assert.Empty(world.Errors);
    }
}
