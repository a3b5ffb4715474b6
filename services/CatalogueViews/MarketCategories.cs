/*
 * Lays out selected catalogue categories once, from a callback that start-up hands to the
 * marketplace loader. The layout pass takes the column count from the camera's view width, then
 * walks the categories with one running depth, which grows as titles and tile rows are placed and
 * is negated to give local Y positions. Every position therefore depends on what was placed before
 * it, so the order of the steps matters. The final depth becomes the scroll area's content length.
 */
namespace Tovimar;

/// <summary>
/// The catalogue's general categories as a list that scrolls down: each a title followed by a grid of square
/// banner tiles with captions, laid out downward from the top of its root. It builds itself once the catalogue
/// is loaded; the scrollable area gets the list's length.
/// </summary>
public class MarketCategories : Component
{
    private const float CaptionMargin = 0.3f;

    public Template? _bannerTemplate;
    public Template? _categoryTemplate;
    public GameObject? _root;
    /// <summary>
    /// Left margin and horizontal gap of the tiles, and extra depth after each grid; the gap
    /// between rows is a fixed 0.1 in UpdateApps.
    /// </summary>
    public float _spacing = 0.1f;
    public float _categorySpacing = 0.1f;
    public float _txSize = 1.5f;
    public float _txVerticalSpacing = 0.04f;
    public ScrollableArea? _scrollArea;

    protected override void OnStart()
    {
        if (_root == null) _root = GameObject;
        StartRoutine(Marketplace.WhenLoaded(UpdateApps));
    }

    /// <summary>How many tiles a row holds on a view of this width: never fewer than one.</summary>
    public int Columns(float viewWidth)
    {
        float cell = _txSize + 2 * _spacing;
        // The negated comparison also catches a NaN cell, which "cell <= 0" would let through.
        if (!(cell > 0) || !float.IsFinite(viewWidth)) return 1;
        // With the default sizes a cell is 1.7, so a view 10 wide gives 5.88, rounded to 6
        // columns.
        return Math.Max(1, (int)MathF.Round(viewWidth / cell, MidpointRounding.ToEven));
    }

    /// <summary>Lays the list out; the categories whose id holds "general" or "other" are listed, in order.</summary>
    public virtual void UpdateApps()
    {
        var root = _root ?? GameObject;
        int cols = Columns(Camera.Main?.OrthographicViewSize.X ?? 0);
        float length = 0;
        int listed = 0, tiles = 0;
        foreach (var category in Marketplace.Categories ?? new List<Category>())
        {
            var id = category.Id ?? "";
            // A case-sensitive substring test: "another" passes through "other", while "General"
            // does not.
            if (!id.Contains("general", StringComparison.Ordinal) && !id.Contains("other", StringComparison.Ordinal)) continue;
            if (_categoryTemplate == null || _bannerTemplate == null)
            {
                Log.Error($"MarketCategories on '{Name}' lacks its category or banner template; the list stays empty");
                break;
            }
            listed++;
            tiles += category.Banners.Count;
            var title = Game.Instantiate(_categoryTemplate);
            var titleText = title.GetComponentInChildren<TextMesh>();
            if (titleText != null)
            {
                titleText.Text = Marketplace.Title(category);
                titleText.Commit();
            }
            title.Transform.SetParent(root.Transform, keepWorldPose: false);
            var titleRenderer = title.GetComponent<Renderer>() ?? title.GetComponentInChildren<Renderer>();
            float h = (titleRenderer?.Bounds.Size.Y ?? 0) * 0.5f;
            title.Transform.LocalPosition = new Vector3(0, -(length + h), 0);
            // Depth moves on from the title's centre, not its lower edge, since only half its
            // height is added.
            length += h + _categorySpacing * 0.5f;

            for (int i = 0; i < category.Banners.Count; i++)
            {
                var banner = category.Banners[i];
                var picture = Marketplace.Texture(banner);
                var tile = Game.Instantiate(_bannerTemplate);
                var caption = tile.GetComponentInChildren<TextMesh>();
                tile.Name = "Banner_" + id + "_" + banner.Id;
                tile.Transform.SetParent(root.Transform, keepWorldPose: false);
                var collider = tile.GetComponent<BoxCollider3D>();
                if (collider != null)
                {
                    collider.Size = new Vector3(_txSize, _txSize, 1);
                    // SetTexture takes half-sizes, hence the 0.5: a 1.5 tile passes 0.75. A tile
                    // without a collider keeps its template's picture.
                    MeshUtil.SetTexture(tile, picture, collider.Size * 0.5f);
                }
                float captionHeight = 0;
                if (caption != null)
                {
                    caption.Text = Marketplace.Title(banner);
                    float tileWidth = collider?.Bounds.Size.X ?? _txSize;
                    if (caption.Bounds.Size.X > tileWidth) Carousel.CutText(caption, tileWidth - CaptionMargin);
                    caption.Commit();
                    captionHeight = caption.Bounds.Size.Y;
                    caption.Transform.LocalPosition = new Vector3(0, -(_txVerticalSpacing + captionHeight * 0.5f + _txSize * 0.5f), 0);
                }
                tile.GetComponent<BannerControl>()?.Set(banner);
                int row = i / cols, col = i - row * cols;
                // Runs once per later row, using the caption height of that row's first tile; the
                // added depth carries on to all following rows and categories.
                if (col == 0 && row != 0) length += captionHeight;
                // Positions are tile centres: with default sizes, column 1 lies at 0.75 + 0.1 +
                // 1.6 = 2.45.
                tile.Transform.LocalPosition = new Vector3(
                    _txSize * 0.5f + _spacing + (_txSize + _spacing) * col,
                    -_txSize * 0.5f - _txSize * row - 0.1f - 0.1f * row - length,
                    0);
            }
            // The integer division rounds rows up: 7 banners in 3 columns give 9 / 3 = 3 rows. An
            // empty category adds only the spacing.
            length += _spacing + (_txSize + _spacing) * ((category.Banners.Count + cols - 1) / cols);
        }
        if (_scrollArea != null) _scrollArea.ContentLength = length;
        Log.Info($"The category list shows {listed} categories with {tiles} banners, {cols} a row");
    }
}
