/// <summary>
/// What the hose and the fan do alike to smoke: the suckable puffs in their area, each once; the puffs they
/// suck, from the start until the end of the road; those not shrunk yet. A puff is sucked by one of them at a
/// time: one already on its way elsewhere is left to whoever took it, and one that its area left behind on
/// its way to the first goal is let go.
/// </summary>
internal sealed class SmokeSuction
{
    public const string SmokeTag = "ExhausterSmoke";

    public readonly List<GameObject> InArea = new();
    public readonly List<GameObject> Sucked = new();
    public readonly List<GameObject> ToShrink = new();

    public static TransformTranslateController? MoverOf(GameObject puff) => puff.GetComponent<TransformTranslateController>();

    /// <summary>A suckable puff in the area is listed, once however often it is reported.</summary>
    public void Enter(Collider2D other)
    {
        var puff = other.GameObject;
        if (puff.CompareTag(SmokeTag) && !InArea.Contains(puff)) InArea.Add(puff);
    }

    /// <summary>A puff left the area: a sucked one still on its way to the first goal is let go.</summary>
    public void Exit(Collider2D other, GameObject? firstGoal)
    {
        var puff = other.GameObject;
        InArea.Remove(puff);
        if (Sucked.Contains(puff) && MoverOf(puff) is { } mover && mover.Goal == firstGoal) Forget(puff, mover);
    }

    /// <summary>Whether a puff that is not ours may be taken: not while another sucker carries it.</summary>
    public static bool Free(TransformTranslateController mover) => !mover.Started;

    /// <summary>Starts sucking a puff toward the first goal; the sucker hears each of its arrivals.</summary>
    public void Take(GameObject puff, TransformTranslateController mover, Transform goal, float delay, float speed,
        TransformTranslateController.GoalArchivedHandler arrival)
    {
        puff.Transform.SetParent(null, keepWorldPose: true);
        mover.Reset(goal, delay, speed, 0.1f, true);
        Sucked.Add(puff);
        ToShrink.Add(puff);
        mover.GoalArchived += arrival;
    }

    /// <summary>Stops a puff where it is and lets it go; it is sucked anew, with a new delay, if taken again.</summary>
    public void Forget(GameObject puff, TransformTranslateController mover)
    {
        mover.Stop();
        Sucked.Remove(puff);
        ToShrink.Remove(puff);
    }

    /// <summary>Puffs flying to the goal shrink once they are nearer than the distance, and wobble no more.</summary>
    public void ShrinkNear(GameObject? goal, float distance, string clip)
    {
        for (int i = 0; i < ToShrink.Count; i++)
        {
            var puff = ToShrink[i];
            var mover = MoverOf(puff);
            if (mover == null || mover.Goal != goal || !mover.Moving || mover.DistanceToGoal >= distance) continue;
            Shrink(puff, clip);
            ToShrink.RemoveAt(i--);
        }
    }

    /// <summary>A puff that reached the goal without shrinking on the way (the goal came onto it) shrinks now.</summary>
    public void ShrinkUnshrunk(GameObject puff, string clip)
    {
        if (ToShrink.Remove(puff)) Shrink(puff, clip);
    }

    private static void Shrink(GameObject puff, string clip)
    {
        puff.GetComponent<ClipPlayer>()?.Play(clip);
        puff.GetComponent<SmokeMovement>()?.Stop();
    }

    /// <summary>A puff at the end of its road vanishes, and no area can take it again.</summary>
    public void Vanish(GameObject puff)
    {
        Sucked.Remove(puff);
        puff.SetActive(false);
        puff.Tag = "Untagged";
    }
}
