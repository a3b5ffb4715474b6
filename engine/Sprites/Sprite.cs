using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite of a collection drawn on its object, by id, with a colour and a scale of its own. Nothing is
/// drawn: the sprite shown, its colour and size are what can be seen.
/// </summary>
public class Sprite : Renderer
{
    public SpriteCollection? _collection;
    public int _spriteId;
    public string _spriteName = "";
    public Color _color = Color.White;
    public Vector3 _scale = Vector3.One;

    /// <summary>How often the sprite was built (made again after a change of resolution platform, for instance).</summary>
    public int BuildCount { get; private set; }

    public SpriteCollection? Collection => _collection;

    /// <summary>The id shown; an id the collection does not have is logged and ignored.</summary>
    public int SpriteId
    {
        get => _spriteId;
        set
        {
            if (_collection != null && !_collection.IsValidId(value))
            {
                GameLog.Error($"Sprite on '{_owner?.Name}' has no id {value} in collection '{_collection.Name}'");
                return;
            }
            _spriteId = value;
            Build();
        }
    }

    /// <summary>The definition of the sprite shown, or null.</summary>
    public SpriteDefinition? CurrentSprite => _collection?[_spriteId];

    public string CurrentSpriteName => CurrentSprite?.Name ?? "";

    public Color Color { get => _color; set => _color = value; }

    public Vector3 Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            Build();
        }
    }

    /// <summary>The sprite's size in its object's space: the definition's size times the sprite's scale.</summary>
    public virtual Vector2 Size
    {
        get
        {
            var s = CurrentSprite?.Size ?? Vector2.Zero;
            return new Vector2(s.X * _scale.X, s.Y * _scale.Y);
        }
    }

    protected override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));

    protected override void OnCreate()
    {
        if (_spriteName.Length > 0) SetSprite(_spriteName);
        Game.SpriteToolkit.Sprites.Add(this);
        Build();
    }

    protected override void OnDestroyed() => Game.SpriteToolkit.Sprites.Remove(this);

    public int GetSpriteIdByName(string name) => _collection?.GetSpriteIdByName(name) ?? -1;

    /// <summary>Shows the sprite of this name; false (with a log line) when the collection has none.</summary>
    public bool SetSprite(string name)
    {
        int id = GetSpriteIdByName(name);
        if (id < 0)
        {
            GameLog.Error($"Sprite on '{_owner?.Name}' has no sprite '{name}' in collection '{_collection?.Name}'");
            return false;
        }
        SpriteId = id;
        return true;
    }

    public void SetSprite(SpriteCollection collection, int id)
    {
        _collection = collection;
        SpriteId = id;
    }

    /// <summary>Makes the sprite again from its collection's current data.</summary>
    public void Build() => BuildCount++;
}
