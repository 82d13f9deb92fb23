using Engine;
using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>
/// The town tutorials (moving a building, placing a decoration, the population bar), set up by the director's
/// launchers after a quest's celebration. Until they are in the town the state goes on to the destination it was
/// launched with (the stage's celebration or Idle) on its first update.
/// </summary>
public sealed class EnvelopeDirectorStatusEnvelopeTutorial : EnvelopeDirectorPlaceholderState
{
    public enum EnvelopeTutorial
    {
        Invalid = 0,
        MoveBuilding = 1,
        PlaceDecoration = 2,
        PopulationBar = 3,
    }

    private EnvelopeTutorial _tutorialType = EnvelopeTutorial.Invalid;
    private bool _isTutorialSetUp;
    private GameObject? _tutorialTargetBuilding;
    private QuestDefines.CharacterType _tutorialHost = QuestDefines.CharacterType.Bormok;
    private EnvelopeDirector.EnvelopeStatus _onCompletedDestinationStatus = EnvelopeDirector.EnvelopeStatus.Idle;

    public EnvelopeDirectorStatusEnvelopeTutorial(SimpleFSM stateMachine)
        : base(stateMachine)
    {
    }

    public EnvelopeTutorial TutorialType => _tutorialType;

    public bool IsTutorialSetUp => _isTutorialSetUp;

    public GameObject? TutorialTargetBuilding => _tutorialTargetBuilding;

    public QuestDefines.CharacterType TutorialHost => _tutorialHost;

    public EnvelopeDirector.EnvelopeStatus OnCompletedDestinationStatus => _onCompletedDestinationStatus;

    /// <summary>What the director's launchers fill in before they switch here.</summary>
    public void SetUp(EnvelopeTutorial type, QuestDefines.CharacterType host, EnvelopeDirector.EnvelopeStatus destination, GameObject? targetBuilding)
    {
        _tutorialType = type;
        _isTutorialSetUp = true;
        _tutorialHost = host;
        _onCompletedDestinationStatus = destination;
        _tutorialTargetBuilding = targetBuilding;
    }

    protected override EnvelopeDirector.EnvelopeStatus ReturnStatus
    {
        get
        {
            EnvelopeDirector.EnvelopeStatus destination = _isTutorialSetUp ? _onCompletedDestinationStatus : EnvelopeDirector.EnvelopeStatus.Idle;
            _isTutorialSetUp = false;
            _tutorialType = EnvelopeTutorial.Invalid;
            return destination;
        }
    }
}
