using System.Numerics;

namespace ZEP.Vevevazi;

/// <summary>
/// The glide after a released pan: the mean step of the last few pointer positions, repeated and decayed once a
/// frame until it is too small to see.
/// </summary>
public sealed class CameraInertia
{
    private readonly CameraConfig _cameraConfig;
    private readonly List<Vector2> _positions = new();
    private Vector2 _direction;

    public CameraInertia(CameraConfig cameraConfig) => _cameraConfig = cameraConfig;

    public bool Active { get; private set; }

    public Vector2 Direction => _direction;

    public int PositionCount => _positions.Count;

    /// <summary>Keeps the pointer position, dropping the oldest once more than the configured count are held.</summary>
    public void AddPosistion(Vector3 position)
    {
        _positions.Add(new Vector2(position.X, position.Y));
        while (_positions.Count > Math.Max(0, _cameraConfig.NumInertiaEntries)) _positions.RemoveAt(0);
    }

    /// <summary>
    /// Arms the glide with the sum of the steps between the kept positions over their count: a single position
    /// has no direction and arms nothing.
    /// </summary>
    public void Calculate()
    {
        if (_positions.Count < 2) return;
        Vector2 sum = Vector2.Zero;
        for (int i = 1; i < _positions.Count; i++) sum += _positions[i] - _positions[i - 1];
        _direction = sum / _positions.Count;
        _positions.Clear();
        Active = true;
    }

    /// <summary>The next glide position from <paramref name="last"/>, decaying the step; the glide ends when it is too small.</summary>
    public Vector2 GetNewPosition(Vector2 last)
    {
        if (Active && _direction.Length() > _cameraConfig.InertiaStop)
        {
            Vector2 next = last + _direction;
            _direction *= _cameraConfig.InertiaFactor;
            return next;
        }

        Reset();
        return last;
    }

    public void Reset()
    {
        _positions.Clear();
        _direction = Vector2.Zero;
        Active = false;
    }
}
