namespace Engine;

/// <summary>
/// Keyed changes to an object tree over time, built in code: float curves bound to properties of the object or a
/// child found by path ("Visible/Sprite"), sprite frames, and events. Known properties are "LocalPosition.X",
/// ".Y", ".Z", "LocalScale.X", ".Y", ".Z", "LocalEulerAngles.X", ".Y", ".Z", "Color.R", ".G", ".B", ".A" (a sprite
/// renderer, or a UI image or text), "Active", and "Material.&lt;name&gt;" (a float of the renderer's material).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> _bindings = [];
    private readonly List<(string Path, List<(float Time, Sprite Sprite)> Frames)> _spriteTracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>The last key, frame or event time unless set.</summary>
    public float Length
    {
        get => _length ?? KeyedLength();
        set => _length = MathF.Max(0f, value);
    }

    // Read several times per frame by every playing animator, and curves may gain keys after they are added,
    // so it is worked out each time, in plain loops.
    private float KeyedLength()
    {
        float length = 0f;
        for (int i = 0; i < _bindings.Count; i++) length = MathF.Max(length, _bindings[i].Curve.Length);
        for (int i = 0; i < _spriteTracks.Count; i++)
        {
            List<(float Time, Sprite Sprite)> frames = _spriteTracks[i].Frames;
            if (frames.Count > 0) length = MathF.Max(length, frames[^1].Time);
        }

        for (int i = 0; i < _events.Count; i++) length = MathF.Max(length, _events[i].Time);
        return length;
    }

    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddCurve(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Action<GameObject, float> apply = PropertyBinding.For(property)
            ?? throw new ArgumentException($"Unknown animated property \"{property}\".", nameof(property));
        _bindings.Add(new Binding(path ?? "", curve, apply));
        return this;
    }

    /// <summary>A curve applied by code of the caller's own.</summary>
    public AnimationClip AddCurve(string path, AnimationCurve curve, Action<GameObject, float> apply)
    {
        _bindings.Add(new Binding(path ?? "", curve ?? throw new ArgumentNullException(nameof(curve)), apply ?? throw new ArgumentNullException(nameof(apply))));
        return this;
    }

    /// <summary>Sprite frames shown by a sprite renderer or UI image; each holds until the next.</summary>
    public AnimationClip AddSpriteFrames(string path, IEnumerable<(float Time, Sprite Sprite)> frames)
    {
        _spriteTracks.Add((path ?? "", [.. frames.OrderBy(f => f.Time)]));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        _events.Add(e ?? throw new ArgumentNullException(nameof(e)));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Puts the object tree at <paramref name="time"/> seconds into the clip (clamped to its length).</summary>
    public void Sample(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (Binding b in _bindings)
        {
            if (Resolve(root, b.Path) is { } target) b.Apply(target, b.Curve.Evaluate(time));
        }

        foreach ((string path, List<(float Time, Sprite Sprite)> frames) in _spriteTracks)
        {
            if (frames.Count == 0 || Resolve(root, path) is not { } target) continue;
            Sprite sprite = frames[0].Sprite;
            foreach ((float t, Sprite s) in frames)
            {
                if (t <= time) sprite = s;
                else break;
            }

            PropertyBinding.SetSprite(target, sprite);
        }
    }

    private static GameObject? Resolve(GameObject root, string path) =>
        path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;

    private sealed record Binding(string Path, AnimationCurve Curve, Action<GameObject, float> Apply);
}
