/*
 * Checks LocalInventoryStorage against real files: where they lie, their exact JSON text, and what
 * happens when a file is absent, blank or broken. Each test works in its own temporary folder,
 * which Dispose deletes with everything in it. Tests that need existing content create the
 * inventory subfolder themselves, since only Save is shown to create it.
 */
using Engine;
using HalvarTools;

namespace Game.Tests.shell.inventory;

[Collection(ProcessWideCollection.Name)]
public sealed class LocalInventoryStorageTests : IDisposable
{
    /// <summary>
    /// Property order, number format and the lack of whitespace all matter, because the round-trip
    /// test compares the whole text. Renaming or reordering the state's fields would break it.
    /// </summary>
    private const string LivesText =
        "{\"lastAmountUpdateTimeSeconds\":1766740641.5,\"amount\":3,"
        + "\"unlimitedState\":{\"unlimitedCapabilityActivated\":true,\"untilDisabled\":false,\"deadlineTimestamp\":1766744241}}";

    private readonly string _folder = Directory.CreateTempSubdirectory("inventory-storage").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_lives_file_is_inventory_79000_json_and_its_text_round_trips_exactly()
    {
        var storage = new LocalInventoryStorage(_folder);
        string fileName = storage.GetFileName(79000);
        Assert.Equal(Path.Combine(_folder, "inventory", "79000.json"), fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(fileName)!);
        File.WriteAllText(fileName, LivesText);

        Assert.True(storage.TryGetStoredData(79000, out RefillableQuantity.RefillableQuantityState state));
        storage.Save(79000, state);

        Assert.Equal(LivesText, File.ReadAllText(fileName));
        Assert.Equal(1766740641.5, state.lastAmountUpdateTimeSeconds);
        Assert.Equal(1766744241, state.unlimitedState!.deadlineTimestamp);
    }

    [Fact]
    public void Saving_creates_the_folder_and_leaves_no_temporary_file_beside()
    {
        var storage = new LocalInventoryStorage(_folder);
        storage.Save(79000, new RefillableQuantity.RefillableQuantityState { amount = 5 });

        // Lists every file in the folder, so a temporary file left behind by the write would make
        // the comparison fail.
        string[] files = Directory.GetFiles(Path.Combine(_folder, "inventory"));
        Assert.Equal(new[] { storage.GetFileName(79000) }, files);
    }

    /// <summary>
    /// Null stands for no file at all; the other rows write a file that is empty or holds only
    /// whitespace.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n\t")]
    public void A_missing_or_blank_file_means_nothing_is_stored(string? text)
    {
        var storage = new LocalInventoryStorage(_folder);
        if (text != null)
        {
            Directory.CreateDirectory(Path.Combine(_folder, "inventory"));
            File.WriteAllText(storage.GetFileName(79000), text);
        }

        Assert.False(storage.TryGetStoredData(79000, out RefillableQuantity.RefillableQuantityState? state));
        Assert.Null(state);
    }

    [Fact]
    public void An_unreadable_file_is_logged_kept_aside_and_treated_as_nothing_stored()
    {
        var storage = new LocalInventoryStorage(_folder);
        Directory.CreateDirectory(Path.Combine(_folder, "inventory"));
        // The JSON stops in the middle of a property name, like a write that was cut short.
        // Loading must return false instead of throwing, and must keep this text unchanged under
        // the same name plus ".corrupt".
        File.WriteAllText(storage.GetFileName(79000), "{\"amount\":5,\"lastAmou");

        using LogCapture log = Log.Capture();
        Assert.False(storage.TryGetStoredData(79000, out RefillableQuantity.RefillableQuantityState? _));

        Assert.True(log.HasError);
        Assert.Equal("{\"amount\":5,\"lastAmou", File.ReadAllText(storage.GetFileName(79000) + ".corrupt"));
    }
}
