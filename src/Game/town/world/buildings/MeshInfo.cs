using Engine;

namespace ZEP.Vevevazi;

/// <summary>One part mesh of a finished building and the palette row offset its vertices carry into the merge.</summary>
public readonly record struct MeshInfo
{
    public MeshInfo(Mesh mesh, float colorOffset)
    {
        this.mesh = mesh;
        this.colorOffset = colorOffset;
    }

#pragma warning disable IDE1006, SA1300, SA1307 // the record's members keep their stored lower-case names
    public Mesh mesh { get; }

    public float colorOffset { get; }
#pragma warning restore IDE1006, SA1300, SA1307
}
