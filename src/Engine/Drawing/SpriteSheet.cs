/*
 * Registers rectangles of one texture as sprites, kept both in a dictionary for exact,
 * case-sensitive lookup and in a list for enumeration. Add is the only writer and updates the two
 * together.
 */
namespace Engine;

/// <summary>Named sprites cut from one texture (an atlas), looked up by name.</summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = [];

    public SpriteSheet(string name, Texture texture)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public string Name { get; }

    public Texture Texture { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite Add(string name, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        // The far edges may touch the texture's: with width 64, X 32 and Width 32 pass, Width 33
        // throws.
        if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > Texture.Width || rect.Y + rect.Height > Texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}' lies outside its sheet '{Name}'.");
        var sprite = new Sprite(name, Texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        // Without this removal the list would keep a replaced sprite that lookup no longer finds.
        if (_byName.TryGetValue(name, out Sprite? old)) _sprites.Remove(old);
        _byName[name] = sprite;
        _sprites.Add(sprite);
        return sprite;
    }

    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);

    public bool Contains(string name) => _byName.ContainsKey(name);
}
