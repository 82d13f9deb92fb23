using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The grid object where a quest giver stands: its character, balloon and collider.</summary>
public class QuestPoint : GridObject
{
    public QuestPoint() => GridObjectType = Type.Character;

    /// <summary>Shows or hides the spawn point: its children (the character and the balloon) and its collider.</summary>
    public virtual void SetVisibility(bool visible)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(visible);
        }

        if (GetComponent<BoxCollider>() is { } collider) collider.Enabled = visible;
    }
}
