/*
 * Offers flow branches two boolean parameters from a bundle that the constructor fills and the
 * feeder keeps for its lifetime. UpdateParameters leaves both values as they are and only looks
 * for the GameConfig in the scene, held in a static field.
 */
using Engine;
using FlowSystem.Model;
using ZEP.Config;

namespace FlowSystem.Feeders;

/// <summary>First-time-experience flags; nothing sets them yet, so they stay false.</summary>
public sealed class FTUXFeeder : StateFeeder
{
    private static GameConfig? _gameConfig;
    private readonly Bundle _availableParameters = new();

    public FTUXFeeder()
    {
        _availableParameters.Parameters["KerrowExplanationShown"] = false;
        _availableParameters.Parameters["FirstHouseBuilt"] = false;
    }

    public override string Name => "FTUXFeeder";

    public override Bundle AvailableParameters => _availableParameters;

    public override void UpdateParameters()
    {
        // A destroyed component compares equal to null, so the search runs again once the held one
        // is gone.
        if (_gameConfig == null)
        {
            _gameConfig = GameObject.FindWithTag("GameConfig")?.GetComponent<GameConfig>();
        }
    }

    internal static void ResetForTests() => _gameConfig = null;
}
