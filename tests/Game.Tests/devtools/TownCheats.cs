/*
 * Starts a game and makes its town ready for cheat tests, with short ways to read the quest
 * progress back. The constructor finds the town's director, adds quest givers and their handler
 * where the scene has none, and keeps the cheats component. Reads of live progress go through the
 * game's Run, while Stored looks at the saved file instead.
 */
using System.Numerics;
using Engine;
using Game.Tests.shell;
using ZEP;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.devtools;

/// <summary>The started game's town with its cheats, and a quest giver standing for every quest of the content.</summary>
internal sealed class TownCheats : IDisposable
{
    public TownCheats()
    {
        Game.Run(() =>
        {
            GameObject director = GameObject.Find("EnvelopeDirector")!;
            // The town scene brings its quest givers and their handler; a town without them gets one giver a quest.
            if (director.GetComponent<QuestGiversHandler>() == null)
            {
                int i = 0;
                foreach (QuestDescriptor quest in QuestSystemDatabase.GetAllQuestDataInEpisodeProgression())
                {
                    var giver = new GameObject("giver_" + quest.Id);
                    // Spreads the givers out five to a row. The counter goes up inside the x
                    // argument, so z sees the raised value: the first giver stands at (0, 0, 0),
                    // the fifth at (4, 0, 1) and the sixth at (0, 0, 1).
                    giver.Transform.Position = new Vector3(i++ % 5, 0f, i / 5);
                    giver.AddComponent<QuestPoint>().QuestDescriptor = quest;
                }

                // Added after the loop, so that the givers already exist when the handler arrives.
                director.AddComponent<QuestGiversHandler>();
            }

            Cheats = director.GetComponent<CheatsHandler>()!;
        });
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already needs the game.
    /// </summary>
    public ShellGame Game { get; } = new();

    public CheatsHandler Cheats { get; private set; } = null!;

    public PlayerProgressManager Manager => (PlayerProgressManager)ServiceLocator.ProgressManager!;

    public QuestProgressionSnapshot Snapshot() => Game.Run(QuestSystemQueries.GetQuestSystemSnapshot);

    public int CurrentLevelId => Game.Run(() => PlayerProgressData.GetInstance().CurrentLevelId);

    public List<QuestStatus> Quests() => Game.Run(() => Manager.GetQuestStatusForEpisodesStage());

    public string Stored()
    {
        string file = Game.Context.Settings.FilePath;
        // A fresh settings object over the same folder reads what was really written to disk, not
        // what the running game holds in memory.
        var settings = new StoredSettings(() => Path.GetDirectoryName(file)!, new Logger { Echo = null }, Game.Host.Clock);
        return settings.GetString(PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH);
    }

    public void Dispose() => Game.Dispose();
}
