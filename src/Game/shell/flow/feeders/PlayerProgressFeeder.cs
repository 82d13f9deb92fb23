using FlowSystem.Model;
using ZEP.LevelProgression;

namespace FlowSystem.Feeders;

/// <summary>Whether the player has a life to start a level with, read fresh at each evaluation.</summary>
public sealed class PlayerProgressFeeder : StateFeeder
{
    public const string ID = "PlayerProgressFeeder";

    private readonly Bundle _availableParameters = new();

    public PlayerProgressFeeder()
    {
        _availableParameters.Parameters["AtLeastOneLive"] = true;
    }

    public override string Name => ID;

    public override Bundle AvailableParameters => _availableParameters;

    public override void UpdateParameters()
    {
        _availableParameters.Parameters["AtLeastOneLive"] = PlayerProgressData.GetInstance().GetLives() > 0;
    }
}
