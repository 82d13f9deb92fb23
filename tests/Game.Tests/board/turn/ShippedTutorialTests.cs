/*
 * Checks that the shipped tutorials agree with everything that refers to them. The files on disk
 * are compared with the content builder's output, the names used by levels with the loaded
 * tutorials, the orb tutorials with the level that enables the orb, and the pictures with the
 * generated art. The tests load through TutorialsFactory inside an engine world, and the shared
 * game configuration is reset before and after each one.
 */
using Engine;
using Game.Tests.Content.Shipped;
using Game.Tests.Foundation;
using ZEP.Config;
using ZEP.Content.Authoring;
using ZEP.Game.Tutorials;
using ZEP.Shell.Art;

namespace Game.Tests.Turn;

/// <summary>The tutorials the game ships: written by the content builder, one for every level that names one.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedTutorialTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public ShippedTutorialTests() => GameConfig.ResetForTests();

    public void Dispose()
    {
        GameConfig.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// Each call builds a new factory and reads its tutorials again, so nothing carries over
    /// between calls.
    /// </summary>
    private static IReadOnlyList<TutorialInfo> Loaded() => new TutorialsFactory(new Game.Tests.Player.RecordingPopups()).Tutorials;

    [Fact]
    public void The_committed_tutorial_files_are_what_the_content_builder_writes()
    {
        // A file drifts when it is missing or when its text differs in any character. The
        // generator's keys are paths relative to the repository root.
        var drift = ShippedTutorials.Generate()
            .Where(f => !File.Exists(Path.Combine(RepositoryPaths.Root, f.Key)) || File.ReadAllText(Path.Combine(RepositoryPaths.Root, f.Key)) != f.Value)
            .Select(f => f.Key)
            .ToList();
        // This is the opposite direction: a JSON file on disk that the builder does not write,
        // such as one left after a tutorial is renamed. Backslashes are replaced because the keys
        // use forward slashes.
        var stray = Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, TutorialsFactory.TutorialsFolder), "*.json")
            .Select(f => Path.GetRelativePath(RepositoryPaths.Root, f).Replace('\\', '/'))
            .Where(f => !ShippedTutorials.Generate().ContainsKey(f))
            .ToList();

        Assert.Empty(drift);
        Assert.Empty(stray);
    }

    [Fact]
    public void Every_tutorial_a_shipped_level_names_loads_with_that_level_and_a_text()
    {
        var tutorials = Loaded();
        // Problems are collected instead of asserted one by one, so a single run reports all the
        // levels that disagree.
        var problems = new List<string>();
        foreach (var level in ShippedLevels.All.Select(s => s.Build()).Where(l => l.TutorialName.Length > 0))
        {
            var tutorial = tutorials.FirstOrDefault(t => t.Data.Name == level.TutorialName);
            if (tutorial == null)
            {
                problems.Add($"level {level.LevelId} names \"{level.TutorialName}\", which does not exist");
            }
            else if (tutorial.Data.LevelId != level.LevelId || tutorial.Data.Text.Length == 0)
            {
                problems.Add($"\"{level.TutorialName}\" belongs to level {tutorial.Data.LevelId} with text \"{tutorial.Data.Text}\", but level {level.LevelId} names it");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Without a level that names a tutorial the loop above would check nothing and pass, so at
        // least one is required.
        Assert.Contains(ShippedLevels.All, s => s.Build().TutorialName.Length > 0);
    }

    [Fact]
    public void The_orb_tutorials_belong_to_the_level_where_the_orb_starts_and_that_level_introduces_it()
    {
        // The level is read from the configuration's default, so moving the orb to another level
        // makes this test fail until the tutorials and that level follow.
        int orbLevel = new GameConfig().OrbEnabledAtLevel;

        var factory = new TutorialsFactory(new Game.Tests.Player.RecordingPopups());

        Assert.Equal(orbLevel, factory.GetTutorialLevelId(TutorialsFactory.OrbEnabledTutorial));
        Assert.Equal(orbLevel, factory.GetTutorialLevelId(TutorialsFactory.OrbChargedTutorial));
        Assert.Equal(TutorialsFactory.OrbEnabledTutorial, ShippedLevels.All.Single(s => s.Id == orbLevel).Build().TutorialName);
    }

    [Fact]
    public void Every_shipped_tutorial_picture_is_in_the_generated_art()
    {
        // The pictures are generated, so they have to be registered before Resources can load
        // them.
        PanelArt.EnsureRegistered();

        var missing = Loaded().Where(t => string.IsNullOrEmpty(t.Data.Image) || Resources.Load<Sprite>(t.Data.Image) == null).Select(t => t.Data.Name).ToList();

        Assert.Empty(missing);
        Assert.Equal(ShippedTutorials.All.Count, Loaded().Count);
        // Both name lists are sorted, so the order of registration does not matter, but an extra
        // or missing picture on either side does.
        Assert.Equal(ShippedTutorials.All.Select(t => t.Name).Order(), PanelArt.TutorialPictures.Order());
        Assert.Same(Resources.Load<Sprite>(ShippedTutorials.PicturePath("pairs")), Resources.Load<Sprite>(ShippedTutorials.PicturePath("pairs")));
        // An unknown name must load as null; otherwise the search for missing pictures above could
        // not find any.
        Assert.Null(Resources.Load<Sprite>(PanelArt.TutorialPicturesFolder + "no_such_tutorial"));
    }
}
