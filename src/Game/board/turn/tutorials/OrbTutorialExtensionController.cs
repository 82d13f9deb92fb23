/*
 * Start finds the board and its orb, then Update polls each frame until the orb is charged and the
 * board stable, and asks the board's TutorialsFactory for the tutorial. Update acts only in the
 * WaitingOrbCharged step. A shown tutorial ends in OnTutorialExtensionEnd, which destroys the
 * component.
 */
using ZEP.Board;
using ZEP.Board.Orb;

namespace ZEP.Game.Tutorials;

/// <summary>Waits for the level's orb to be full on a settled board, then explains it once.</summary>
public sealed class OrbTutorialExtensionController : ZepComponent
{
    public enum OrbTutorialStep
    {
        OrbTutorialPresentation = 0,
        WaitingOrbCharged = 1,
        OrbChargedTutorial = 2,
        TutorialEnd = 3,
    }

    private OrbTutorialStep _orbTutorialStep = OrbTutorialStep.OrbTutorialPresentation;
    private BoardController? _boardController;
    private OrbController? _orbController;

    public OrbTutorialStep Step => _orbTutorialStep;

    protected override void Start()
    {
        // Without a board here or in the scene, both fields stay null and Update does nothing.
        _boardController = GetComponent<BoardController>() ?? FindObjectOfType<BoardController>();
        _orbController = _boardController?.GetOrbController();
        _orbTutorialStep = OrbTutorialStep.WaitingOrbCharged;
    }

    protected override void Update()
    {
        if (_orbTutorialStep != OrbTutorialStep.WaitingOrbCharged || _boardController == null || _orbController == null)
        {
            return;
        }

        if (_orbController.IsCharged() && _orbController.BoardIsStable)
        {
            // Set before the call, so a callback that ran during it would not have its TutorialEnd
            // overwritten.
            _orbTutorialStep = OrbTutorialStep.OrbChargedTutorial;
            if (!_boardController.GetTutorialsFactory().DisplayTutorial(TutorialsFactory.OrbChargedTutorial, OnTutorialExtensionEnd))
            {
                // Already shown by the turn machine or not showable: keep waiting quietly until the level ends.
                _orbTutorialStep = OrbTutorialStep.WaitingOrbCharged;
                // Stops Update, so the factory is not asked again each frame.
                Enabled = false;
            }
        }
    }

    private void OnTutorialExtensionEnd()
    {
        _orbTutorialStep = OrbTutorialStep.TutorialEnd;
        Destroy(this);
    }
}
