using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The look of the town building a level is played for, as the level screen uses it: its construction progress
/// (0..1), the height of the shading line and the meshes the fill particles are emitted from.
/// </summary>
public interface IBuildingAppearance
{
    /// <summary>The object the fill particles are placed under.</summary>
    GameObject GameObject { get; }

    Vector3 WorldPosition { get; }

    float Progress { get; }

    IReadOnlyList<MeshFilter> Meshes { get; }

    void SetProgress(float progress);

    void SetProgressWithDuration(float progress, float duration);

    /// <summary>The height of the shading line above the building's base at the current progress, in world units.</summary>
    float GetProgressHeight();

    float GetWorldHeight();
}
