using Engine;
using ZEP.Shell;

namespace ZEP.LevelEditor.Tools;

/// <summary>Leaves the editor for the game's town; the window gets its own size back as the editor closes.</summary>
public sealed class LeaveEditorButton : ZepComponent
{
    public void Leave()
    {
        LevelEditor.ShouldLoadLevel = false;
        Scenes.Load(ShellScenes.Town);
    }
}
