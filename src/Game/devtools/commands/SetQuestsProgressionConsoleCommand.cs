using System.Globalization;
using Engine;
using FlowSystem;

namespace ZEP.Devtools;

/// <summary>"setquest": rewrites the progress to reach a quest, then reloads the town.</summary>
public sealed class SetQuestsProgressionConsoleCommand : IConsoleCommand
{
    public const string NAME = "setquest";

    public override string GetName() => NAME;

    public override string GetDescription() => "";

    public override string GetArgsDescription() => "<quest id>";

    public override void Execute(string[] args)
    {
        if (args.Length != 2)
        {
            Log.Warning("Please specify a quest id.");
            return;
        }

        if (EngineObject.FindObjectOfType<CheatsHandler>() is not { } cheats) return;
        if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Log.Warning("Wrong quest id");
            return;
        }

        cheats.OnSetQuestProgression(id);
        FlowInteractor.GetInstance()?.StartFlow("reload", null, null);
    }
}
