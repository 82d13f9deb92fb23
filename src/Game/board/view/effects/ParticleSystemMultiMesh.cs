using Engine;

namespace ZEP.Board;

/// <summary>Emits a particle system from the merged meshes of <see cref="Merger"/>.</summary>
public sealed class ParticleSystemMultiMesh : ZepComponent
{
    public ParticleSystem? ParticleSystem;
    public MeshMerger? Merger;

    /// <summary>The mesh the particles are emitted from, once fixed.</summary>
    public Mesh? EmissionMesh { get; private set; }

    public void Fix()
    {
        if (Merger == null)
        {
            return;
        }

        EmissionMesh = Merger.Merge();
        if (ParticleSystem != null && EmissionMesh.VertexCount > 0)
        {
            // The engine's emitters spread particles over a radius; the merged mesh's extent gives it.
            var (min, max) = EmissionMesh.Bounds;
            ParticleSystem.ShapeRadius = (max - min).Length() * 0.5f;
        }
    }
}
