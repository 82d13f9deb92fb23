using Engine;

namespace Engine.Raylib.Audio;

/// <summary>
/// Keeps the sound device on the main thread while the first scene loads on the start-up worker: a sound started,
/// stopped or changed from another thread is held, under a voice number of the gate's own, and played on the main
/// thread when the gate opens; from then on every call passes straight through, the held voices under the numbers
/// their callers were given.
/// </summary>
public sealed class StartupAudioGate : IAudioBackend
{
    private readonly IAudioBackend _device;
    private readonly int _mainThread;
    private readonly object _gate = new();
    private readonly List<Action> _held = new();
    private readonly Dictionary<int, int> _heldVoices = new();
    private int _nextHeldVoice;
    private bool _open;

    public StartupAudioGate(IAudioBackend device, int mainThread)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _mainThread = mainThread;
    }

    public bool IsAudible => _device.IsAudible;

    /// <summary>Calls waiting for the main thread.</summary>
    public int HeldCalls
    {
        get
        {
            lock (_gate)
            {
                return _held.Count;
            }
        }
    }

    /// <summary>On the main thread, once the worker is done: plays what was held, in order; later calls pass through.</summary>
    public void Open()
    {
        Action[] held;
        lock (_gate)
        {
            _open = true;
            held = _held.ToArray();
            _held.Clear();
        }

        foreach (Action call in held)
        {
            call();
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        lock (_gate)
        {
            if (Holding)
            {
                // Negative, so a held voice's number is never one the device hands out.
                int voice = --_nextHeldVoice;
                _heldVoices[voice] = 0;
                _held.Add(() => _heldVoices[voice] = _device.Play(clip, volume, loop));
                return voice;
            }
        }

        return _device.Play(clip, volume, loop);
    }

    public void Stop(int voice) => Pass(() => _device.Stop(Device(voice)));

    public bool IsPlaying(int voice)
    {
        lock (_gate)
        {
            if (Holding && voice < 0)
            {
                return _heldVoices.ContainsKey(voice);
            }
        }

        return _device.IsPlaying(Device(voice));
    }

    public void SetVolume(int voice, float volume) => Pass(() => _device.SetVolume(Device(voice), volume));

    public void SetPaused(int voice, bool paused) => Pass(() => _device.SetPaused(Device(voice), paused));

    public void Update(float unscaledDeltaSeconds) => Pass(() => _device.Update(unscaledDeltaSeconds));

    /// <summary>The presentation owns the device and closes it; the gate has nothing of its own to release.</summary>
    public void Dispose()
    {
    }

    private bool Holding => !_open && Environment.CurrentManagedThreadId != _mainThread;

    private int Device(int voice)
    {
        lock (_gate)
        {
            return voice < 0 && _heldVoices.TryGetValue(voice, out int device) ? device : voice;
        }
    }

    private void Pass(Action call)
    {
        lock (_gate)
        {
            if (Holding)
            {
                _held.Add(call);
                return;
            }
        }

        call();
    }
}
