/// <summary>
/// A bomb whose fuse burns down once the level lights it: the burnt part of the fuse is hidden by scrolling a
/// texture of its material, and when nothing is left the bomb explodes and reports it.
/// </summary>
public class RescueBombController : Component
{
    public string ActivateMessage = "bombActivate";
    public string OnCompleteMessage = "bombExploding";
    public bool Active;
    // Fuse burnt per frame, not per second: with 0.01 it burns for 100 frames.
    public float Speed = 0.01f;

    internal float _progress = 1f;
    internal ParticleSystem? _explode;
    internal Material? _mat;
    internal GameObject? _fuzeFlash;

    internal const string HideTexture = "_HideTex";
    internal const string FuzeName = "Fuze";
    internal const string FuzeFlashName = "FuzeFlash";
    internal const string CollapseEffectName = "CollapseEffect";

    protected override void OnStart()
    {
        _explode = Transform.Find(CollapseEffectName)?.GameObject.GetComponent<ParticleSystem>();
        _mat = Game.Find(FuzeName)?.GetComponent<MeshRenderer>()?.SharedMaterial;
        _fuzeFlash = Game.Find(FuzeFlashName);
        if (_explode == null || _mat == null || _fuzeFlash == null)
        {
            Log.Error($"RescueBombController on '{Name}' needs the objects \"{FuzeName}\" with a material, \"{FuzeFlashName}\" and its child \"{CollapseEffectName}\"; its fuse cannot burn");
            return;
        }
        // The whole fuse shows at half the texture's width; it burns down to 0.01.
        _mat.SetTextureOffset(HideTexture, new Vector2(0.5f, 0));
        SceneMessenger.Instance.Subscribe(ActivateMessage, Activate);
    }

    protected override void OnFrame()
    {
        if (!Active || _mat == null) return;
        _progress -= Speed;
        _mat.SetTextureOffset(HideTexture, new Vector2(_progress * 0.49f + 0.01f, 0));
        // A hundred float steps of 0.01 leave a few millionths of the fuse: less than half a frame's burn is none.
        if (_progress > Speed * 0.5f) return;
        Active = false;
        SceneMessenger.Instance.Send(OnCompleteMessage, this, null);
        _fuzeFlash!.GetComponent<ParticleSystem>()?.Stop();
        _explode!.Play();
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void Activate(SceneMessage? message)
    {
        Active = true;
        _fuzeFlash!.GetComponent<ClipPlayer>()?.Play();
    }
}
