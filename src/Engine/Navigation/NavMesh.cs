namespace Engine;

/// <summary>Where a sample of the walkable surface landed; <see cref="Hit"/> is false when nothing was in reach.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance);

/// <summary>Queries on the current world's walkable surface.</summary>
public static class NavMesh
{
    /// <summary>Every area (the grid has one kind of walkable cell).</summary>
    public const int AllAreas = -1;

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = new NavMeshHit(false, source, float.PositiveInfinity);
        if (Navigation.Current?.Grid is not { } grid || !grid.SamplePosition(source, maxDistance, out Vector3 p)) return false;
        hit = new NavMeshHit(true, p, Vector3.Distance(p, source));
        return true;
    }

    /// <summary>A path between two points over the free cells; false when there is none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> path) =>
        Navigation.Current?.Grid is { } grid ? grid.FindPath(from, to, path) : ClearAndFail(path);

    private static bool ClearAndFail(List<Vector3> path)
    {
        path.Clear();
        return false;
    }
}
