using System.Numerics;
using Engine;
using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The objective widgets of the level's HUD that flights land on.</summary>
public interface IObjectiveHud
{
    GameObject? GetObjectiveObject(int objectId);

    Vector3 GetObjectiveObjectScale(int objectId);

    /// <summary>Shows the objective's count on its widget.</summary>
    void UpdateObjective(LevelObjective objective);
}
