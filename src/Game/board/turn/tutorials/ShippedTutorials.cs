using Newtonsoft.Json;
using ZEP.Shell.Art;

namespace ZEP.Game.Tutorials;

/// <summary>
/// The board tutorials the game ships, written in one place: the content builder writes one data asset per entry
/// under "res/tutorials", and a test checks that the committed files match and that every level's tutorial exists.
/// </summary>
public static class ShippedTutorials
{
    public const string AssetFolder = "assets/resources/" + TutorialsFactory.TutorialsFolder + "/";

    /// <summary>Name, the level it belongs to, and the explanation, in the order the player meets them.</summary>
    public static IReadOnlyList<(string Name, int LevelId, string Text)> All { get; } =
    [
        (TutorialsFactory.OrbEnabledTutorial, 7, "Clear blocks to fill the orb. When it is full, tap it, then tap the board to use its power!"),
        (TutorialsFactory.OrbChargedTutorial, 7, "Your orb is full! Tap it, then tap the board where you want its blast."),
        ("find_the_bears", 15, "Bears are hiding under the blocks! Clear every block over a bear to find it."),
        ("drop_ice_cream", 18, "Clear the blocks under the ice creams to bring them down to the bottom of the board."),
        ("cotton_candy", 21, "Cotton candy covers part of the board. Clear groups next to it to eat it away."),
        ("siropin", 24, "Sticky syrup covers some blocks. Clear groups beside it: it splits up, and lone drops are gone."),
        ("pairs", 27, "Clear blocks on the cards to turn them over. Two cards with the same picture are a pair!"),
        ("switch", 30, "Clear the block on a corner to turn it. Lead the power from its source to every lamp!"),
        ("simple_switch", 33, "Clear blocks on the lamps to switch them. Light up every lamp to win!"),
    ];

    /// <summary>The resource path of a tutorial's picture in the generated art.</summary>
    public static string PicturePath(string name) => PanelArt.TutorialPicturesFolder + name;

    /// <summary>Every tutorial file by its path relative to the repository root, with its exact text.</summary>
    public static SortedDictionary<string, string> Generate()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, levelId, text) in All)
        {
            var asset = new { LevelId = levelId, Name = name, Image = PicturePath(name), Text = text, CustomFormling = (string?)null };
            files[AssetFolder + name + ".json"] = JsonConvert.SerializeObject(asset, Formatting.Indented) + "\n";
        }

        return files;
    }
}
