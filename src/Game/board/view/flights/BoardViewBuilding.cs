using System.Numerics;
using Engine;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The town building beside the board: its construction shading starts at the building's saved progress and,
/// with every objective met, reaches the progress it will have once this level is won. Each arrival of a piece
/// moves the shading, bursts particles along the shading line and makes the building hop.
/// </summary>
public sealed class BoardViewBuilding
{
    public const float DURATION = 1.0f;
    public const string SHADER_PARTICLES_MIN_HEIGHT = "_MinHeight";
    public const string SHADER_PARTICLES_MAX_HEIGHT = "_MaxHeight";
    public const string FillingTemplatePath = "formlings/particles/house_filling";

    private readonly float _initProgress;
    private readonly float _targetProgress;
    private readonly IBuildingAppearance _buildingAppearanceHandler;
    private readonly ObjectivesFXConfig? _objectivesFxConfig;
    private readonly Action? _playHump;
    private readonly GameObject? _progressParticlesObject;
    private readonly ParticleSystem? _progressParticlesSystem;

    public BoardViewBuilding(IBuildingAppearance handler, ObjectivesFXConfig? objectivesFxConfig, float initProgress, float targetProgress, Action? playHump = null)
    {
        _buildingAppearanceHandler = handler ?? throw new ArgumentNullException(nameof(handler));
        _objectivesFxConfig = objectivesFxConfig;
        _initProgress = initProgress;
        _targetProgress = targetProgress;
        _playHump = playHump;
        handler.SetProgress(initProgress);

        _progressParticlesObject = FormlingFactory.GetFormling(FillingTemplatePath, handler.GameObject.Transform);
        if (_progressParticlesObject == null)
        {
            return;
        }

        // Drawn with the building, by whatever camera draws the building's layer.
        _progressParticlesObject.Transform.SetLayer(handler.GameObject.Layer);
        _progressParticlesObject.Transform.LocalPosition = Vector3.Zero;
        _progressParticlesObject.Transform.LocalScale = Vector3.One;
        _progressParticlesSystem = _progressParticlesObject.GetComponentInChildren<ParticleSystem>(true);
        foreach (var system in _progressParticlesObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            system.Stop();
        }

        if (_progressParticlesObject.GetComponentInChildren<MeshMerger>(true) is { } merger)
        {
            merger.MeshesToMerge = [.. handler.Meshes];
        }

        _progressParticlesObject.GetComponentInChildren<ParticleSystemMultiMesh>(true)?.Fix();
    }

    public float InitProgress => _initProgress;

    public float TargetProgress => _targetProgress;

    public ParticleSystem? ProgressParticles => _progressParticlesSystem;

    /// <summary>Moves the shading to the share <paramref name="levelProgress"/> of the way to the level's target.</summary>
    public void SetLevelProgress(float levelProgress) =>
        _buildingAppearanceHandler.SetProgressWithDuration(_initProgress + ((_targetProgress - _initProgress) * levelProgress), DURATION);

    /// <summary>The point on the shading line, where the flight from the HUD ends.</summary>
    public Vector3 GetProgressWorldPosition() =>
        _buildingAppearanceHandler.WorldPosition + new Vector3(0f, _buildingAppearanceHandler.GetProgressHeight(), 0f);

    /// <summary>Bursts particles in a band round the shading line, as thick as the set share of the building's height.</summary>
    public void LaunchProgressParticles()
    {
        if (_progressParticlesSystem == null)
        {
            return;
        }

        var y = GetProgressWorldPosition().Y;
        var h = _buildingAppearanceHandler.GetWorldHeight();
        var t = _objectivesFxConfig?.FillParticlesThickness ?? 0.2f;
        var material = _progressParticlesSystem.Material;
        material.SetFloat(SHADER_PARTICLES_MIN_HEIGHT, y - (h * t * 0.5f));
        material.SetFloat(SHADER_PARTICLES_MAX_HEIGHT, y + (h * t * 0.5f));
        foreach (var system in _progressParticlesObject!.GetComponentsInChildren<ParticleSystem>(true))
        {
            system.Play();
        }
    }

    public void PlayHumpBuildingAnimation() => _playHump?.Invoke();
}
