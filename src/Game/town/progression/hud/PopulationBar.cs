using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>
/// The HUD's population bar: the rank, and the population gathered towards the next rank as a fill and a
/// "value / target" label. It holds no progress of its own: the director pushes every value it shows.
/// </summary>
public sealed class PopulationBar : ZepComponent
{
    public const float IncreaseAnimationDuration = 1.78f;
    public const string IncreaseAnimationName = "progress_bar_increase_animation";
    public const string RankUpAnimationName = "progression_bar_rank_up";

    public Image? ProgressBarFiller;
    public Text? PopulationValueLabel;
    public Text? RankValueLabel;
    public GameObject? LeftDummyPosition;
    public GameObject? RightDummyPosition;
    public GameObject? ProgressionParticleTargetPosition;
    public GameObject? ParticleSystem;
    public GameObject? LevelupParticleSystem;
    public GameObject? PopulationParticlesReachedFX;
    public Action? OnPopulationIncreaseCallback;
    public Action? OnClickCallback;

    private Animator? _animator;
    private AnimatorHelper _animatorHelper = new();
    private int _rank;
    private int _populationTarget = 1;
    private int _populationValue;

    public int Rank => _rank;

    public int PopulationTarget => _populationTarget;

    public int PopulationValue => _populationValue;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _animatorHelper = new AnimatorHelper();
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnClick);
        }
    }

    protected override void Update() => _animatorHelper.Update();

    public void SetRank(int rank)
    {
        _rank = rank;
        if (RankValueLabel != null)
        {
            RankValueLabel.Value = rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A target of 0 would divide by zero: it counts as 1, so any population shows a full bar.</summary>
    public void SetPopulationTarget(int target) => _populationTarget = target == 0 ? 1 : target;

    public void SetPopulationValue(float population)
    {
        _populationValue = (int)MathF.Truncate(population);
        float fraction = population / _populationTarget;
        if (ProgressBarFiller != null)
        {
            ProgressBarFiller.FillAmount = Math.Clamp(fraction, 0f, 1f);
        }

        if (PopulationValueLabel != null)
        {
            PopulationValueLabel.Value = _populationValue.ToString(CultureInfo.InvariantCulture) + " / " + _populationTarget.ToString(CultureInfo.InvariantCulture);
        }

        if (ProgressionParticleTargetPosition != null && LeftDummyPosition != null && RightDummyPosition != null)
        {
            ProgressionParticleTargetPosition.Transform.Position = Vector3.Lerp(
                LeftDummyPosition.Transform.Position, RightDummyPosition.Transform.Position, Math.Clamp(fraction, 0f, 1f));
        }
    }

    /// <summary>
    /// Rolls the shown value from <paramref name="from"/> to <paramref name="to"/>; <paramref name="max"/> is the
    /// rank's target the caller has already set and changes nothing shown.
    /// </summary>
    public Sequence SetAnimatedPopulationValue(int from, int to, int max, Action? OnAnimationFinished)
    {
        float shown = from;
        Sequence sequence = Tweens.Sequence();
        sequence.Insert(0f, Tweens.To(() => shown, value =>
        {
            shown = value;
            SetPopulationValue(value);
        }, to, IncreaseAnimationDuration));
        sequence.AppendCallback(() => OnAnimationFinished?.Invoke());
        sequence.Play();
        return sequence;
    }

    public void PlayRankupAnimation(int newLevel, Action? onAnimationFinished)
    {
        _animatorHelper.LaunchAnimation(_animator, RankUpAnimationName, null, onAnimationFinished);
        SetRank(newLevel);
    }

    public Vector3 GetPosition() => Transform.Position;

    public void OnPopulationBarIncreaseEvent() => OnPopulationIncreaseCallback?.Invoke();

    public void OnClick() => OnClickCallback?.Invoke();
}
