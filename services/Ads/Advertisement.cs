using System.Collections;
using System.Xml;
using Tovimar;

/// <summary>
/// The maker's own advert: it asks the advert server for the advert that fits the device's store, fetches its
/// picture and shows it as a button in a corner of the screen. A press asks the keypad parental gate; once the
/// gate is passed, the advert's link opens. The server's address is the build configuration's "AdvertServer".
/// </summary>
public class Advertisement : Component
{
    public enum AdvPosition { LeftTop = 0, RightTop = 1, LeftBottom = 2, RightBottom = 3 }

    public const string ServerKey = "AdvertServer";
    public const string DefaultServer = "http://adv.tovimar.example:8080";

    // No frame and no background: the picture alone.
    private readonly GuiStyle _emptyStyle = new();

    public float _size = 0.33f;
    public bool _forceSizeOnIphone;
    public AdvPosition _advPosition = AdvPosition.RightTop;

    private string _imagePath = "deadbeef";
    private string _url = "";
    private string _urlGaLink = "";
    private Texture? _advTexture;
    private bool _isCompleteLoading;
    private WebRequest? _advRequest;
    private WebRequest? _imageRequest;
    private bool _viewed;

    /// <summary>True once the loading has ended, with or without an advert.</summary>
    public bool IsCompleteLoading => _isCompleteLoading;

    /// <summary>The advert's link, or empty.</summary>
    public string Url => _url;

    /// <summary>The picture shown, once it has arrived.</summary>
    public Texture? Picture => _advTexture;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(MathUnlocker.RemoveProtectionMessage, OnUnlocked);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnStart()
    {
        var config = BuildConfigLoader.LoadConfiguration();
        if (config == null)
        {
            Log.Error("The house advert cannot load without a build configuration");
            return;
        }
        var device = Game.Device;
        var form = DeviceForm.Of(config, device);
        var camera = Camera.Main;
        if (camera != null) Transform.Position = camera.ScreenToWorldPoint(new Vector3(device.ScreenWidth, device.ScreenHeight, 0));
        var server = config.Get(ServerKey, DefaultServer).TrimEnd('/');
        StartRoutine(Load(server, server + "/adv2/" + config.BannerID, form, StoreLink(config.Store)));
    }

    /// <summary>The attribute of an advert that holds its link for a store.</summary>
    public static string StoreLink(StoreType store) => store switch
    {
        StoreType.iOS => "link",
        StoreType.Google => "android",
        _ => store.ToString().ToLowerInvariant(),
    };

    /// <summary>The attribute of an advert that holds its picture for a screen: the large one from 2048 by 1536 pixels.</summary>
    public static string ImageAttribute(int screenWidth, int screenHeight) =>
        screenWidth < 2048 || screenHeight < 1536 ? "imageipad" : "imageipadhd";

    private IEnumerator Load(string server, string address, WebForm form, string linkAttribute)
    {
        _advRequest = Game.Web.PostForm(address, form);
        yield return _advRequest;
        if (_advRequest.Error.Length > 0)
        {
            Log.Info($"The house advert did not download ({_advRequest.Error})");
            yield break;
        }
        if (!ReadAdverts(_advRequest.Text, linkAttribute)) yield break;

        var picture = PictureAddress(server, _imagePath);
        if (picture == null)
        {
            Log.Warning($"The house advert's picture path '{_imagePath}' does not lead to the advert server; no advert is shown");
            yield break;
        }
        _imageRequest = Game.Web.Get(picture);
        yield return _imageRequest;
        if (_imageRequest.Error.Length == 0)
        {
            var texture = new Texture(1, 1, _imagePath);
            if (texture.LoadImage(_imageRequest.Bytes)) _advTexture = texture;
        }
        else Log.Info($"The house advert's picture did not download ({_imageRequest.Error})");
        _isCompleteLoading = true;
    }

    // Every "adv" element in turn; a later one overwrites what an earlier one set. False when no advert can be shown.
    private bool ReadAdverts(string reply, string linkAttribute)
    {
        XmlDocument xml;
        try { xml = SafeXml.Load(reply); }
        catch (XmlException e)
        {
            Log.Warning($"The advert server's reply is not XML ({e.Message}); no advert is shown");
            return false;
        }
        var adverts = xml.GetElementsByTagName("adv");
        if (adverts.Count == 0)
        {
            Log.Info("The advert server has no advert for this device");
            return false;
        }
        var imageAttribute = ImageAttribute(Game.Device.ScreenWidth, Game.Device.ScreenHeight);
        foreach (XmlNode advert in adverts)
        {
            var image = CatalogueDocument.GetAttribute(advert, imageAttribute);
            var label = CatalogueDocument.GetAttribute(advert, "galink");
            if (image == null || label == null)
            {
                Log.Warning($"The advert server's advert has no \"{(image == null ? imageAttribute : "galink")}\"; no advert is shown");
                return false;
            }
            _imagePath = image;
            var link = CatalogueDocument.GetAttribute(advert, linkAttribute);
            if (link == null) continue;
            _url = link;
            _urlGaLink = label;
        }
        return true;
    }

    // The server's root followed by the path; a path that would lead to another host or scheme gives none.
    private static string? PictureAddress(string server, string path)
    {
        if (!Uri.TryCreate(server, UriKind.Absolute, out var root)) return null;
        var rootText = root.GetLeftPart(UriPartial.Authority);
        if (!Uri.TryCreate(rootText + path, UriKind.Absolute, out var address)) return null;
        return address.Scheme == root.Scheme && address.Authority == root.Authority && address.UserInfo.Length == 0 ? address.AbsoluteUri : null;
    }

    protected override void OnGui()
    {
        if (!_isCompleteLoading || _advTexture == null || _url.Length == 0) return;
        var device = Game.Device;
        float pw = _advTexture.Width, ph = _advTexture.Height, sw = device.ScreenWidth, sh = device.ScreenHeight;
        float w = pw, h = ph;
        if (device.Platform != RuntimePlatform.IPhone || _forceSizeOnIphone)
        {
            w = MathF.Min(_size * (pw / ph) * sh, pw);
            h = MathF.Min(_size * sh, ph);
        }
        var at = _advPosition switch
        {
            AdvPosition.LeftTop => new Vector2(0, 0),
            AdvPosition.RightTop => new Vector2(sw - w, 0),
            AdvPosition.LeftBottom => new Vector2(0, sh - h),
            _ => new Vector2(sw - w, sh - h),
        };
        if (!_viewed)
        {
            _viewed = true;
            EventTracker.Log("Banner Viewed: " + _urlGaLink);
        }
        // The picture is drawn beside the touch layer, so a window over the menu (the exit window, a gate) must
        // be asked: while one is open the advert takes no click, as the menu's own buttons take no tap.
        if (Game.Gui.Button(new Rect(at.X, at.Y, w, h), _advTexture, _emptyStyle) && Game.ModalWindows.Admits(GameObject))
            SceneMessenger.Instance.Send(MathUnlocker.ShowMessage, this, null);
    }

    private void OnUnlocked(SceneMessage? message)
    {
        if (!ReferenceEquals(message?.Sender, this)) return;
        Game.Device.OpenUrl(_url);
        EventTracker.Log("Open Adv URL: " + _urlGaLink);
    }
}
