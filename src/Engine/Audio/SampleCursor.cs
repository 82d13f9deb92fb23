using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Reads a clip's samples in chunks for a streaming backend: wraps round for looping clips and pads the last chunk
/// of a one-shot clip with silence. Backends feed music through it instead of copying whole songs into the device.
/// A clip streamed from a file is read from that file as it goes; a file that cannot be read plays as silence (said
/// once in the log), never as a crash.
/// </summary>
public sealed class SampleCursor : IDisposable
{
    private readonly float[] _samples;
    private readonly FileStream? _file;
    private readonly long _fileOffset;
    private readonly int _length;
    private readonly int _channels;
    private int _position;

    public SampleCursor(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _samples = clip.Samples ?? [];
        _length = _samples.Length;
        _channels = clip.Channels;
        Loop = loop;
        if (clip.Samples is null && clip.StreamFile is { } path)
        {
            try
            {
                _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
                _fileOffset = clip.StreamOffset;
                _length = _file.Length >= clip.StreamOffset + (long)clip.StreamSampleCount * sizeof(float) ? clip.StreamSampleCount : 0;
                if (_length == 0)
                {
                    Log.Warning($"SampleCursor: the song file '{path}' is shorter than its song; it plays as silence");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"SampleCursor: the song file '{path}' cannot be read ({e.Message}); it plays as silence");
                _length = 0;
            }
        }
    }

    public bool Loop { get; }

    /// <summary>True once a one-shot clip has handed out its last sample.</summary>
    public bool Finished => !Loop && _position >= _length;

    /// <summary>Fills <paramref name="destination"/> (whole frames of interleaved samples) and answers the frames that hold sound.</summary>
    public int Read(Span<float> destination)
    {
        int frames = destination.Length / _channels;
        int wanted = frames * _channels;
        int written = 0;
        while (written < wanted)
        {
            if (_position >= _length)
            {
                if (!Loop || _length == 0) break;
                _position = 0;
            }

            int n = Math.Min(wanted - written, _length - _position);
            if (!Copy(_position, destination.Slice(written, n)))
            {
                break;
            }

            _position += n;
            written += n;
        }

        destination[written..wanted].Clear();
        return written / _channels;
    }

    private bool Copy(int from, Span<float> into)
    {
        if (_file is null)
        {
            _samples.AsSpan(from, into.Length).CopyTo(into);
            return true;
        }

        try
        {
            _file.Position = _fileOffset + (long)from * sizeof(float);
            Span<byte> bytes = MemoryMarshal.AsBytes(into);
            if (_file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) == bytes.Length)
            {
                return true;
            }
        }
        catch (IOException)
        {
        }

        // A file cut short while playing ends the song here instead of repeating garbage.
        _position = _length;
        return false;
    }

    public void Dispose() => _file?.Dispose();
}
