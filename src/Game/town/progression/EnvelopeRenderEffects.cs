using Engine;

namespace ZEP.LevelProgression;

/// <summary>The town's particle effects as the director starts them: the intro's and the completed house's.</summary>
public sealed class EnvelopeRenderEffects
{
    public const string IntroEffectsPath = "envelope/formlings/IntroEffects";
    public const string HouseToPopulationBarParticlesPath = "formlings/particles/completed_house_progress_bar_particles";

    private readonly GameObject? _cameraHolderObject;
    private readonly GameObject? _cameraObject;
    private readonly EnvelopeHudHandler? _envelopeHudHandler;

    public EnvelopeRenderEffects(GameObject? cameraHolderObject, EnvelopeHudHandler? envelopeHudHandler)
    {
        _cameraHolderObject = cameraHolderObject;
        _cameraObject = cameraHolderObject is { } holder && holder && holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).GameObject : null;
        _envelopeHudHandler = envelopeHudHandler;
    }

    public GameObject? CameraHolderObject => _cameraHolderObject;

    public GameObject? CameraObject => _cameraObject;

    /// <summary>The completed house's particles, for the celebration to wire; none when the template is missing.</summary>
    public GameObject? CreateHouseToPopulationBarParticleFX() => Spawn(HouseToPopulationBarParticlesPath);

    public void LaunchIntroFX() => Spawn(IntroEffectsPath);

    private static GameObject? Spawn(string path)
    {
        if (Resources.Load<GameObject>(path) is { } template) return EngineObject.Instantiate(template);
        Log.Error($"EnvelopeRenderEffects: no template at \"{path}\"");
        return null;
    }
}
