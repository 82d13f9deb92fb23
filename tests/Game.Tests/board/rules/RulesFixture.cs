/*
 * Builds the objects the rule tests need around one board and stands in as the board controller.
 * The holder is given the fixture itself, so a destroyed block comes back through
 * OnBlockDestroyed, which records it and passes it on to the fake mode. Tests act through Holder
 * and Model, then read Mode, Board and DestroyedReports. Dispose closes the engine host, so a
 * fixture belongs in a using.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Game.Tests.Rules;

/// <summary>
/// A level's rules over a board written as text: a seeded headless engine, the model, a fake mode, the registry and
/// a board controller that records what it is told.
/// </summary>
internal sealed class RulesFixture : IBoardRulesController, IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The order matters: the model needs its board before the holder and the queue's deciders are
    /// set up. Config and IceCreamController are still null at this point; a test sets them
    /// afterwards.
    /// </summary>
    public RulesFixture(BoardData board, FakeGameMode? mode = null, int seed = 12345, List<QueueColumnWeightConfig>? queue = null)
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        Mode = mode ?? new FakeGameMode();
        Model = new BoardModel();
        Model.InitFromBoardData(board, queue ?? UniformQueue(board), null);
        Holder = new ModifierControllersHolder(Model, Mode.ObjectiveController, this);
        Model.Queue.ConfigureInjectorDeciders(this);
    }

    public BoardModel Model { get; }

    public FakeGameMode Mode { get; }

    public ModifierControllersHolder Holder { get; }

    public BoardData Board => Model.BoardData;

    public List<(Vector2i Position, int Id)> DestroyedReports { get; } = [];

    public GameConfig? Config { get; set; }

    public IGameModeController GameModeController => Mode;

    public IceCreamsInBoardController? IceCreamController { get; set; }

    public HeadlessHost Host => _host;

    public GameConfig? GetGameConfig() => Config;

    public bool OnBlockDestroyed(Vector2i position, BlockData blockData, bool destructionGeneratesPowerup)
    {
        // The id is stored as a number, so later changes to the block cannot alter the report.
        DestroyedReports.Add((position, blockData.Id));
        return Mode.OnBlockDestroyed(position, destructionGeneratesPowerup);
    }

    /// <summary>Every column draws the board's colours, one of each per bag.</summary>
    public static List<QueueColumnWeightConfig> UniformQueue(BoardData board)
    {
        // Reads ColorsUsed at the time of the call, so a test that wants another palette must set
        // it before building the fixture. An empty palette gives columns without entries.
        var setup = new List<QueueColumnWeightConfig>();
        for (var col = 0; col < board.BoardSize.Col; col++)
        {
            var config = new QueueColumnWeightConfig(col);
            foreach (var color in board.ColorsUsed)
            {
                config.BlockModifierList.Add(new KeyValuePair<ZEP.Board.Block.Modifiers.IBlockModifier, int>(new ZEP.Board.Block.Modifiers.ColorModifier(color), 1));
            }

            setup.Add(config);
        }

        return setup;
    }

    public void Dispose() => _host.Dispose();
}
