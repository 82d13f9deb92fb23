/*
 * Drives the gate from two threads over a device that writes each call down as text. The test's
 * own thread is named as the main one when the gate is built, and OnWorker plays the start-up
 * worker. Comparing the recorded calls before and after Open shows what was held, in which order
 * it was replayed, and how held voice numbers map to the device's.
 */
using Engine.Raylib.Audio;
using Engine;

namespace Window.Tests.Audio;

/// <summary>Sounds the start-up worker plays wait for the main thread; afterwards everything passes through.</summary>
public sealed class StartupAudioGateTests
{
    private readonly RecordingDevice _device = new();
    private readonly AudioClip _clip = AudioClip.FromSamples("click", [0.1f, 0.2f]);

    [Fact]
    public void What_the_worker_plays_is_held_under_its_own_voice_and_played_in_order_when_the_gate_opens()
    {
        var gate = new StartupAudioGate(_device, Environment.CurrentManagedThreadId);
        int voice = 0;
        bool playingWhileHeld = false;
        OnWorker(() =>
        {
            voice = gate.Play(_clip, 0.5f, loop: true);
            gate.SetVolume(voice, 0.25f);
            playingWhileHeld = gate.IsPlaying(voice);
            gate.Update(0.1f);
        });

        // The device counts its voices up from 1, so a negative number cannot be mistaken for one
        // of them.
        Assert.True(voice < 0, $"held voice {voice}");
        Assert.True(playingWhileHeld);
        Assert.Empty(_device.Calls);
        // Play, SetVolume and Update are held; the IsPlaying question was answered at once and is
        // not counted.
        Assert.Equal(3, gate.HeldCalls);

        gate.Open();

        // The volume call was made with the negative number but arrives with voice 1, the one the
        // replayed Play received.
        Assert.Equal(["play click 0.5 True -> 1", "volume 1 0.25", "update 0.1"], _device.Calls);
        Assert.Equal(0, gate.HeldCalls);

        // The caller keeps the number it was given; it now reaches the device's own voice.
        gate.Stop(voice);
        Assert.Equal("stop 1", _device.Calls[^1]);
        Assert.False(gate.IsPlaying(voice));
    }

    [Fact]
    public void The_main_thread_and_every_thread_after_the_opening_pass_straight_through()
    {
        var gate = new StartupAudioGate(_device, Environment.CurrentManagedThreadId);
        // Still before Open, yet the device's own voice 1 comes back, because the call is made on
        // the main thread.
        Assert.Equal(1, gate.Play(_clip, 1f, loop: false));

        gate.Open();
        int voice = 0;
        OnWorker(() => voice = gate.Play(_clip, 1f, loop: false));

        Assert.Equal(2, voice);
        Assert.Equal(["play click 1 False -> 1", "play click 1 False -> 2"], _device.Calls);
    }

    /// <summary>
    /// Join makes the worker finish before the test reads the variables and calls it wrote, so no
    /// locking is needed.
    /// </summary>
    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    private sealed class RecordingDevice : IAudioBackend
    {
        /// <summary>
        /// A voice counts as playing from Play until Stop; none runs out by itself, looped or not.
        /// </summary>
        private readonly HashSet<int> _playing = new();
        private int _next;

        public List<string> Calls { get; } = new();

        public bool IsAudible => true;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            int voice = ++_next;
            _playing.Add(voice);
            // Invariant formatting keeps 0.5 from becoming 0,5 under another culture, which would
            // break the expected texts.
            Calls.Add(FormattableString.Invariant($"play {clip.Name} {volume} {loop} -> {voice}"));
            return voice;
        }

        public void Stop(int voice)
        {
            _playing.Remove(voice);
            Calls.Add(FormattableString.Invariant($"stop {voice}"));
        }

        public bool IsPlaying(int voice) => _playing.Contains(voice);

        public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"volume {voice} {volume}"));

        public void SetPaused(int voice, bool paused) => Calls.Add(FormattableString.Invariant($"pause {voice} {paused}"));

        public void Update(float unscaledDeltaSeconds) => Calls.Add(FormattableString.Invariant($"update {unscaledDeltaSeconds}"));

        public void Dispose()
        {
        }
    }
}
