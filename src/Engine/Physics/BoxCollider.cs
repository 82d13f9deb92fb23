namespace Engine;

/// <summary>
/// A box in the object's own space that ray casts hit and triggers overlap. Its world box follows the object's
/// position, scale and rotation (quarter turns keep it exact; other turns give the box around the turned box).
/// </summary>
public sealed class BoxCollider : Component
{
    private int _order;
    private int _orderOwner = -1;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Bounds _world;
    private int _worldVersion = -1;
    private Transform? _measured;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _measured = null;
        }
    }

    /// <summary>Size in the object's own space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _measured = null;
        }
    }

    /// <summary>Reports overlaps to <see cref="ITriggerHandler"/>s instead of blocking; ray casts still hit it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            // Ray casts ask every collider for its box; most never move, so the box is kept until the transform changes.
            Transform t = Transform;
            if (!ReferenceEquals(_measured, t) || _worldVersion != t.WorldVersion)
            {
                _world = new Bounds(_center, _size).Transformed(t.LocalToWorldMatrix);
                _worldVersion = t.WorldVersion;
                _measured = t;
            }

            return _world;
        }
    }

    /// <summary>Order of first enabling; equal ray distances go to the earlier collider.</summary>
    internal int Order => _order;

    protected override void OnEnable()
    {
        Physics physics = Physics.For(Context);
        // A copy made from a template carries the template's number: it gets its own on its first enabling.
        if (_orderOwner != InstanceId)
        {
            _order = physics.NextOrder();
            _orderOwner = InstanceId;
        }

        physics.Add(this);
    }

    protected override void OnDisable() => Physics.For(Context).Remove(this);

    /// <summary>Where a ray first meets this collider, if it does, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        Bounds box = Bounds;
        if (!box.IntersectRay(ray, out float distance) || distance > maxDistance) return false;
        hit = RaycastHit.Make(this, ray, distance, box);
        return true;
    }
}
