namespace Services.Tests;

/// <summary>
/// The parents' page and its newsletter form speak the device's language, and every text shows whole: a button's
/// label within the button, the rating's title before the stars, the form's texts on its panel.
/// </summary>
public class ParentsPageTextTests : IDisposable
{
    private const string Page = "ScrollableArea/Content/";
    private const string Form = "SubscribeForm/";

    // Each text and what must hold it across: an object whose renderer's width it must stay within, or, for the
    // rating's title, the first star, which it must end before.
    private static readonly (string Text, string Within)[] Texts =
    {
        (Page + "Title", Page + "ContentArea/Background"),
        (Page + "Rate Title", "before " + Page + "Stars/RatingStar_1"),
        (Page + "Rate/Label", Page + "Rate"),
        (Page + "Contact/Label", Page + "Contact"),
        (Page + "Privacy/Label", Page + "Privacy"),
        (Page + "Subscribe/Label", Page + "Subscribe"),
        (Page + "More Games Title", Page + "ContentArea/Background"),
        (Page + "Under Games Block", Page + "ContentArea/Background"),
        (Form + "Form/Note", Form + "Form/Panel"),
        (Form + "Form/Address/Placeholder", Form + "Form/Address"),
        (Form + "Age/Label", Form + "Form/Panel"),
        (Form + "PostEmail/Label", Form + "PostEmail"),
        (Form + "CloseSubscribe/Label", Form + "CloseSubscribe"),
    };

    [Theory]
    [InlineData("English", "For parents", "Subscribe")]
    [InlineData("German", "Für Eltern", "Abonnieren")]
    [InlineData("Russian", "Для родителей", "Подписаться")]
    [InlineData("Japanese", "保護者の方へ", "登録する")]
    // No texts of its own: English.
    [InlineData("Thai", "For parents", "Subscribe")]
    public void ThePageAndItsFormSpeakTheDevicesLanguage(string language, string title, string subscribe)
    {
        using var world = OpenForm(language);

        Assert.Equal(title, world.Get<TextMesh>(Page + "Title").CommittedText);
        Assert.Equal(subscribe, world.Get<TextMesh>(Form + "PostEmail/Label").CommittedText);
    }

    [Theory]
    [ClassData(typeof(GameLanguages))]
    public void EveryTextOfThePageShowsWholeWhereItStands(string language)
    {
        using var world = OpenForm(language);

        var faults = new List<string>();
        foreach (var (path, within) in Texts)
        {
            var text = world.Get<TextMesh>(path);
            var box = text.Bounds;
            if (string.IsNullOrEmpty(text.CommittedText) || text.CommittedText.StartsWith("Parents", StringComparison.Ordinal))
            {
                faults.Add($"{path} shows \"{text.CommittedText}\"");
                continue;
            }
            float left, right;
            if (within.StartsWith("before ", StringComparison.Ordinal))
            {
                left = float.NegativeInfinity;
                right = world.Get<Renderer>(within["before ".Length..]).Bounds.Min.X;
            }
            else
            {
                var holder = world.Get<Renderer>(within).Bounds;
                (left, right) = (holder.Min.X, holder.Max.X);
            }
            if (box.Min.X < left || box.Max.X > right)
                faults.Add($"{path} \"{text.CommittedText}\" spans x {box.Min.X:0.##}..{box.Max.X:0.##}, beyond {left:0.##}..{right:0.##}");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A 4:3 tablet's view is narrower than the page: it shows more height, and the page's sides stay on screen.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2048, 1536)]
    [InlineData(2400, 1080)]
    public void ThePageStandsWholeAcrossTheViewOnEveryScreen(int width, int height)
    {
        _kit.ServeCatalogue(version: 1, count: 7);
        using var world = _kit.Start("ForParents", device: new Device { ScreenWidth = width, ScreenHeight = height });
        var camera = world.Game.Cameras.Main!;
        float half = camera.OrthographicViewSize.X / 2f, centre = camera.Transform.Position.X;

        foreach (var path in new[] { "Border/Left", "Border/Right", "Contact", "Subscribe", "Rate", "Stars/RatingStar_1" })
        {
            var box = world.Get<Renderer>(Page + path).Bounds;
            Assert.True(box.Min.X >= centre - half && box.Max.X <= centre + half,
                $"{path} spans x {box.Min.X:0.##}..{box.Max.X:0.##}; the view shows {centre - half:0.##}..{centre + half:0.##}");
        }
    }

    private readonly ParentsKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // The page built from a catalogue of seven apps, so that the rating and the games' title show, and the form open.
    private TestWorld OpenForm(string language)
    {
        _kit.ServeCatalogue(version: 1, count: 7);
        var world = _kit.Start("ForParents", device: new Device { Language = language });
        Assert.True(world.Find(Page + "More Games Title").ActiveSelf, "the page was not built");
        world.Input.Tap(world.Find(Page + "Subscribe"));
        world.Run(0.2f);
        Assert.True(world.Find("SubscribeForm").ActiveSelf, "the newsletter form did not open");
        return world;
    }
}
