using FlowSystem.Model;

namespace FlowSystem.Feeders;

/// <summary>Quest completion for town branches; nothing sets it yet, so it stays false.</summary>
public sealed class QuestStatusFeeder : StateFeeder
{
    private readonly Bundle _availableParameters = new();

    public QuestStatusFeeder()
    {
        _availableParameters.Parameters["IsQuestCompleted"] = false;
    }

    public override string Name => "QuestStatusFeeder";

    public override Bundle AvailableParameters => _availableParameters;
}
