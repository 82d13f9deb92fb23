/*
 * Lets the undo tests see how often an action was performed and undone, and with accepts set to
 * false plays an action that refuses and counts nothing.
 */
using ZEP.LevelEditor.Actions;

namespace Game.Tests.devtools.editor.undo;

/// <summary>An action that only counts: applied while performed more often than undone.</summary>
internal sealed class CountingAction(string name, bool accepts = true) : IAction
{
    public int Performs { get; private set; }

    public int Undos { get; private set; }

    /// <summary>
    /// After one perform and one undo, 1 &gt; 1 is false: not applied.
    /// </summary>
    public bool Applied => Performs > Undos;

    public ActionType Type => ActionType.AddBlock;

    public string Description => name;

    public bool Perform()
    {
        if (!accepts)
        {
            return false;
        }

        Performs++;
        return true;
    }

    public void Undo() => Undos++;
}
