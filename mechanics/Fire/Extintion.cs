/// <summary>
/// The water-jet fire model, on a water jet's object: fires handed over by the scene controllers fall under
/// the jet's hits, regrow when the water leaves them, and are announced once when they go out.
/// </summary>
public class Extintion : Component
{
    /// <summary>The record of one fire; the record itself is the fire's identity in "ExtintionFinish".</summary>
    public class FireSmokePair
    {
        public ParticleSystem? Fire;
        public ParticleSystem? Smoke;
        public GameObject? FireCollider;
        public float MaxFireEmissionRate = 5f;
        public float ExtintionTime = 5f;
        public float SmokeFadeoutTime = 3f;
        public float MaxSmokeEmissionRate = 3f;
        public bool IsExtintionNow;
        public bool IsExtintionFinish;
        public float ExtingtionProgressTime;
    }

    public delegate void ExtintionStartHandler(GameObject? fireCollider);
    public delegate void ExtintionFinishHandler(GameObject? fireCollider);
    public delegate void ExtintionStopHandler(GameObject? fireCollider);

    // Handed over by the scene controllers, never set in the scene file.
    public FireSmokePair[]? FireSmokePairs;
    public float _extintionCheckTime = 0.5f;
    public string _onExtintionFinish = "ExtintionFinish";

    public event ExtintionStartHandler? OnExtintionStart;
    public event ExtintionFinishHandler? OnExtintionFinish;
    public event ExtintionStopHandler? OnExtintionStop;

    /// <summary>
    /// Adds a scene controller's fires to this jet's, keeping the fires other controllers handed over; a
    /// record already watched is not added twice.
    /// </summary>
    public void AddFires(FireSmokePair[]? pairs)
    {
        if (pairs == null) return;
        var old = FireSmokePairs;
        if (old == null || old.Length == 0)
        {
            FireSmokePairs = pairs;
            return;
        }
        var added = new List<FireSmokePair>(old);
        foreach (var pair in pairs)
            if (pair != null && Array.IndexOf(old, pair) < 0 && !added.Contains(pair)) added.Add(pair);
        if (added.Count > old.Length) FireSmokePairs = added.ToArray();
    }

    protected override void OnFrame()
    {
        var pairs = FireSmokePairs;
        if (pairs == null) return;
        float dt = Game.Time.Delta;
        float now = Game.Time.SinceSceneLoad;
        foreach (var pair in pairs)
        {
            if (pair?.Fire == null) continue;
            var fire = pair.Fire;
            if (!Burns(fire))
            {
                if (pair.IsExtintionFinish && pair.Smoke != null) FadeSmoke(pair, dt);
                continue;
            }
            StopWhenWaterLeft(pair, now);
            float rate = fire.EmissionRate;
            if (pair.IsExtintionNow)
            {
                if (rate > 0)
                {
                    Log.Info("emission is more zero");
                    fire.EmissionRate = rate - Pace(pair.MaxFireEmissionRate, pair.ExtintionTime, dt);
                }
                // A fire that is out is announced once, even if its collider object comes back.
                if (!pair.IsExtintionFinish && fire.EmissionRate <= 0 && pair.FireCollider != null && pair.FireCollider.ActiveInHierarchy)
                    Finish(pair);
            }
            else if (rate < pair.MaxFireEmissionRate)
                fire.EmissionRate = rate + Pace(pair.MaxFireEmissionRate, pair.ExtintionTime, dt);

            if (pair.IsExtintionFinish && pair.Smoke != null) FadeSmoke(pair, dt);
        }
    }

    protected override void OnParticleCollision(GameObject other)
    {
        var pairs = FireSmokePairs;
        if (pairs == null) return;
        foreach (var pair in pairs)
        {
            if (pair == null || pair.FireCollider != other || pair.Fire == null || !Burns(pair.Fire)) continue;
            Log.Info("find one in fire smoke pairs");
            pair.ExtingtionProgressTime = Game.Time.SinceSceneLoad;
            if (pair.IsExtintionNow) continue;
            Log.Info("is extintioin swap");
            pair.IsExtintionNow = true;
            OnExtintionStart?.Invoke(pair.FireCollider);
        }
    }

    // A child must keep the water on a fire: one that no drop reached for a check period regrows.
    private void StopWhenWaterLeft(FireSmokePair pair, float now)
    {
        if (!pair.IsExtintionNow || pair.IsExtintionFinish || now - pair.ExtingtionProgressTime <= _extintionCheckTime) return;
        pair.IsExtintionNow = false;
        OnExtintionStop?.Invoke(pair.FireCollider);
    }

    private void Finish(FireSmokePair pair)
    {
        pair.FireCollider!.SetActive(false);
        pair.IsExtintionFinish = true;
        Log.Info("send message");
        SceneMessenger.Instance.Send(_onExtintionFinish, pair, null);
        OnExtintionFinish?.Invoke(pair.FireCollider);
    }

    private static void FadeSmoke(FireSmokePair pair, float dt)
    {
        var smoke = pair.Smoke!;
        if (smoke.EmissionRate > 0)
            smoke.EmissionRate -= Pace(pair.MaxSmokeEmissionRate, pair.SmokeFadeoutTime, dt);
        if (smoke.EmissionRate <= 0 && smoke.GameObject.ActiveSelf) smoke.GameObject.SetActive(false);
    }

    // Water works on burning flames only: flames stopped at once ("stopFire") or with their emission off (a
    // tree burnt down) are a fire that is lost, and putting it out later must not count.
    private static bool Burns(ParticleSystem fire) => fire.IsPlaying && fire.EmissionEnabled;

    // Rate change in one frame for a full range covered in the given time; no time at all covers it at once.
    private static float Pace(float full, float seconds, float dt) => seconds > 0 ? full / seconds * dt : Math.Abs(full) + 1e-3f;
}
