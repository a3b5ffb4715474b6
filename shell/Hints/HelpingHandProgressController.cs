/*
 * Plays a tutorial hand and a progress animation that ends it. The first start claims the IsCalled
 * flag on the shared HandController and begins the delayed show; a start that finds the flag set
 * only switches the hand clip's object off. StartProgressAnimation shows and plays the progress
 * sprite, whose completion event fades the hand out through the handler hooked in OnEnable.
 */
using System.Collections;

/// <summary>A tutorial hand shown once per game run, half a second into the first scene that has it.</summary>
public class HelpingHandProgressController : Component
{
    public ClipPlayer? _handAnimation;
    public GameObject? _hand;
    public float _waitingTime = 0.5f;
    public AnimatedSprite? _progressAnimation;

    protected override void OnEnable()
    {
        if (_progressAnimation != null) _progressAnimation.AnimationComplete += AnimationCompleteDelegate;
    }

    protected override void OnDisable() => RemoveHandler();

    protected override void OnDestroyed() => RemoveHandler();

    protected override void OnStart()
    {
        if (HandController.Instance.IsCalled)
        {
            _handAnimation?.GameObject.SetActive(false);
            return;
        }
        ShowProgress(false);
        // Set before the wait, so another hand starting during the delay already finds it taken.
        HandController.Instance.IsCalled = true;
        StartRoutine(ShowHand());
    }

    public IEnumerator ShowHand()
    {
        yield return Wait.Seconds(_waitingTime);
        _hand?.SetActive(true);
        _handAnimation?.Play("Show");
    }

    public void StartProgressAnimation()
    {
        ShowProgress(true);
        _progressAnimation?.Play();
    }

    public void DisableHand() => _handAnimation?.GameObject.SetActive(false);

    public void AnimationCompleteDelegate(AnimatedSprite sprite, int clipId) => _handAnimation?.Play("FadeOut");

    private void ShowProgress(bool on)
    {
        if (_progressAnimation != null) _progressAnimation.Enabled = on;
    }

    /// <summary>
    /// Runs on disable and again on destroy; removing a handler that is already gone does nothing.
    /// </summary>
    private void RemoveHandler()
    {
        if (_progressAnimation != null) _progressAnimation.AnimationComplete -= AnimationCompleteDelegate;
    }
}
