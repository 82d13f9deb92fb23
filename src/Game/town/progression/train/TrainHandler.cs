/*
 * Turns the four train states into animator state names and launches them through a single
 * AnimatorHelper. PlayAnimation hands the caller's callback to that helper, and Update ticks the
 * helper every frame. The names must match the states TrainModel puts in the controller.
 */
using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The town's train: plays its arriving, in-station, leaving and hidden states and reports each one's end.</summary>
public sealed class TrainHandler : ZepComponent
{
    public enum TrainAnimations
    {
        Arriving = 0,
        InStation = 1,
        Leaving = 2,
        Hidden = 3,
    }

    public readonly string ArrivingAnimationName = "anim_train_arriving";
    public readonly string InStationAnimationName = "anim_train_still";
    public readonly string LeavingAnimationName = "anim_train_leaving";
    public readonly string HiddenAnimationName = "anim_train_hidden";

    private AnimatorHelper _animatorHelper = new();

    protected override void Awake() => _animatorHelper = new AnimatorHelper();

    protected override void Update() => _animatorHelper.Update();

    /// <summary>
    /// The animator is looked up on the same object at call time, so it may be added before or
    /// after this component, as long as it precedes the first call.
    /// </summary>
    public void PlayAnimation(TrainAnimations animation, Action? onAnimationFinished) =>
        _animatorHelper.LaunchAnimation(GetComponent<Animator>(), GetAnimationString(animation), null, onAnimationFinished);

    public string GetAnimationString(TrainAnimations animation) => animation switch
    {
        TrainAnimations.Arriving => ArrivingAnimationName,
        TrainAnimations.InStation => InStationAnimationName,
        TrainAnimations.Leaving => LeavingAnimationName,
        TrainAnimations.Hidden => HiddenAnimationName,
        _ => string.Empty,
    };

    public void Show(bool value) => GameObject.SetActive(value);
}
