using FlowSystem.Model;
using ZEP.LevelProgression;

namespace FlowSystem.Feeders;

/// <summary>Whether the player has a life to start a level with, and whether they are new, read fresh at each evaluation.</summary>
public sealed class PlayerProgressFeeder : StateFeeder
{
    public const string ID = "PlayerProgressFeeder";

    private readonly Bundle _availableParameters = new();

    public PlayerProgressFeeder()
    {
        _availableParameters.Parameters["AtLeastOneLive"] = true;
        _availableParameters.Parameters["NewPlayer"] = true;
        _availableParameters.Parameters["NoPopulation"] = true;
    }

    public override string Name => ID;

    public override Bundle AvailableParameters => _availableParameters;

    public override void UpdateParameters()
    {
        PlayerProgressData progress = PlayerProgressData.GetInstance();
        _availableParameters.Parameters["AtLeastOneLive"] = progress.GetLives() > 0;

        // Nobody has started a level on this device yet (starting one stores it as the map's furthest): the intro
        // is for them. The current level alone says nothing, as a fresh profile already stores level 1 there.
        _availableParameters.Parameters["NewPlayer"] = Engine.Settings.GetInt(PlayerProgressData.PLAYER_PREFS_VOYRAMAP_LEVEL_ID) < 1;

        // A town with no population yet goes from its first new building straight into the building's level.
        _availableParameters.Parameters["NoPopulation"] = (ZEP.ServiceLocator.ProgressManager?.GetCurrentPopulation() ?? 0) <= 1;
    }
}
