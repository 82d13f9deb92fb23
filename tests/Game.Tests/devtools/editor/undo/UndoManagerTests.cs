/*
 * Runs the undo manager as a component in a headless engine, with key presses fed in by script.
 * Start creates the manager and steps the host once so that it takes up its capacity; after that,
 * tests call it directly or drive it through Release. CountingAction shows what was performed or
 * undone. The engine context made current in the constructor must stay so for the whole test,
 * since new GameObjects depend on it.
 */
using Engine;
using Engine.Hosting;
using ZEP.LevelEditor.Undo;

namespace Game.Tests.devtools.editor.undo;

public sealed class UndoManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly ScriptedInputSource _keys = new();
    private readonly IDisposable _current;

    public UndoManagerTests()
    {
        _host.Context.AddSystem(new InputDevices(_keys, _host.Context));
        _current = EngineContext.MakeCurrent(_host.Context);
    }

    public void Dispose()
    {
        // The context stops being current before the host that owns it is disposed.
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The level count is set before the step, because the manager settles its capacity when it
    /// starts.
    /// </summary>
    private UndoManager Start(int levels = UndoManager.DefaultUndoLevels)
    {
        var manager = new GameObject("UndoManager").AddComponent<UndoManager>();
        manager.UndoLevels = levels;
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Each change of the letter gets its own step, so press and release fall in different frames.
    /// Control goes up last, so it is still held in the frame where the letter's release is seen. A
    /// null control means the letter alone.
    /// </summary>
    private void Release(KeyCode letter, KeyCode? control)
    {
        if (control is { } held)
        {
            _keys.KeyDown(held);
        }

        _keys.KeyDown(letter);
        _host.Step();
        _keys.KeyUp(letter);
        _host.Step();
        if (control is { } down)
        {
            _keys.KeyUp(down);
            _host.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_capacity_below_one_becomes_twenty_five_when_started(int levels)
    {
        var manager = Start(levels);

        Assert.Equal(UndoManager.FallbackUndoLevels, manager.UndoLevels);
        // Thirty actions overfill the fallback capacity, so the position stops at 25.
        for (var i = 0; i < 30; i++)
        {
            manager.AddAction(new CountingAction("a" + i));
        }

        Assert.Equal(25, manager.History.CurrentAction);
    }

    [Fact]
    public void A_refused_action_is_dropped_and_keeps_the_redo_tail()
    {
        var manager = Start();
        var placed = new CountingAction("placed");
        manager.AddAction(placed);
        manager.Undo();

        // The manager performs an action itself when it is added. Perform returns false here, so
        // nothing is recorded and the undone action can still be redone.
        var refused = new CountingAction("refused", accepts: false);
        manager.AddAction(refused);

        Assert.Equal(0, manager.History.CurrentAction);
        Assert.True(manager.Redo());
        Assert.True(placed.Applied);
        Assert.Equal("placed\n", manager.History.ToString());
    }

    [Fact]
    public void After_a_reset_nothing_can_be_undone_or_redone()
    {
        var manager = Start();
        var first = new CountingAction("first");
        manager.AddAction(first);
        manager.AddAction(new CountingAction("second"));
        manager.Undo();

        manager.Reset();

        Assert.False(manager.Undo());
        Assert.False(manager.Redo());
        // Reset forgets the actions without reverting them: first stays performed.
        Assert.Equal(0, first.Undos);
        Assert.Equal(string.Empty, manager.History.ToString());
    }

    [Fact]
    public void Left_control_with_z_or_y_undoes_and_redoes_when_the_letter_is_released()
    {
        var manager = Start();
        var action = new CountingAction("a");
        manager.AddAction(action);

        _keys.KeyDown(KeyCode.LeftControl);
        _keys.KeyDown(KeyCode.Z);
        _host.Step();
        // The press alone does nothing; the undo comes with the letter's release.
        Assert.Equal(0, action.Undos);
        _keys.KeyUp(KeyCode.Z);
        _host.Step();
        Assert.Equal(1, action.Undos);
        _keys.KeyUp(KeyCode.LeftControl);

        Release(KeyCode.Y, KeyCode.LeftControl);
        // One perform from adding and one from the redo. The second Ctrl+Y finds nothing left to
        // redo, so the count stays at 2.
        Assert.Equal(2, action.Performs);
        Release(KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal(2, action.Performs);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(KeyCode.RightControl)]
    public void The_letters_alone_or_with_the_right_control_do_nothing(KeyCode? control)
    {
        var manager = Start();
        var action = new CountingAction("a");
        manager.AddAction(action);

        Release(KeyCode.Z, control);
        Assert.Equal(0, action.Undos);

        // Undone directly so that there is something to redo; otherwise Y would have no effect
        // whatever keys were held.
        manager.Undo();
        Release(KeyCode.Y, control);
        Assert.Equal(1, action.Performs);
    }
}
