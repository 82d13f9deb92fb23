using Engine;
using FlowSystem.Model;
using ZEP.Config;

namespace FlowSystem.Feeders;

/// <summary>Publishes the level-map switches of the current configuration at each evaluation.</summary>
public sealed class GameConfigFeeder : StateFeeder
{
    private static GameConfig? _gameConfig;
    private readonly Bundle _availableParameters = new();

    public GameConfigFeeder()
    {
        _availableParameters.Parameters["UseVoyraMap"] = false;
        _availableParameters.Parameters["VisitVoyraMapAfterWin"] = false;
    }

    public override string Name => "GameConfigFeeder";

    public override Bundle AvailableParameters => _availableParameters;

    public override void UpdateParameters()
    {
        // A destroyed configuration compares equal to null, so a new scene's instance is picked up.
        if (_gameConfig == null)
        {
            _gameConfig = GameObject.FindWithTag("GameConfig")?.GetComponent<GameConfig>();
        }

        if (_gameConfig == null)
        {
            return;
        }

        _availableParameters.Parameters["UseVoyraMap"] = _gameConfig.UseVoyraMap;
        _availableParameters.Parameters["VisitVoyraMapAfterWin"] = _gameConfig.GoToVoyraMapAfterWin;
    }

    internal static void ResetForTests() => _gameConfig = null;
}
