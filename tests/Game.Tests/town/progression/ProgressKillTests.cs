/*
 * Checks that a save is all or nothing, even if the process dies in the middle of it. The test
 * starts its own assembly as a child that runs ProgressSaveLoop on a temporary folder, waits for
 * the first reported save and kills the child after a short delay. It then opens the folder in
 * this process and compares the stored state with the last report. The folder is kept through all
 * twenty rounds, so each round also starts from what a killed process left behind.
 */
using System.Diagnostics;
using Engine;
using Newtonsoft.Json.Linq;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class ProgressKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "progress-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_process_killed_while_saving_always_leaves_one_of_its_finished_saves()
    {
        Directory.CreateDirectory(_folder);
        // The fixed seed repeats the same delays in each run, though the point in a save that the
        // kill hits still varies with the machine.
        var random = new Random(20261227);
        int lastSeen = 0;
        for (int kill = 0; kill < 20; kill++)
        {
            int reported = KillWhileSaving(random.Next(20, 250));

            string file = Path.Combine(_folder, StoredSettings.FileName);
            JObject.Parse(File.ReadAllText(file)); // the settings file itself is whole
            PlayerProgressManager reader = ProgressSaveLoop.CreateManager(_folder, out _);
            reader.Detach();
            // The candy amount serves as the save number. After a last report of 41 the folder
            // must hold 41 or 42, and never less than in the round before.
            int candies = reader.GetSoftCurrencyAmount();

            // The save under way when the kill came may have finished after its last report, never more.
            Assert.InRange(candies, Math.Max(reported, lastSeen), reported + 1);
            // FillTown is applied again to the tree just read, and the result must equal the
            // stored text, so the rest of the town has to match too, not just the candy amount.
            ProgressSaveLoop.FillTown(reader.Data);
            Assert.Equal(ProgressJson.Write(reader.Data), ReadStoredText());
            lastSeen = candies;
        }

        // Needs more saves than there were kills, so the rounds cannot pass on hardly any saving.
        Assert.True(lastSeen > 20, "the child saved " + lastSeen + " times in all");
    }

    private string ReadStoredText()
    {
        ProgressSaveLoop.CreateManager(_folder, out StoredSettings settings).Detach();
        return settings.GetString(PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH);
    }

    /// <summary>Starts the saving child, kills it some milliseconds after its first save, and answers its last report.</summary>
    private int KillWhileSaving(int delayMilliseconds)
    {
        string assembly = typeof(ProgressSaveLoop).Assembly.Location;
        // Redirecting needs UseShellExecute off. Both streams are also read below, as a child
        // blocks once an unread pipe is full.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(ProgressSaveLoop.Command);
        start.ArgumentList.Add(_folder);

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the saving child did not start");
        int last = 0;
        var firstSave = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the test, and StringBuilder does not allow
            // use from two threads at once.
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends; the pattern drops that along with lines that are
            // not save reports.
            if (e.Data is { } line && line.StartsWith(ProgressSaveLoop.SavedPrefix, StringComparison.Ordinal))
            {
                // Stored before the event is set, so a woken test thread finds at least the first
                // report.
                Volatile.Write(ref last, int.Parse(line[ProgressSaveLoop.SavedPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        try
        {
            // A loaded machine can take long to start a process; the wait is for the first save, not a timing check.
            if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
            {
                lock (errors)
                {
                    Assert.Fail("the saving child never saved: " + errors);
                }
            }

            Thread.Sleep(delayMilliseconds);
        }
        finally
        {
            // Runs after a failed wait as well, so no child outlives the test. WaitForExit without
            // a timeout also waits until the redirected output has been handled; otherwise a late
            // report could be missed and the upper bound would come out too low.
            child.Kill();
            child.WaitForExit();
        }

        return Volatile.Read(ref last);
    }
}
