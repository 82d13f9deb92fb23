using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The sparks of a switch corner set the way the solved level needs: a few sparks that flicker out along the
/// corner's arms and back, over and over while playing. Code-driven on fixed paths, so a corner that sparks for
/// minutes takes nothing from the generator the refills draw from and plays the same at any frame rate.
/// </summary>
public sealed class SwitchSparks : ZepComponent
{
    public const int Count = 6;

    /// <summary>Seconds of one spark's flight.</summary>
    public float Period = 0.7f;

    /// <summary>How far a spark flies from the elbow, in the corner's local units.</summary>
    public float Reach = 0.6f;

    private readonly List<SpriteRenderer> _sparks = [];
    private float _time;

    public bool IsEmitting { get; private set; }

    protected override void Awake()
    {
        for (var i = 0; i < Count; i++)
        {
            if (Transform.Find("spark" + i)?.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                _sparks.Add(renderer);
            }
        }

        Show(false);
    }

    public void Play()
    {
        if (!IsEmitting)
        {
            _time = 0f;
        }

        IsEmitting = true;
        Show(true);
    }

    public void Stop()
    {
        IsEmitting = false;
        Show(false);
    }

    protected override void Update()
    {
        if (!IsEmitting)
        {
            return;
        }

        _time += Time.DeltaTime;
        for (var i = 0; i < _sparks.Count; i++)
        {
            // Half the sparks run up the north arm, half along the east arm, each starting a little later.
            var phase = ((_time / Period) + (i / (float)_sparks.Count)) % 1f;
            var arm = i % 2 == 0 ? new Vector3(0f, 1f, 0f) : new Vector3(1f, 0f, 0f);
            var side = (((i / 2) % 3) - 1) * 0.08f;
            var across = new Vector3(arm.Y, arm.X, 0f) * side;
            var spark = _sparks[i];
            spark.Transform.LocalPosition = (arm * (Reach * phase)) + across;
            var size = 0.5f * (1f - phase) + 0.15f;
            spark.Transform.LocalScale = new Vector3(size, size, 1f);
            var colour = spark.Color;
            spark.Color = new Color(colour.R, colour.G, colour.B, MathF.Sin(phase * MathF.PI));
        }
    }

    private void Show(bool shown)
    {
        foreach (var spark in _sparks)
        {
            spark.Enabled = shown;
        }
    }
}
