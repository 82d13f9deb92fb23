/*
 * These adapters let the objective flights read counts from the view's objective data and find
 * widgets through the HUD, so BoardViewObjectiveFlights depends only on two small interfaces.
 */
using System.Numerics;
using Engine;
using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The view's objective copy as the flights read it.</summary>
public sealed class ViewObjectiveCopy(BoardViewObjevtivesData data) : IObjectiveCopy
{
    /// <summary>
    /// An id without an objective gives null, not zero, and a null count fails both the "&gt;= 1"
    /// and the "&gt;= 0" test of the flights.
    /// </summary>
    public int? GetCount(int objectId) => data.Objectives.FirstOrDefault(o => o.ScenixId == objectId)?.Count;

    public void UpdateObjective(LevelObjective objective) => data.UpdateObjective(objective);

    public float GetObjectivesProgression() => data.GetObjectivesProgression();
}

/// <summary>The HUD's objective widgets as the flights land on them.</summary>
public sealed class ViewObjectiveHud(BoardViewUi ui, IReadOnlyDictionary<int, GameObject> widgets, IReadOnlyDictionary<int, Vector3> scales) : IObjectiveHud
{
    public GameObject? GetObjectiveObject(int objectId) => widgets.GetValueOrDefault(objectId);

    public Vector3 GetObjectiveObjectScale(int objectId) => scales.TryGetValue(objectId, out var scale) ? scale : Vector3.One;

    public void UpdateObjective(LevelObjective objective)
    {
        // An objective without a widget is skipped, so the UI is not touched.
        if (widgets.ContainsKey(objective.ScenixId))
        {
            ui.UpdateObjective(objective);
        }
    }
}
