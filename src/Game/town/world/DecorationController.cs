using System.Numerics;
using Engine;
using Orvel.Tracking;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The grid object of a placed decoration: press animations, the 0/90-degree turn, and the callbacks through which
/// the town saves its place and turn or drops one whose first placement was cancelled.
/// </summary>
public sealed class DecorationController : GridObject
{
    public delegate void PositionUpdatedDelegate(Vector3 newPosition);

    public delegate void RotationUpdatedDelegate(float rotation);

    public delegate void PositionUpdateCanceledDelegate();

    public bool FirstTime;
    public Material? sharedMaterial;
    public int DecorationDataId;
    public PositionUpdatedDelegate? OnPositionUpdated;
    public RotationUpdatedDelegate? OnRotationUpdated;
    public PositionUpdateCanceledDelegate? OnPositionMaintained;
    public AnimatorController? EditingAnimationController;

    private Animator? _animator;

    public DecorationController() => GridObjectType = Type.Decoration;

    private static MapInteractionsTracking? Tracking => ServiceLocator.TrackingManager?.MapInteractionsTracking;

    public override int GetDataObjectId() => DecorationDataId;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
    }

    public override void OnPositionUpdatedAccepted()
    {
        SettleModel();
        // The drop has only just begun, so the position still carries the lift; the save keeps only x and z.
        Vector3 p = Transform.Position;
        if (FirstTime) Tracking?.OnDecorationPlaced(DecorationDataId, p);
        else Tracking?.OnDecorationMoved(DecorationDataId, p);
        FirstTime = false;
        OnPositionUpdated?.Invoke(p);
    }

    public override void OnPositionUpdatedCanceled()
    {
        SettleModel();
        if (FirstTime)
        {
            Destroy(GameObject);
            Tracking?.OnDecorationRemoved(DecorationDataId);
        }
        else
        {
            Tracking?.OnDecorationMovedCancelled(DecorationDataId);
        }

        OnPositionMaintained?.Invoke();
    }

    /// <summary>Decorations turn between 0 and 90 degrees only; one at 180 or 270 goes to 0. Saved at once.</summary>
    public override void Rotate()
    {
        if (GetBaseMeshTransform() is { } baseMesh)
        {
            float yaw = baseMesh.EulerAngles.Y;
            baseMesh.Rotation = Mathf.Approximately(yaw, 0f) ? Quaternions.Euler(0f, 90f, 0f) : Quaternion.Identity;
            OnRotationUpdated?.Invoke(baseMesh.EulerAngles.Y);
            Tracking?.OnDecorationRotated(DecorationDataId);
        }

        base.Rotate();
    }

    public override void PlayPressStart()
    {
        if (_animator is null) return;
        _animator.Enabled = true;
        _animator.Controller = EditingAnimationController;
        if (_animator.HasState("house_press_start")) _animator.Play("house_press_start");
    }

    public override void PlayPressComplete()
    {
        if (_animator?.HasState("house_press_complete") == true) _animator.Play("house_press_complete");
    }

    public override void PlayPressCancel()
    {
        if (_animator?.HasState("house_press_cancel") == true) _animator.Play("house_press_cancel");
    }

    public override void OnPressCompleted()
    {
        StopPressAnimation();
        EnableUi(true);
    }

    public override void OnPressCancelled()
    {
        StopPressAnimation();
        EnableUi(false);
    }

    /// <summary>The drag's floating bob moves the model; once the object is let go it sits on its foot again.</summary>
    private void SettleModel()
    {
        if (GetBaseMeshTransform() is { } model) model.LocalPosition = model.LocalPosition with { Y = 0f };
    }

    private void StopPressAnimation()
    {
        if (_animator is null) return;
        _animator.Controller = null;
        _animator.Enabled = false;
    }
}
