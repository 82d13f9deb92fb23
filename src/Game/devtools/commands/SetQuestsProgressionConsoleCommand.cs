/*
 * Plugs the quest cheat into the shared jump command, which parses the id, calls Jump and then
 * starts the reload flow. In a scene with a CheatsHandler, "setquest 12" calls
 * OnSetQuestProgression(12) first.
 */
namespace ZEP.Devtools;

/// <summary>"setquest": rewrites the progress to reach a quest, then reloads the town.</summary>
public sealed class SetQuestsProgressionConsoleCommand : ProgressionJumpCommand
{
    public const string NAME = "setquest";

    protected override string MissingArgument => "Please specify a quest id.";

    protected override string WrongArgument => "Wrong quest id";

    protected override (string Flow, bool WithBundle) Then => ("reload", false);

    public override string GetName() => NAME;

    public override string GetArgsDescription() => "<quest id>";

    protected override void Jump(CheatsHandler cheats, int id) => cheats.OnSetQuestProgression(id);
}
