/*
 * Gives the shared jump command its texts, its cheat and its follow-up flow. The base parses the
 * id and calls Jump before it starts the gameplay flow, so the level opens on the rewritten
 * progress.
 */
namespace ZEP.Devtools;

/// <summary>"setlevel": rewrites the progress to reach a level, then plays it.</summary>
public sealed class SetLevelConsoleCommand : ProgressionJumpCommand
{
    public const string NAME = "setlevel";

    protected override string MissingArgument => "Please specify a level id.";

    protected override string WrongArgument => "Wrong level id";

    protected override (string Flow, bool WithBundle) Then => ("gameplay", true);

    public override string GetName() => NAME;

    public override string GetArgsDescription() => "<level id>";

    protected override void Jump(CheatsHandler cheats, int id) => cheats.OnSetLevelId(id);
}
