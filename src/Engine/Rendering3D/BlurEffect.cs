namespace Engine;

/// <summary>
/// Softens its camera's picture after each render with a few blur passes (each samples four diagonal neighbours a
/// step further out). <see cref="Finished"/> is raised once the backend has drawn and blurred a frame of the
/// camera, so a one-shot render can switch the camera off again.
/// </summary>
public sealed class BlurEffect : Component
{
    private int _iterations = 3;

    /// <summary>Number of passes, 1 to 8.</summary>
    public int Iterations
    {
        get => _iterations;
        set => _iterations = Math.Clamp(value, 1, 8);
    }

    /// <summary>Texels between the first pass's samples; each later pass steps one texel further.</summary>
    public float Spread { get; set; } = 1f;

    public event Action<BlurEffect>? Finished;

    internal void RaiseFinished()
    {
        try
        {
            Finished?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
