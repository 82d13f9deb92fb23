using System.Numerics;
using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>
/// Puts the content's quest givers in the town: one per quest, in the zone its episode opens, each on the spot
/// its quest's building is meant for. Their wake settles them on the nearest walkable tile; the handler shows,
/// hides and moves them from then on.
/// </summary>
public static class QuestGiversBuilder
{
    /// <summary>Spots (x, z) inside a zone's rows, measured from the zone's first row; quests take them in turn.</summary>
    private static readonly Vector2Int[] Spots = [new(-3, 4), new(3, 3), new(0, 7), new(-5, 9), new(4, 8), new(-1, 1)];

    public static QuestGiversHandler Build(GameObject owner, IReadOnlyList<int>? zoneFirstRows = null)
    {
        QuestGiverArt.BuildConfig(owner);
        // A town opened first thing (a scripted check) is built before the progress service has read the content.
        if (QuestSystemDatabase.GetEpisodesProgressionData() is null) QuestSystemDatabase.LoadDatabase();
        var root = new GameObject("quest_givers");
        zoneFirstRows ??= ZorbelRidgeScene.ZoneRows.Select(z => z.FromZ).ToList();
        var episodes = QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas ?? new List<QuestEpisodeDescriptor>();
        for (int e = 0; e < episodes.Count; e++)
        {
            int firstRow = zoneFirstRows[Math.Min(e, zoneFirstRows.Count - 1)];
            int spot = 0;
            foreach (QuestDescriptor quest in episodes[e].Stages.SelectMany(s => s.Quests))
            {
                Vector2Int at = Spots[spot++ % Spots.Length];
                Giver(root, quest, new Vector3(at.X, 0f, firstRow + at.Y));
            }
        }

        return owner.AddComponent<QuestGiversHandler>();
    }

    /// <summary>A giver for the quest, standing at the position.</summary>
    public static QuestPoint Giver(GameObject parent, QuestDescriptor quest, Vector3 position)
    {
        var go = new GameObject("quest_giver_" + quest.Id);
        go.SetActive(false);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        QuestPoint giver = go.AddComponent<QuestPoint>();
        giver.QuestDescriptor = quest;
        giver.QuestDataName = quest.Title;
        QuestGiverArt.Dress(giver);
        go.SetActive(true);
        return giver;
    }
}
