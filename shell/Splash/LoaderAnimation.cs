/// <summary>Cycles the frames of the loading scene's sprite at a fixed rate while the next scene loads.</summary>
public class LoaderAnimation : Component
{
    /// <summary>The frames, by sprite name in the collection of the object's sprite.</summary>
    public List<string> _animSprites = new();

    /// <summary>Frames per second; 0 shows no animation.</summary>
    public float _speed;

    private int i;
    private Sprite? _renderer;

    protected override void OnStart()
    {
        _renderer = GetComponent<Sprite>();
        if (_speed == 0) return;
        if (_speed < 0 || !float.IsFinite(_speed))
        {
            Log.Warning($"LoaderAnimation on '{Name}' has a speed of {_speed}; it does not animate");
            return;
        }
        if (_animSprites.Count == 0)
        {
            Log.Warning($"LoaderAnimation on '{Name}' has no frames to show");
            return;
        }
        InvokeRepeating(nameof(ChangeSprite), 1f / _speed, 1f / _speed);
    }

    public void ChangeSprite()
    {
        if (_animSprites.Count == 0) return;
        if (i >= _animSprites.Count) i = 0;
        _renderer?.SetSprite(_animSprites[i]);
        i++;
        if (i >= _animSprites.Count) i = 0;
    }
}
