using System.Globalization;
using Engine;
using FlowSystem;

namespace ZEP.Devtools;

/// <summary>"setlevel": rewrites the progress to reach a level, then plays it.</summary>
public sealed class SetLevelConsoleCommand : IConsoleCommand
{
    public const string NAME = "setlevel";

    public override string GetName() => NAME;

    public override string GetDescription() => "";

    public override string GetArgsDescription() => "<level id>";

    public override void Execute(string[] args)
    {
        if (args.Length != 2)
        {
            Log.Warning("Please specify a level id.");
            return;
        }

        if (EngineObject.FindObjectOfType<CheatsHandler>() is not { } cheats) return;
        if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Log.Warning("Wrong level id");
            return;
        }

        cheats.OnSetLevelId(id);
        FlowInteractor.GetInstance()?.StartFlow("gameplay", new Bundle(), null);
    }
}
