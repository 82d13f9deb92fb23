using ZEP.Utils.FSM;

namespace ZEP.LevelProgression;

/// <summary>The task list over the town; the director's task-list and play buttons end it early.</summary>
public sealed class EnvelopeDirectorStatusOpenTaskListPopup : SimpleFSMState
{
    public const string TaskListFlow = "task_list";

    private readonly IEnvelopeTownView _envelopeRender;
    private readonly SimpleFSM _stateMachine;

    public EnvelopeDirectorStatusOpenTaskListPopup(SimpleFSM stateMachine, IEnvelopeTownView envelopeRender)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
    }

    public override void OnEnter(object? parameter)
    {
        _envelopeRender.EnableCameraUserMovement(false);
        EnvelopeDirectorFlow.Begin(TaskListFlow, null, OnReturningFromTaskList);
    }

    public override void OnExit()
    {
        _envelopeRender.EnableCameraUserMovement(true);
        _envelopeRender.ShowAllHud(true);
    }

    /// <summary>The play button has already switched to Idle when the flow it ended reports here.</summary>
    public void OnReturningFromTaskList(string fromFlow)
    {
        if (_stateMachine.GetCurrentState() is EnvelopeDirector.EnvelopeStatus.TaskListPopup)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        }
    }
}
