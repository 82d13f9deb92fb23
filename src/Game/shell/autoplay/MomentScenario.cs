using Engine;
using ZEP.Board;
using ZEP.Shell.Checks;

namespace ZEP.Shell.Autoplay;

/// <summary>
/// A scripted moment of the check level: the presses in order, and the condition on the running level under which
/// the picture holds still, <see cref="HoldAfter"/> seconds after it first became true so the effect has grown in.
/// </summary>
public sealed class MomentScenario
{
    public required string Goal { get; init; }

    public required IReadOnlyList<MomentTap> Taps { get; init; }

    public required Func<BoardView, bool> Reached { get; init; }

    public float HoldAfter { get; init; }

    /// <summary>The template names the board's effects are instanced from (an instance keeps its template's name).</summary>
    public const string RocketStripeName = "rocket_stripe";
    public const string BombExplosionName = "bomb_explosion";

    /// <summary>A super bomb's blast is drawn 6.25 wide against a bomb's 3.75.</summary>
    public const float BigBlastScale = 5f;

    private static readonly Dictionary<string, MomentScenario> All = Build().ToDictionary(s => s.Goal);

    public static IReadOnlyCollection<string> Goals => All.Keys;

    public static MomentScenario? Find(string goal) => All.GetValueOrDefault(goal);

    private static IEnumerable<MomentScenario> Build()
    {
        static MomentTap Cell(Vector2i cell) => new MomentTap.Cell(Vector2i.CreateFromRowCol(cell.Row, cell.Col));

        // The board as it opens, for the pictures of the moments to be compared with.
        yield return new MomentScenario
        {
            Goal = "board",
            Taps = [],
            Reached = _ => true,
            HoldAfter = 0.3f,
        };
        yield return new MomentScenario
        {
            Goal = "rocket_h",
            Taps = [Cell(MomentsCheckLevel.HorizontalRocket)],
            Reached = _ => Stripes().Any(IsTurned),
            HoldAfter = 0.1f,
        };
        yield return new MomentScenario
        {
            Goal = "rocket_v",
            Taps = [Cell(MomentsCheckLevel.VerticalRocket)],
            Reached = _ => Stripes().Any(s => !IsTurned(s)),
            HoldAfter = 0.1f,
        };
        yield return new MomentScenario
        {
            Goal = "bomb",
            Taps = [Cell(MomentsCheckLevel.Bomb)],
            Reached = _ => Blasts().Any(),
            HoldAfter = 0.08f,
        };
        yield return new MomentScenario
        {
            Goal = "colorbomb",
            Taps = [Cell(MomentsCheckLevel.ColorBomb)],

            // The rays grow one after another and each fades after it lands: by the fourth a fan of them shows.
            Reached = _ => EngineObject.FindObjectsOfType<ZEP.FX.ColorBombFx>().Any(fx => fx.Started && fx.RewindTimes >= 4),
            HoldAfter = 0.05f,
        };
        yield return new MomentScenario
        {
            Goal = "merge2",
            Taps = [Cell(MomentsCheckLevel.MergeOfTwo[0])],
            Reached = _ => Blasts().Any(b => b.LocalScale.X >= BigBlastScale),
            HoldAfter = 0.1f,
        };
        yield return new MomentScenario
        {
            Goal = "merge3",
            Taps = [Cell(MomentsCheckLevel.MergeOfThree[1])],
            Reached = _ => Stripes().Any(IsTurned) && Stripes().Any(s => !IsTurned(s)),
            HoldAfter = 0.1f,
        };
        yield return new MomentScenario
        {
            Goal = "fish",
            Taps = [Cell(MomentsCheckLevel.MergeOfThree[1])],
            Reached = view => view.Fish.Fishes.Count > 0,
            HoldAfter = 0.6f,
        };
        yield return new MomentScenario
        {
            Goal = "orb_full",
            Taps = [Cell(MomentsCheckLevel.OrbTrio[0])],
            Reached = view => view.Orb.IsAlreadyCharged,
            HoldAfter = 0.3f,
        };
        yield return new MomentScenario
        {
            Goal = "orb",
            Taps = [Cell(MomentsCheckLevel.OrbTrio[0]), new MomentTap.OrbButton(), new MomentTap.OrbCell(Vector2i.CreateFromRowCol(MomentsCheckLevel.OrbTarget.Row, MomentsCheckLevel.OrbTarget.Col))],
            Reached = view => view.Orb.Hits.Count > 0,

            // The lollipop takes 1.5 s to reach the cell and rests there a second.
            HoldAfter = 1.8f,
        };
        yield return new MomentScenario
        {
            // The camera shakes a moment after the lollipop hits the board; held still, each frame shakes anew.
            Goal = "orb_shake",
            Taps = [Cell(MomentsCheckLevel.OrbTrio[0]), new MomentTap.OrbButton(), new MomentTap.OrbCell(Vector2i.CreateFromRowCol(MomentsCheckLevel.OrbTarget.Row, MomentsCheckLevel.OrbTarget.Col))],
            // Held once the refill has landed, so nothing but the camera moves between two frames.
            Reached = view => EngineObject.FindObjectOfType<CameraShake>() is { IsShaking: true } && view.IsStable(),
            HoldAfter = 0.05f,
        };
        yield return new MomentScenario
        {
            Goal = "praise",
            Taps = [Cell(MomentsCheckLevel.GoalGroup[0])],
            Reached = _ => EngineObject.FindObjectOfType<EndGameSequence>()?.Lexicon is { } lexicon && lexicon.GameObject.ActiveInHierarchy,
            HoldAfter = 0.7f,
        };
        yield return new MomentScenario
        {
            Goal = "endgame",
            Taps = [Cell(MomentsCheckLevel.GoalGroup[0])],
            Reached = view => EngineObject.FindObjectOfType<EndGameSequence>() is { HasTriggeredFishes: true } && view.Fish.Fishes.Count > 0,

            // The fishes start beside the board and are well over it by then.
            HoldAfter = 0.8f,
        };
    }

    private static IEnumerable<Transform> Stripes() => Named(RocketStripeName);

    private static IEnumerable<Transform> Blasts() => Named(BombExplosionName);

    private static IEnumerable<Transform> Named(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Where(t => t.GameObject.Name.StartsWith(name, StringComparison.Ordinal));

    // A horizontal rocket's stripe is the vertical template turned a quarter about the view axis.
    private static bool IsTurned(Transform stripe) => MathF.Abs(MathF.Abs(stripe.LocalEulerAngles.Z % 180f) - 90f) < 1f;
}
