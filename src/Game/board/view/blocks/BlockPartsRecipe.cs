using System.Numerics;
using Engine;

namespace ZEP;

/// <summary>
/// The look of the parts under a newly made block object of one kind: every child object's place in the tree, its
/// name, whether it is active, its local transform, and its renderer and perspective settings. It tells whether a
/// used tree still has that shape and puts a used tree back to that look, value by value.
/// </summary>
internal sealed class BlockPartsRecipe
{
    private readonly Part[] _parts;
    private readonly int _componentCount;

    private BlockPartsRecipe(Part[] parts, int componentCount)
    {
        _parts = parts;
        _componentCount = componentCount;
    }

    /// <summary>How many objects the parts hold.</summary>
    public int PartCount => _parts.Length;

    /// <summary>
    /// The recipe of a newly made block's parts; none when a part carries anything but sprites, their perspective
    /// or its transform, which could hold state (particles in flight, a link back to the view) that values cannot
    /// put back.
    /// </summary>
    public static BlockPartsRecipe? Record(GameObject block, List<Transform> scratch)
    {
        ArgumentNullException.ThrowIfNull(block);
        Flatten(block.Transform, scratch);
        var parts = new Part[scratch.Count];
        var components = 0;
        for (var i = 0; i < scratch.Count; i++)
        {
            Transform transform = scratch[i];
            GameObject part = transform.GameObject;
            SpriteRenderer? renderer = null;
            SpriteRendererPerspective? perspective = null;
            foreach (Component component in part.GetComponents<Component>())
            {
                components++;
                switch (component)
                {
                    case Transform:
                        break;
                    case SpriteRenderer sprite when renderer == null:
                        renderer = sprite;
                        break;
                    case SpriteRendererPerspective half when perspective == null:
                        perspective = half;
                        break;
                    default:
                        return null;
                }
            }

            parts[i] = new Part
            {
                Name = part.Name,
                Parent = transform.Parent == block.Transform ? -1 : scratch.IndexOf(transform.Parent!),
                ChildCount = transform.ChildCount,
                Active = part.ActiveSelf,
                Position = transform.LocalPosition,
                Rotation = transform.LocalRotation,
                Scale = transform.LocalScale,
                HasRenderer = renderer != null,
                Renderer = renderer != null ? RendererLook.Of(renderer) : default,
                HasPerspective = perspective != null,
                PerspectiveEnabled = perspective?.Enabled ?? false,
                PerspectiveValue = perspective?.PerspectiveValue ?? 0f,
            };
        }

        return new BlockPartsRecipe(parts, components);
    }

    /// <summary>
    /// Whether a used block's parts (the tops of its tree, in order, as parked) still have this recipe's shape: the
    /// same objects in the same places carrying the same kinds of component, nothing added.
    /// </summary>
    public bool Matches(IReadOnlyList<Transform> tops, List<Transform> scratch)
    {
        ArgumentNullException.ThrowIfNull(tops);
        scratch.Clear();
        foreach (Transform top in tops)
        {
            AddTree(top, scratch);
        }

        if (scratch.Count != _parts.Length)
        {
            return false;
        }

        var components = 0;
        for (var i = 0; i < _parts.Length; i++)
        {
            ref readonly Part part = ref _parts[i];
            Transform transform = scratch[i];
            GameObject found = transform.GameObject;

            // A top's parent (the holder) is not among the parts: it reads as -1, as the block's root did.
            var parent = transform.Parent is { } above ? scratch.IndexOf(above) : -1;
            if (parent != part.Parent || transform.ChildCount != part.ChildCount || !string.Equals(found.Name, part.Name, StringComparison.Ordinal)
                || (found.GetComponent<SpriteRenderer>() != null) != part.HasRenderer
                || (found.GetComponent<SpriteRendererPerspective>() != null) != part.HasPerspective)
            {
                return false;
            }

            components += found.ComponentCount;
        }

        // The count catches a component of any other kind added anywhere.
        return components == _componentCount;
    }

    /// <summary>Puts the parts under <paramref name="holder"/> (the tops of a used tree, in order) back to the recipe's look.</summary>
    public void Restore(IReadOnlyList<Transform> tops, List<Transform> scratch)
    {
        ArgumentNullException.ThrowIfNull(tops);
        scratch.Clear();
        foreach (Transform top in tops)
        {
            AddTree(top, scratch);
        }

        for (var i = 0; i < _parts.Length; i++)
        {
            ref readonly Part part = ref _parts[i];
            Transform transform = scratch[i];
            transform.LocalPosition = part.Position;
            transform.LocalRotation = part.Rotation;
            transform.LocalScale = part.Scale;
            if (part.HasRenderer && transform.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                part.Renderer.ApplyTo(renderer);
            }

            if (part.HasPerspective && transform.GameObject.GetComponent<SpriteRendererPerspective>() is { } perspective)
            {
                perspective.PerspectiveValue = part.PerspectiveValue;
                perspective.Enabled = part.PerspectiveEnabled;
                perspective.ForgetAppliedValue();
            }

            transform.GameObject.SetActive(part.Active);
        }
    }

    /// <summary>The parts of <paramref name="root"/>, parents before children, in child order; the root itself left out.</summary>
    public static void Flatten(Transform root, List<Transform> into)
    {
        into.Clear();
        for (var i = 0; i < root.ChildCount; i++)
        {
            AddTree(root.GetChild(i), into);
        }
    }

    private static void AddTree(Transform transform, List<Transform> into)
    {
        into.Add(transform);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            AddTree(transform.GetChild(i), into);
        }
    }

    private struct Part
    {
        public string Name;
        public int Parent;
        public int ChildCount;
        public bool Active;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool HasRenderer;
        public RendererLook Renderer;
        public bool HasPerspective;
        public bool PerspectiveEnabled;
        public float PerspectiveValue;
    }

    /// <summary>Everything a sprite renderer shows by; the material goes back to the shared one, any own copy dropped.</summary>
    private readonly record struct RendererLook(
        Sprite? Sprite,
        Color Color,
        bool FlipX,
        bool FlipY,
        SpriteDrawMode DrawMode,
        float PerspectiveTaper,
        bool PerspectiveFarLeft,
        bool Enabled,
        string SortingLayerName,
        int SortingOrder,
        Material? SharedMaterial)
    {
        public static RendererLook Of(SpriteRenderer r) => new(
            r.Sprite, r.Color, r.FlipX, r.FlipY, r.DrawMode, r.PerspectiveTaper, r.PerspectiveFarLeft, r.Enabled,
            r.SortingLayerName, r.SortingOrder, r.SharedMaterial);

        public void ApplyTo(SpriteRenderer r)
        {
            r.Sprite = Sprite;
            r.Color = Color;
            r.FlipX = FlipX;
            r.FlipY = FlipY;
            r.DrawMode = DrawMode;
            r.PerspectiveTaper = PerspectiveTaper;
            r.PerspectiveFarLeft = PerspectiveFarLeft;
            r.SortingLayerName = SortingLayerName;
            r.SortingOrder = SortingOrder;
            r.SharedMaterial = SharedMaterial;
            // As a renderer is made; the view's wake clips its parts to the board's shape when the board has one.
            r.MaskInteraction = SpriteMaskInteraction.None;
            r.Enabled = Enabled;
        }
    }
}
