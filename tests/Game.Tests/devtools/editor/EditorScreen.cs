using Engine;
using Engine.Hosting;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelEditor;

namespace Game.Tests.devtools.editor;

/// <summary>
/// The editor screen as the game opens it, over a copy of the resources so that saving writes beside the copied
/// levels; disposing closes the game and the copy and clears what the editor keeps between its screens.
/// </summary>
internal sealed class EditorScreen : IDisposable
{
    private readonly CopiedResources _resources;

    /// <param name="prepare">Done to the engine before the screen opens (an input device, level files taken away).</param>
    public EditorScreen(Action<EngineContext>? prepare = null, Action<CopiedResources>? beforeOpening = null)
    {
        _resources = new CopiedResources();
        beforeOpening?.Invoke(_resources);
        ZEP.LevelEditor.LevelEditor.ResetCache();
        ZEP.LevelEditor.LevelEditor.ShouldLoadLevel = false;
        Game = new ShellGame(prepare: context =>
        {
            prepare?.Invoke(context);
            LevelScene.Register(context.Scenes);
            LevelEditorScene.Register(context.Scenes);
        }, options: new HeadlessHostOptions { ResourcesPath = _resources.ResourcesPath }, firstScene: LevelEditorScene.Name);
        Game.Host.RunFrames(3);
    }

    public ShellGame Game { get; }

    public void Dispose()
    {
        Game.Dispose();
        ZEP.LevelEditor.LevelEditor.ResetCache();
        ZEP.LevelEditor.LevelEditor.ShouldLoadLevel = false;
        _resources.Dispose();
    }
}
