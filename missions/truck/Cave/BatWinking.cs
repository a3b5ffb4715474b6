/// <summary>A single sleeping bat that blinks now and then: eyes shut for a moment after a pause of 1 to 2.5 s.</summary>
public class BatWinking : Component
{
    private const float BlinkTime = 0.1f;
    private const float ShortestPause = 1f;
    private const float LongestPause = 2.5f;

    public Sprite? _batsEyeSprite;

    protected override void OnStart() => WaitToBlink();

    public void WinkingBat()
    {
        _batsEyeSprite?.SetSprite(CaveShadowController.ClosedEyesSprite);
        Invoke(nameof(OpenEyes), BlinkTime);
    }

    public void OpenEyes()
    {
        _batsEyeSprite?.SetSprite(CaveShadowController.OpenEyesSprite);
        WaitToBlink();
    }

    private void WaitToBlink() => Invoke(nameof(WinkingBat), Game.Random.Range(ShortestPause, LongestPause));
}
