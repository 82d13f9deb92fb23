/*
 * Runs the thumbnail batch inside a real editor screen and checks which levels it went through and
 * what it leaves behind. The constructor trims the level folder before the editor opens, since the
 * batch walks the files it finds there. The test then runs frames until the batch object destroys
 * itself.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.devtools.editor;
using Game.Tests.shell;
using ZEP;
using ZEP.Devtools.MainMenu;
using ZEP.LevelEditor;

namespace Game.Tests.devtools.mainmenu;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelThumbnailsGeneratorTests : IDisposable
{
    private readonly EditorScreen _screen;
    private readonly ShellGame _game;

    public LevelThumbnailsGeneratorTests()
    {
        // A short list keeps the walk quick: five levels.
        _screen = new EditorScreen(beforeOpening: resources =>
        {
            // Sorted by path, the first five files stay and the others are deleted.
            foreach (var file in Directory.GetFiles(resources.LevelFolder, "*.json").Order().Skip(5))
            {
                File.Delete(file);
            }
        });
        _game = _screen.Game;
    }

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void The_batch_loads_every_listed_level_into_the_editor_in_turn_and_then_removes_itself()
    {
        var batch = _game.Run(() => new GameObject("Previews").AddComponent<LevelThumbnailsGenerator>());
        // The limit of 2000 turns a stuck batch into a failure that lists the previews made so
        // far.
        var finished = _game.Host.RunUntil(() => _game.Run(() => batch.IsDestroyed), 2000);

        Assert.True(finished, "the batch never ended; previews so far: " + string.Join(", ", batch.Done));
        // Each preview is taken with its level open on the editor's board, the list's last file first.
        Assert.Equal([(0, 5), (0, 4), (0, 3), (0, 2), (0, 1)], batch.Done);
        _game.Host.RunFrames(3);
        // Level 1 came last, so it is the one still on the board, with no further load pending.
        Assert.Equal(1, _game.Run(() => GameObject.Find("Board")!.GetComponent<GameLevel>()!.LevelData!.LevelId));
        Assert.False(ZEP.LevelEditor.LevelEditor.ShouldLoadLevel);
        Assert.Equal(LevelEditorScene.Name, _game.Run(() => _game.Context.Scenes.ActiveScene.Name));
    }
}
