/// <summary>When no ads are to be shown, turns its ad button white and inert.</summary>
public class AdsPlayButtonFix : Component
{
    protected override void OnEnable()
    {
        AdsService.Check();
        if (AdsService.ShowAds) return;
        var sprite = GetComponent<Sprite>();
        if (sprite != null) sprite.Color = Color.White;
        var image = GetComponent<UiImage>();
        if (image != null) image.Color = Color.White;
        var collider = GetComponent<BoxCollider3D>();
        if (collider != null) collider.Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        var button = GetComponent<UiButton>();
        if (button != null) button.Enabled = false;
    }
}
