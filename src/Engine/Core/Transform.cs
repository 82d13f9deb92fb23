/*
 * Keeps one node of the hierarchy: its local pose, its parent link and its list of children, with
 * world values derived on demand. Setters store a local value and call Invalidate, which marks the
 * cached matrix stale here and below; reading LocalToWorldMatrix rebuilds it from the parent's.
 * World setters convert back through the parent into local values. SetParent moves a node between
 * its parent's children and its scene's roots, then has the lifecycle recompute which objects are
 * active.
 */
namespace Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. World matrices are cached and invalidated
/// down the tree on change, because renderers ask for them every frame and most objects never move.
/// Matrices follow System.Numerics' row-vector convention: world = local * parentWorld.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform()
    {
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>Degrees, applied about Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // With a parent that cannot be inverted (a zero scale), WorldToLocalMatrix is the
        // identity, so the world value is stored as the local one.
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // Removes the parent's turn: under a parent turned 30 degrees about Y, a wanted 90 about Y
        // is stored as 60.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the tree; rotations are not folded in.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value);
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : GameObject.rootScene?.roots.IndexOf(GameObject) ?? 0;
        set
        {
            var list = parent is not null ? (System.Collections.IList)parent.children : GameObject.rootScene?.roots;
            if (list is null)
            {
                return;
            }

            var current = list.IndexOf(parent is not null ? this : GameObject);
            var item = list[current]!;
            // The index applies to the list after this item is taken out: in A, B, C, moving A to
            // 1 gives B, A, C. Clamping then lets int.MaxValue mean the end.
            list.RemoveAt(current);
            list.Insert(Math.Clamp(value, 0, list.Count), item);
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Scale, then rotation, then translation: with scale 2, no rotation and position
                // (5, 0, 0), the local point (1, 0, 0) goes to (7, 0, 0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent's matrix cleans the parent too, so a clean node does not sit
                // under a stale one; Invalidate depends on that.
                localToWorld = parent is null ? local : local * parent.LocalToWorldMatrix;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    internal List<Transform> ChildList => children;

    /// <summary>Grows whenever the world matrix goes stale, so boxes derived from it know to be measured again.</summary>
    internal int WorldVersion { get; private set; }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a slash-separated path of child names ("Visible/Sprite").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        // Animations resolve their paths every frame, so the path is walked in place rather than split.
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            // Empty parts are skipped, so "A//B" equals "A/B", and an empty path returns this
            // transform.
            if (part.IsEmpty)
            {
                continue;
            }

            Transform? next = null;
            foreach (var child in t.children)
            {
                // The first child with exactly this name is taken, with no return to a later
                // namesake if the rest of the path fails below it.
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>
    /// A transform counts as its own child here, which lets SetParent refuse itself as a parent
    /// with the same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void DetachChildren()
    {
        // Backwards, because SetParent removes each child from this list while the loop runs.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null);
        }
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (or to its scene's roots). A parent inside
    /// this object's own tree would make a cycle, so that request is logged and ignored.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent) || IsDestroyed)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            Context.Log.Error($"SetParent: '{newParent.Name}' is inside '{Name}'; a transform cannot be its own ancestor.");
            return;
        }

        // World values are read before the links change, since they depend on the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var go = GameObject;
        var scene = go.Scene;

        if (parent is null)
        {
            scene.RemoveRoot(go);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            scene.AddRoot(go);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            // Rotation and Position are assigned after the link changes, so their setters convert
            // through the new parent. A world scale of 6 under a parent of scale 2 becomes a local
            // 3.
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            Rotation = worldRot;
            Position = worldPos;
        }

        // Needed when the local pose is kept: no setter has run, yet the new parent changes the
        // world matrix.
        Invalidate();
        // The new parent may be inactive where the old one was not, or the reverse.
        Context.Lifecycle.UpdateActiveState(go);
    }

    internal static Vector3 ToEuler(Quaternion q) => Quaternions.ToEuler(q);

    internal static Quaternion FromEuler(Vector3 degrees) => Quaternions.Euler(degrees);

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        Invalidate();
    }

    /// <summary>Links a freshly made clone under its parent without the world-position bookkeeping.</summary>
    internal void AttachCloneTo(Transform newParent)
    {
        var go = GameObject;
        // CopyNode made the cloned root a scene root; it has to leave that list before it joins a
        // parent's.
        go.Scene.RemoveRoot(go);
        parent = newParent;
        newParent.children.Add(this);
        Invalidate();
    }

    /// <summary>Links a new object that was never a root under its parent.</summary>
    internal void LinkUnder(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        Invalidate();
    }

    /// <summary>
    /// Leaves world values and the active flags alone; the caller marks the whole tree inactive and
    /// destroyed straight after.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    /// <summary>
    /// A zero parent scale cannot be undone by division, so the world value is kept and no infinity
    /// or NaN arises from it.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// A stale node has only stale descendants, so the walk can stop at it. WorldVersion therefore
    /// rises once per spell of staleness: three moves after a read add 1, and whoever compares
    /// versions must read the matrix again for a later change to be counted.
    /// </summary>
    private void Invalidate()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        WorldVersion++;
        foreach (var child in children)
        {
            child.Invalidate();
        }
    }
}
