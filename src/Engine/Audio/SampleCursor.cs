namespace Engine;

/// <summary>
/// Reads a clip's samples in chunks for a streaming backend: wraps round for looping clips and pads the last chunk
/// of a one-shot clip with silence. Backends feed music through it instead of copying whole songs into the device.
/// </summary>
public sealed class SampleCursor
{
    private readonly float[] _samples;
    private readonly int _channels;
    private int _position;

    public SampleCursor(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _samples = clip.Samples ?? [];
        _channels = clip.Channels;
        Loop = loop;
    }

    public bool Loop { get; }

    /// <summary>True once a one-shot clip has handed out its last sample.</summary>
    public bool Finished => !Loop && _position >= _samples.Length;

    /// <summary>Fills <paramref name="destination"/> (whole frames of interleaved samples) and answers the frames that hold sound.</summary>
    public int Read(Span<float> destination)
    {
        int frames = destination.Length / _channels;
        int wanted = frames * _channels;
        int written = 0;
        while (written < wanted)
        {
            if (_position >= _samples.Length)
            {
                if (!Loop || _samples.Length == 0) break;
                _position = 0;
            }

            int n = Math.Min(wanted - written, _samples.Length - _position);
            _samples.AsSpan(_position, n).CopyTo(destination[written..]);
            _position += n;
            written += n;
        }

        destination[written..wanted].Clear();
        return written / _channels;
    }
}
