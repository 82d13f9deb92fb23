using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>A quest's giver, standing on the town grid beside where the quest's building will rise.</summary>
public class QuestPoint : GridObject
{
    public QuestDescriptor? QuestDescriptor;
}
