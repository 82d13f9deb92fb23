using System.Globalization;
using System.Text;
using Engine;
using FlowSystem;
using ZEP;

namespace Vidararuv;

/// <summary>
/// A scripted check of the living town in the real program: with <see cref="EnvironmentVariable"/> set, the random
/// draws are seeded, and the check reports its moment after a count of the game's own frames in the town: "walkers"
/// after <see cref="EarlySeconds"/>, "walkers-later" after <see cref="LateSeconds"/> (both write where each walker
/// stands to <see cref="ReportFile"/> in the data folder), "dialog" with a host's dialog open over the town ("dialog:" and an entry id for another host's) and
/// "levels" with the building-levels popup open.
/// </summary>
public sealed class TownLifeCheck : ZepComponent
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_LIFE";
    public const string ReportFile = "town-life-walkers.txt";
    public const int Seed = 2604;
    public const float EarlySeconds = 3f;
    public const float LateSeconds = 9f;
    public const string DialogEntry = "quest_05_intro";

    public static readonly IReadOnlyList<string> Goals = ["walkers", "walkers-later", "dialog", "levels"];

    private int _townFrames;
    private bool _done;
    private bool _opened;

    public string Goal { get; set; } = "walkers";

    /// <summary>The dialogue entry the "dialog" moment opens ("dialog:quest_06_intro" picks another).</summary>
    public string Entry { get; set; } = DialogEntry;

    public static bool IsSet => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static void InstallFromEnvironment()
    {
        string? goal = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(goal) || FindObjectOfType<TownLifeCheck>() is not null)
        {
            return;
        }

        string entry = DialogEntry;
        if (goal.StartsWith("dialog:", StringComparison.Ordinal))
        {
            entry = goal["dialog:".Length..];
            goal = "dialog";
        }

        if (!Goals.Contains(goal))
        {
            Log.Error("TownLifeCheck: unknown moment " + goal + "; one of " + string.Join(", ", Goals));
            return;
        }

        EngineRandom.SetSeed(Seed);
        var host = new GameObject(nameof(TownLifeCheck));
        DontDestroyOnLoad(host);
        TownLifeCheck check = host.AddComponent<TownLifeCheck>();
        check.Goal = goal;
        check.Entry = entry;
        if (EngineContext.Current is { } context)
        {
            context.AwaitsMoment = true;
        }

        Log.Info("TownLifeCheck: waiting for " + goal);
    }

    protected override void Update()
    {
        if (_done || FindObjectOfType<InhabitantsManager>() is not { } manager)
        {
            return;
        }

        _townFrames++;
        float seconds = _townFrames * (1f / 60f);
        switch (Goal)
        {
            case "walkers" when seconds >= EarlySeconds:
            case "walkers-later" when seconds >= LateSeconds:
                // The picture comes a settling second later: the walkers hold still where they were reported.
                Time.TimeScale = 0f;
                Report(manager);
                Reached();
                break;
            case "dialog" when !_opened && seconds >= 1f:
                _opened = Open("character_dialog", CharacterDialogPopupController.NarrativeOverrideKey, Entry);
                break;
            case "levels" when !_opened && seconds >= 1f:
                _opened = Open("play_building", BuildLevelsPopupController.WinLevelKey, 0);
                break;
            case "dialog" when _opened && FindObjectOfType<CharacterDialogPopupController>() is not null:
            case "levels" when _opened && FindObjectOfType<BuildLevelsPopupController>() is not null:
                Reached();
                break;
        }
    }

    private static bool Open(string flow, string key, object value)
    {
        if (FlowInteractor.GetInstance() is not { } flows)
        {
            return false;
        }

        bool started = flows.StartFlow(flow, new Bundle { Parameters = { [key] = value } }, null);
        if (!started)
        {
            Log.Error("TownLifeCheck: the flow " + flow + " did not start");
        }

        return started;
    }

    private void Reached()
    {
        _done = true;
        if (EngineContext.Current is { } context)
        {
            context.MomentReached = true;
        }

        Log.Info("TownLifeCheck: holding at " + Goal);
    }

    // One line per walker: its name and where it stands on the ground.
    private static void Report(InhabitantsManager manager)
    {
        if (EngineContext.Current?.Folders.PersistentDataPath is not { } folder)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (GameObject walker in manager.Inhabitants)
        {
            System.Numerics.Vector3 p = walker.Transform.Position;
            text.Append(walker.Name).Append(' ')
                .Append(p.X.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Y.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Z.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        }

        File.WriteAllText(Path.Combine(folder, ReportFile), text.ToString());
    }
}
