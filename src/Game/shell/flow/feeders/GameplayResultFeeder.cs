using FlowSystem.Model;

namespace FlowSystem.Feeders;

/// <summary>
/// The result of the last level, set by the level flow before it moves on. Values are only overwritten, never
/// reset, so a retry flag survives a later win.
/// </summary>
public sealed class GameplayResultFeeder : StateFeeder
{
    public const string ID = "GameplayResultFeeder";

    private readonly Bundle _availableParameters = new();

    public GameplayResultFeeder()
    {
        _availableParameters.Parameters["LevelWon"] = false;
        _availableParameters.Parameters["RetryLevel"] = false;
        _availableParameters.Parameters["GoToMap"] = false;
        _availableParameters.Parameters["BuildingCompleted"] = false;
        _availableParameters.Parameters["DecorationCompleted"] = false;
    }

    public override string Name => ID;

    public override Bundle AvailableParameters => _availableParameters;

    public void SetLevelWon(bool value) => _availableParameters.Parameters["LevelWon"] = value;

    public void SetRetryLevel(bool value) => _availableParameters.Parameters["RetryLevel"] = value;

    public void SetGoToMap(bool value) => _availableParameters.Parameters["GoToMap"] = value;

    public void SetBuildingCompleted(bool value) => _availableParameters.Parameters["BuildingCompleted"] = value;

    public void SetUnlockedDecoration(bool value) => _availableParameters.Parameters["DecorationCompleted"] = value;
}
