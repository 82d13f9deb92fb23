/*
 * Bakes the listed meshes into one mesh in world coordinates, which ParticleSystemMultiMesh uses
 * to size its emitter.
 */
using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>Merges several meshes, each in its own world placement, into one mesh held by a hidden child.</summary>
public sealed class MeshMerger : ZepComponent
{
    public List<MeshFilter> MeshesToMerge = [];
    public Mesh? MergedMesh;

    public Mesh Merge()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var filter in MeshesToMerge)
        {
            // Empty entries and filters without a mesh are skipped; if nothing is left, the result
            // is a mesh with no vertices.
            if (!filter || filter.SharedMesh is not { } mesh)
            {
                continue;
            }

            var matrix = filter.Transform.LocalToWorldMatrix;
            // Read before this mesh's vertices are added: after a first mesh of 4 vertices,
            // indices 0, 1, 2 become 4, 5, 6.
            var first = vertices.Count;
            vertices.AddRange(mesh.Vertices.Select(v => Vector3.Transform(v, matrix)));
            triangles.AddRange(mesh.Triangles.Select(i => i + first));
        }

        MergedMesh = new Mesh("Merged") { Vertices = [.. vertices], Triangles = [.. triangles] };
        var holder = new GameObject("MergedMesh");
        holder.Transform.SetParent(Transform, false);
        holder.Transform.Position = Vector3.Zero;
        holder.AddComponent<MeshFilter>().SharedMesh = MergedMesh;
        holder.AddComponent<MeshRenderer>();
        // Inactive, so the merged copy is not drawn over its sources.
        holder.SetActive(false);
        return MergedMesh;
    }
}
