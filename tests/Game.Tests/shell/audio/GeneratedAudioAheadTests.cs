using System.Collections.Concurrent;
using Engine;
using Engine.Hosting;
using ZEP.Audio;

namespace Game.Tests.shell.audio;

/// <summary>
/// A first windowed start synthesises its clips on threads of their own once its loading card is up: a clip asked for
/// before those threads reach it is made by the asker, one they are making is waited for, none is made twice, and
/// every clip is registered with its recipe's own samples.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GeneratedAudioAheadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ahead-audio-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<(string Path, string? Thread)> _made = new();
    private readonly ManualResetEventSlim _hold = new(true);
    private readonly ManualResetEventSlim _entered = new(false);
    private readonly HeadlessHost _host;
    private readonly IDisposable _current;
    private int _held;

    public GeneratedAudioAheadTests()
    {
        GeneratedAudio.ResetForTests();
        _host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        GeneratedAudio.SynthesisedForTests = path =>
        {
            _made.Enqueue((path, Thread.CurrentThread.Name));
            // The first clip a synthesis thread takes is held there while a test needs it to be.
            if (Thread.CurrentThread.Name == "synthesis" && Interlocked.Exchange(ref _held, 1) == 0)
            {
                _entered.Set();
                _hold.Wait();
            }
        };
    }

    public void Dispose()
    {
        _hold.Set();
        // Every clip finished before the folder goes: a thread still writing would find it gone.
        GeneratedAudio.SynthesiseMissing();
        GeneratedAudio.SynthesisedForTests = null;
        GeneratedAudio.AheadThreads = Math.Clamp(Environment.ProcessorCount - 3, 1, 4);
        GeneratedAudio.ResetForTests();
        _current.Dispose();
        _host.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string[] Entries(string pattern = "*.bin") => Directory.GetFiles(Path.Combine(_folder, RecipeCache.FolderName, GeneratedAudio.CacheKind), pattern);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Clips_begun_ahead_and_registered_meanwhile_are_each_made_once_with_their_recipes_samples(int threads)
    {
        GeneratedAudio.AheadThreads = threads;
        ShellSounds.SynthesiseAhead(_host.Context);
        ShellSounds.EnsureRegistered();

        string[] paths = GeneratedAudio.Paths.ToArray();
        foreach (string path in paths)
        {
            Func<float[]> recipe = SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? effect) ? effect : MusicRecipes.Songs[path];
            float[] made = SoundRecipes.Build(recipe);
            AudioClip clip = _host.Context.Resources.Load<AudioClip>(path)!;
            Assert.Equal(made.Length / (float)GeneratedAudio.SampleRate, clip.Length);
            if (SoundRecipes.Effects.ContainsKey(path))
            {
                Assert.Equal(made, GeneratedAudio.GetSamples(path));
            }
        }

        // Each made once, and read back from the cache after that.
        Assert.Equal(paths.Order(), _made.Select(m => m.Path).Order());
        Assert.Equal(paths.Length, Entries().Length);
        Assert.Empty(Entries("*.tmp"));
    }

    /// <summary>A later start: every clip in the cache, and this process having worked out no key yet.</summary>
    private void FillCacheAsAnEarlierStartDid()
    {
        GeneratedAudio.SynthesiseMissing();
        GeneratedAudio.ResetForTests();
        _made.Clear();
    }

    [Fact]
    public void A_later_starts_first_clips_read_ahead_are_what_its_registration_registers_and_none_is_left_held()
    {
        FillCacheAsAnEarlierStartDid();
        GeneratedAudio.ReadFirstNeededAhead(_host.Context);
        Assert.True(GeneratedAudio.ReadAheadUntakenForTests > SoundRecipes.Effects.Count);

        // Spoiled after they were read: a registration reading them again would find them damaged and synthesise them.
        foreach (string file in Entries())
        {
            File.WriteAllBytes(file, new byte[64]);
        }

        ShellSounds.EnsureRegistered();

        Assert.DoesNotContain(_made, m => !GeneratedAudio.IsPlayedLater(m.Path));
        Assert.Equal(0, GeneratedAudio.ReadAheadUntakenForTests);
        foreach (string path in SoundRecipes.Effects.Keys)
        {
            Assert.Equal(SoundRecipes.Build(SoundRecipes.Effects[path]).Length / (float)GeneratedAudio.SampleRate, _host.Context.Resources.Load<AudioClip>(path)!.Length);
        }
    }

    [Fact]
    public void Nothing_is_read_ahead_once_the_registration_has_begun_nor_for_clips_the_cache_lacks()
    {
        FillCacheAsAnEarlierStartDid();
        string lost = SoundRecipes.Effects.Keys.First();
        string key = RecipeCache.KeyOf(SoundRecipes.Effects[lost], lost, GeneratedAudio.SampleRate)!;
        File.Delete(Path.Combine(_folder, RecipeCache.FolderName, GeneratedAudio.CacheKind, key + ".bin"));
        GeneratedAudio.ReadFirstNeededAhead(_host.Context);
        int read = GeneratedAudio.ReadAheadUntakenForTests;
        Assert.Equal(GeneratedAudio.Paths.Count(p => !GeneratedAudio.IsPlayedLater(p)) - 1, read);

        ShellSounds.EnsureRegistered();
        Assert.Equal([lost], _made.Where(m => !GeneratedAudio.IsPlayedLater(m.Path)).Select(m => m.Path));
        Assert.Equal(0, GeneratedAudio.ReadAheadUntakenForTests);

        // A read ahead coming after the registration would hold what nobody takes.
        GeneratedAudio.ReadFirstNeededAhead(_host.Context);
        Assert.Equal(0, GeneratedAudio.ReadAheadUntakenForTests);
    }

    [Fact]
    public void Songs_first_played_in_a_level_are_not_waited_for_and_are_served_whole_when_first_asked_for()
    {
        GeneratedAudio.AheadThreads = 1;
        _hold.Reset();
        ShellSounds.EnsureRegistered();

        // Registered with the town's song made, while the one thread behind is held on the first song played later.
        Assert.True(_entered.Wait(TimeSpan.FromSeconds(30)), "the songs played later were not begun behind");
        string held = _made.Single(m => m.Thread == "synthesis").Path;
        Assert.True(GeneratedAudio.IsPlayedLater(held));
        string town = MusicManager.ClipPath(MusicManager.MusicList.MainMenu)!;
        Assert.False(GeneratedAudio.IsPlayedLater(town));
        Assert.Contains(town, _made.Select(m => m.Path));
        Assert.All(MusicRecipes.Songs.Keys.Where(p => GeneratedAudio.IsPlayedLater(p) && p != held), p => Assert.DoesNotContain(p, _made.Select(m => m.Path)));

        // One not yet begun is made by the asker; the held one, once let go, is waited for or read back.
        string other = MusicRecipes.Songs.Keys.Last(p => GeneratedAudio.IsPlayedLater(p) && p != held);
        Assert.Equal(SoundRecipes.Build(MusicRecipes.Songs[other]).Length / (float)GeneratedAudio.SampleRate, _host.Context.Resources.Load<AudioClip>(other)!.Length);
        Assert.Equal([(other, Thread.CurrentThread.Name)], _made.Where(m => m.Path == other));
        _hold.Set();
        Assert.Equal(SoundRecipes.Build(MusicRecipes.Songs[held]).Length / (float)GeneratedAudio.SampleRate, _host.Context.Resources.Load<AudioClip>(held)!.Length);
        Assert.Contains(held, _host.Context.Resources.LoadAll<AudioClip>("res/audio/new_sounds/music").Select(c => "res/audio/new_sounds/music/" + c.Name));

        GeneratedAudio.FinishAheadForTests();
        Assert.Equal(GeneratedAudio.Paths.Order(), _made.Select(m => m.Path).Order());
    }

    [Fact]
    public void A_clip_asked_for_before_its_turn_is_made_by_the_asker_and_one_being_made_is_waited_for()
    {
        GeneratedAudio.AheadThreads = 1;
        _hold.Reset();
        ShellSounds.SynthesiseAhead(_host.Context);
        Assert.True(_entered.Wait(TimeSpan.FromSeconds(30)), "no synthesis thread began");
        string taken = _made.Single().Path;
        Assert.Equal(MusicRecipes.Songs.Keys.First(), taken); // the songs, the longest, go first

        // The last effect is far behind the held thread: this thread makes it, once.
        string last = SoundRecipes.Effects.Keys.Last();
        Assert.Equal(SoundRecipes.Build(SoundRecipes.Effects[last]), GeneratedAudio.GetSamples(last));
        Assert.Equal([(last, Thread.CurrentThread.Name)], _made.Where(m => m.Path == last));

        // The held song is being made: its asker waits for it and then streams the file it was made into.
        (string File, int Count)? song = null;
        EngineContext context = _host.Context;
        var asker = new Thread(() =>
        {
            using (EngineContext.MakeCurrent(context))
            {
                song = GeneratedAudio.SongFile(taken);
            }
        });
        asker.Start();
        SpinWait.SpinUntil(() => (asker.ThreadState & ThreadState.WaitSleepJoin) != 0 || !asker.IsAlive);
        _hold.Set();
        asker.Join();

        float[] made = SoundRecipes.Build(MusicRecipes.Songs[taken]);
        Assert.NotNull(song);
        Assert.Equal(made.Length, song.Value.Count);
        Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(made.AsSpan()).ToArray(), File.ReadAllBytes(song.Value.File)[RecipeCache.ItemsOffset..]);
        Assert.Single(_made, m => m.Path == taken);

        // The registration finds the rest made or makes it, the songs played later go on behind; nothing twice.
        ShellSounds.EnsureRegistered();
        GeneratedAudio.FinishAheadForTests();
        Assert.Equal(GeneratedAudio.Paths.Order(), _made.Select(m => m.Path).Order());
    }
}
