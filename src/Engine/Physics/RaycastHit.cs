namespace Engine;

/// <summary>What a ray cast met: none when <see cref="Collider"/> is null.</summary>
public readonly record struct RaycastHit(BoxCollider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform? Transform => Collider?.Transform;

    public GameObject? GameObject => Collider?.GameObject;

    internal static RaycastHit Make(BoxCollider collider, Ray ray, float distance, Bounds box)
    {
        Vector3 point = ray.GetPoint(distance);
        // A ray that starts inside faces back along itself; otherwise the face it entered by.
        Vector3 normal = -ray.Direction;
        if (distance > 0f)
        {
            Vector3 local = (point - box.Center) / Vector3.Max(box.Extents, new Vector3(1e-6f));
            Vector3 a = Vector3.Abs(local);
            normal = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(local.X), 0, 0)
                : a.Y >= a.Z ? new Vector3(0, MathF.Sign(local.Y), 0)
                : new Vector3(0, 0, MathF.Sign(local.Z));
        }

        return new RaycastHit(collider, point, normal, distance);
    }
}
