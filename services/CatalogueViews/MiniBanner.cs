namespace Tovimar;

/// <summary>
/// A button that shows one banner of the catalogue's "buttons", picked at random once the catalogue is loaded;
/// until then it is neither seen nor tappable. Its start makes the next banner opened ask the library gate
/// again. A banner with an "external" value opens through the catalogue; any other press raises the button's
/// own pressed event.
/// </summary>
public class MiniBanner : AnimateButton
{
    public Banner? _banner;

    protected override void OnStart()
    {
        var collider = GetComponent<BoxCollider3D>();
        var renderer = GetComponent<MeshRenderer>();
        if (collider != null) collider.Enabled = false;
        if (renderer != null) renderer.Enabled = false;
        Marketplace.IsLocked = true;
        StartRoutine(Marketplace.WhenLoaded(Show));
    }

    private void Show()
    {
        var buttons = Marketplace.Buttons;
        if (buttons == null || buttons.Count == 0 || Marketplace.BigBanners == null) return;
        _banner = buttons[Game.Random.Range(0, buttons.Count)];
        var picture = Marketplace.Texture(_banner);
        var collider = GetComponent<BoxCollider3D>();
        if (collider != null) collider.Enabled = true;
        MeshUtil.SetTexture(GameObject, picture, collider?.Bounds.Extents ?? Vector3.Zero);
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        Log.Info("The mini banner shows " + _banner.Id);
    }

    protected override void DoPressed()
    {
        if (_banner == null || string.IsNullOrEmpty(_banner.Param("external"))) base.DoPressed();
        else Marketplace.Open(_banner);
    }
}
