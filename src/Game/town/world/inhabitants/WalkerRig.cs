using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>
/// Moves a walker's legs, arms and body by its animator's state: a bouncy stride while it walks, one arm waving
/// high while it greets, a slow breath and a sway of the arms while it stands. Kept in code so the three motions
/// read at the town camera's distance without clip assets.
/// </summary>
public sealed class WalkerRig : Component
{
    public const string IdleState = "idle";
    public const string WalkingState = "walking";
    public const string RunningState = "running";
    public const string WavingState = "waving";

    public Transform? Body;
    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? Head;

    /// <summary>Strides per second at full walking speed.</summary>
    public float StrideRate = 2.2f;

    private Animator? _animator;
    private float _phase;
    private Vector3 _bodyRest;

    public float Phase => _phase;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Body != null)
        {
            _bodyRest = Body.LocalPosition;
        }
    }

    protected override void Start() =>
        // Walkers made from one template must not move in step.
        _phase = (Math.Abs(GameObject.InstanceId) % 97) * 0.173f;

    protected override void LateUpdate()
    {
        string state = _animator?.CurrentStateName ?? IdleState;
        float dt = Time.DeltaTime;
        switch (state)
        {
            case WalkingState or RunningState:
                _phase += dt * StrideRate * (state == RunningState ? 1.6f : 1f) * MathF.Tau;
                float swing = MathF.Sin(_phase);
                Pose(legs: swing * 32f, arms: -swing * 28f, bob: MathF.Abs(MathF.Cos(_phase)) * 0.05f, wave: null, nod: 0f);
                break;
            case WavingState:
                _phase += dt * 5.5f;
                Pose(legs: 0f, arms: MathF.Sin(_phase * 0.5f) * 4f, bob: MathF.Abs(MathF.Sin(_phase)) * 0.015f, wave: MathF.Sin(_phase) * 28f, nod: MathF.Sin(_phase * 0.5f) * 6f);
                break;
            default:
                _phase += dt * 1.6f;
                Pose(legs: 0f, arms: MathF.Sin(_phase) * 5f, bob: (MathF.Sin(_phase) + 1f) * 0.008f, wave: null, nod: MathF.Sin(_phase * 0.5f) * 3f);
                break;
        }
    }

    // Limbs turn about their hips and shoulders (x is forwards and back); a waving arm is raised sideways first.
    private void Pose(float legs, float arms, float bob, float? wave, float nod)
    {
        if (LeftLeg != null) LeftLeg.LocalRotation = Quaternions.Euler(legs, 0f, 0f);
        if (RightLeg != null) RightLeg.LocalRotation = Quaternions.Euler(-legs, 0f, 0f);
        if (LeftArm != null) LeftArm.LocalRotation = Quaternions.Euler(-arms, 0f, 0f);
        if (RightArm != null)
        {
            RightArm.LocalRotation = wave is { } w ? Quaternions.Euler(0f, 0f, 150f + w) : Quaternions.Euler(arms, 0f, 0f);
        }

        if (Head != null) Head.LocalRotation = Quaternions.Euler(nod, 0f, 0f);
        if (Body != null) Body.LocalPosition = _bodyRest + new Vector3(0f, bob, 0f);
    }
}
