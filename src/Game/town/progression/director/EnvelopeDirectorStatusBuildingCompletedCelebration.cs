using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Audio;
using ZEP.Utils;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The first step of the celebration chain: the finished house bounces under its sparkles, a glow flies from it to
/// the population bar, and when the glow lands the building is recorded as completed and the quest's celebration
/// follows. Saving stays off the whole way: the town writes once when it next rests.
/// </summary>
public sealed class EnvelopeDirectorStatusBuildingCompletedCelebration : SimpleFSMState
{
    public const float HouseToPopulationBarParticleFXDuration = 1.0f;
    public const string CongratulationsText = "Building Completed!";
    public const string ParticleTargetName = "progression_particle_target_position";

    /// <summary>How long the glow lingers where it landed before it is removed.</summary>
    public const float ParticleFXLingerSeconds = 0.2f;

    private readonly SimpleFSM _stateMachine;
    private readonly BuildingsContainer? _buildingsContainer;
    private readonly EnvelopeRender? _envelopeRenderer;
    private readonly Action<GridObject> _onBuildingClicked;
    private readonly Action<Action<GameObject>, Action> _startCelebration;

    public EnvelopeDirectorStatusBuildingCompletedCelebration(SimpleFSM stateMachine, BuildingsContainer? buildingsContainer, EnvelopeRender? envelopeRenderer,
        Action<GridObject> onBuildingClicked, Action<Action<GameObject>, Action> startCelebration)
    {
        _stateMachine = stateMachine;
        _buildingsContainer = buildingsContainer;
        _envelopeRenderer = envelopeRenderer;
        _onBuildingClicked = onBuildingClicked;
        _startCelebration = startCelebration;
    }

    /// <summary>The building the last celebration completed; read by the cinematic and the move-building tutorial.</summary>
    public GameObject? LastCompletedBuilding { get; private set; }

    /// <summary>The control points of the last glow flight, for checks of its shape.</summary>
    public IReadOnlyList<Vector3> LastFlightControlPoints { get; private set; } = [];

    private EnvelopeRender? Render => _envelopeRenderer is { } r && r ? r : null;

    private EnvelopeHudHandler? Hud => Render?.HudHandler is { } h && h ? h : null;

    public override void OnEnter(object? parameter)
    {
        if (_buildingsContainer is null || !_buildingsContainer.ExistWIPBuilding()) return;
        StartBuildingCompletedAnimation();
        Render?.Sidewalk?.UpdateSidewalk();
    }

    public void StartBuildingCompletedAnimation()
    {
        BuildingController building = _buildingsContainer!.GetWIPBuilding()!;
        _buildingsContainer.LastBuiltBuilding = building;
        LastCompletedBuilding = building.GameObject;

        building.EnableRewardInformation(false);
        if (building.GetBuildingData() is { } data) ServiceLocator.ProgressManager?.ForceBuildingReward(data);
        building.OnGridObjectClicked = _onBuildingClicked;
        building.IsWIP = false;

        Hud?.ShowAllHUD(false);
        Hud?.ShowPopulationBar(true);
        Render?.Camera?.CenterOnGridObject(building);
        Render?.Camera?.FocusOnBuildingWithAnimation(building, null, false);
        Hud?.SetCongratulationsText(CongratulationsText);
        _startCelebration(OnSendParticlesToPopulationBar, OnParticlesReachedToPopulationBar);
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Prop_Building_Complete);
    }

    public void OnSendParticlesToPopulationBar(GameObject particleFX)
    {
        Hud?.ShowAllHUD(true);
        Hud?.ShowBottom(false);
        if (LastCompletedBuilding is { } house && house)
        {
            Render?.Camera?.FocusOnBuildingWithAnimation(house, null, false);
            StartHouseToPopulationBarParticleFXAnimation(particleFX, house.Transform.Position, HouseToPopulationBarParticleFXDuration);
        }
    }

    /// <summary>The glow's flight: a curve bent by two random factors, so no two celebrations fly the same way.</summary>
    public Sequence? StartHouseToPopulationBarParticleFXAnimation(GameObject particleFX, Vector3 from, float duration)
    {
        if (!particleFX) return null;
        Vector3 target = GameObject.Find(ParticleTargetName)?.Transform.Position ?? Vector3.Zero;
        Vector3 delta = target - from;
        Vector3 offset = delta * EngineRandom.Range(0.25f, 0.5f);
        Vector2 side = new Vector2(-delta.Z, delta.X) * EngineRandom.Range(-0.25f, 0.25f);
        Vector3[] control =
        [
            from,
            new Vector3(target.X + offset.X + side.X, 0.3f * target.Y, target.Z + offset.Z + side.Y),
            new Vector3(offset.X, 0.65f * target.Y, offset.Z),
            target,
        ];
        LastFlightControlPoints = control;
        var curve = new SimplifiedBezierPath();
        curve.CreateCurve(control);
        Transform moved = particleFX.Transform;
        Sequence flight = Tweens.Sequence();
        flight.Append(Tweens.Path(() => moved.Position, p => moved.Position = p, curve.PathPoints, duration));
        flight.AppendInterval(ParticleFXLingerSeconds);
        flight.AppendCallback(() =>
        {
            if (particleFX) EngineObject.Destroy(particleFX);
        });
        flight.Play();
        return flight;
    }

    public void OnParticlesReachedToPopulationBar()
    {
        if (ServiceLocator.ProgressManager is { } progress)
        {
            QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
            if (snapshot.WIPBuilding is { } wip)
            {
                progress.OnBuildingCompleted(snapshot.EpisodeStage.EpisodeId, wip.Building.BuildingId);
                _buildingsContainer?.SetWIPBuilding(null);
            }
        }

        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.QuestCompletedCelebration, null);
    }
}
