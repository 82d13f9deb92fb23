using System.Globalization;
using Engine;
using FlowSystem;

namespace ZEP.Devtools;

/// <summary>
/// A command that rewrites the saved progression to a point through the town's cheats, then starts a flow. It
/// needs the cheats, so in a scene without them it says nothing once its argument is there.
/// </summary>
public abstract class ProgressionJumpCommand : IConsoleCommand
{
    protected abstract string MissingArgument { get; }

    protected abstract string WrongArgument { get; }

    /// <summary>The flow started after the jump, and whether it is given a new empty bundle.</summary>
    protected abstract (string Flow, bool WithBundle) Then { get; }

    public override string GetDescription() => "";

    public override void Execute(string[] args)
    {
        if (args.Length != 2)
        {
            Log.Warning(MissingArgument);
            return;
        }

        if (EngineObject.FindObjectOfType<CheatsHandler>() is not { } cheats) return;
        if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Log.Warning(WrongArgument);
            return;
        }

        Jump(cheats, id);
        FlowInteractor.GetInstance()?.StartFlow(Then.Flow, Then.WithBundle ? new Bundle() : null, null);
    }

    protected abstract void Jump(CheatsHandler cheats, int id);
}
