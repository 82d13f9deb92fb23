/*
 * Groups the enums that classify quests; QuestDescriptor stores a host and a category from here,
 * which stay at the zero members, Wrenna and Houses, when unset.
 */
namespace ZEP.LevelProgression;

public static class QuestDefines
{
    public enum CharacterType
    {
        Wrenna = 0,
        Bormok = 1,
        Gollan = 2,
        Vesk_Ardo = 3,
        Kerrow = 4,
        Ambrel = 5,
        Quindle = 6,
    }

    public enum QuestStatus
    {
        Idle = 0,
        Ongoing = 1,
        Completed = 2,
        Count = 3,
        Invalid = 4,
    }

    public enum QuestCategory
    {
        Houses = 0,
        Entertainment = 1,
        Food = 2,
        Energy = 3,
        Transport = 4,
    }
}
