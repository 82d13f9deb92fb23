using Engine;

namespace ZEP.LevelProgression;

/// <summary>One host character: the model a giver shows and the portrait the HUD and task rows show.</summary>
public sealed class QuestCharacterData
{
    public QuestDefines.CharacterType Host;

    /// <summary>Template of the character model; none leaves a giver's anchor as the scene gave it.</summary>
    public Transform? Character;

    public Sprite? CharacterUiIcon;
}

/// <summary>One quest category and the icon its givers' balloons show.</summary>
public sealed class QuestCategoryData
{
    public QuestDefines.QuestCategory Category;

    public Sprite? Icon;
}

/// <summary>The town's host characters and quest categories.</summary>
public sealed class QuestGlobalConfigData : ZepComponent
{
    public List<QuestCharacterData> QuestCharacters = new();

    public List<QuestCategoryData> QuestCategories = new();

    public QuestCharacterData? GetCharacterData(QuestDefines.CharacterType characterType) =>
        QuestCharacters.FirstOrDefault(c => c.Host == characterType);

    public QuestCategoryData? GetCategoryData(QuestDefines.QuestCategory category) =>
        QuestCategories.FirstOrDefault(c => c.Category == category);
}
