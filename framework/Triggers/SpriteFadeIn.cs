/// <summary>Fades the sprite of its object in from invisible over 1 s on a hub message; it listens from its start until destroyed.</summary>
public class SpriteFadeIn : Component
{
    public string FadeInMessage = "fadeInMessage";

    protected override void OnStart() => SceneMessenger.Instance.Subscribe(FadeInMessage, OnFadeIn);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnFadeIn(SceneMessage? message)
    {
        var sprite = GetComponent<Sprite>();
        if (sprite == null)
        {
            Log.Warning($"SpriteFadeIn on '{Name}' has no sprite to fade in");
            return;
        }
        sprite.Color = new Color(1, 1, 1, 0);
        sprite.TweenColor(new Color(1, 1, 1, 1), 1f);
    }
}
