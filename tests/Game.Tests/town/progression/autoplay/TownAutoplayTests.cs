using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;

namespace Game.Tests.town.progression.autoplay;

[Collection(ProcessWideCollection.Name)]
public sealed class TownAutoplayTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public TownAutoplayTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    [Fact]
    public void Explore()
    {
        using var world = new TownLoopWorld();
        bool done = world.PlayUntilDone(60 * 60 * 30);
        foreach (var (step, frame) in world.Player.Journal) _output.WriteLine(frame + " " + step);
        _output.WriteLine("done " + done + " stuck " + world.Player.StuckIn + " finished " + world.Player.Finished + " won " + world.Player.LevelsWon + " lost " + world.Player.LevelsLost + " helped " + world.Player.LevelsWonWithHelp + " presses " + world.Player.Presses + " last " + world.Player.LastPress);
        _output.WriteLine(world.Run(world.Player.Surroundings));
        foreach (string press in world.Player.RecentPresses) _output.WriteLine(press);
        world.Run(() =>
        {
            _output.WriteLine("flow " + FlowSystem.FlowInteractor.GetInstance()?.GetCurrentFlowName());
            foreach (var c in Engine.EngineObject.FindObjectsOfType<DecorationsPopupController>()) _output.WriteLine("strip allow " + c.AllowPlacingDecorations + " return " + c.ReturnButton?.Interactable);
            _output.WriteLine("held " + Engine.EngineObject.FindObjectOfType<Vidararuv.Diorama>()?.Element?.GameObject.Name);
            foreach (var c in Engine.EngineObject.FindObjectsOfType<ZEP.Popups.QuitAppConfirmation>()) _output.WriteLine("quitapp " + c.GameObject.Name + " active " + c.GameObject.ActiveInHierarchy + " parent " + c.Transform.Parent?.GameObject.Name);
            foreach (var c in Engine.EngineObject.FindObjectsOfType<ZEP.Popups.IngameQuitLevelConfirmation>()) _output.WriteLine("quitlevel " + c.GameObject.Name + " active " + c.GameObject.ActiveInHierarchy + " parent " + c.Transform.Parent?.GameObject.Name);
        });
        world.Run(() => Engine.EngineObject.FindObjectOfType<DecorationsPopupController>()?.ReturnButton?.Press());
        world.Host.RunFrames(30);
        world.Run(() => _output.WriteLine("press: flow " + FlowSystem.FlowInteractor.GetInstance()?.GetCurrentFlowName() + " status " + Engine.EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus + " strip " + (Engine.EngineObject.FindObjectOfType<DecorationsPopupController>() != null)));
        world.Run(() => Engine.EngineObject.FindObjectOfType<DecorationsPopupController>()?.OnReturnButtonPressed());
        world.Host.RunFrames(30);
        world.Run(() => _output.WriteLine("after: flow " + FlowSystem.FlowInteractor.GetInstance()?.GetCurrentFlowName() + " status " + Engine.EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus + " strip " + (Engine.EngineObject.FindObjectOfType<DecorationsPopupController>() != null)));
        Assert.True(world.Player.Finished);
    }
}
