using System.Numerics;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace ZEP.Board;

public partial class BlockView
{
    public const string SourceHintLinesPath = "formlings/chain_reactions/chain_reaction_source_hint_lines";
    public const string TargetHintLinesPath = "formlings/chain_reactions/chain_reaction_target_hint_lines";

    /// <summary>How much longer a hint line grows per cell the chain reaction reaches.</summary>
    public const float HintLineGrowthPerCell = 0.2f;

    public const string LineRight = "line_right";
    public const string LineLeft = "line_left";
    public const string LineUp = "line_up";
    public const string LineDown = "line_down";
    public const string LineChild = "line";

    /// <summary>How many chain-reaction hints this block has started.</summary>
    public int HintLinesStarted { get; private set; }

    // Lines at the rocket itself and at every block the chain will reach, drawn on the board beside the blocks.
    private void StartChainReactionHint()
    {
        HintLinesStarted++;
        CreateChainReactionRocketLineEffects(Transform.LocalPosition, true);
        if (_chainTargetLocalPositions == null)
        {
            return;
        }

        foreach (var target in _chainTargetLocalPositions)
        {
            CreateChainReactionRocketLineEffects(target, false);
        }
    }

    /// <summary>
    /// One set of hint lines at a board-local position; a target shows the direction it will fire in, across the
    /// source's. None when the template is missing.
    /// </summary>
    public Engine.GameObject? CreateChainReactionRocketLineEffects(Vector3 localPosition, bool isSource)
    {
        var lines = FormlingFactory.GetFormling(isSource ? SourceHintLinesPath : TargetHintLinesPath, Transform.Parent);
        if (lines == null)
        {
            return null;
        }

        lines.Transform.LocalScale = Vector3.One;
        lines.Transform.LocalPosition = localPosition;
        var direction = isSource ? _rocketDirection : CrossedDirection(_rocketDirection);
        var reach = _rocketHintEffectLongitude;
        if (direction == RocketModifier.RocketDirection.Horizontal)
        {
            ShowLine(lines, LineUp, false, 0);
            ShowLine(lines, LineDown, false, 0);
            ShowLine(lines, LineRight, true, reach.Right);
            ShowLine(lines, LineLeft, true, reach.Left);
        }
        else
        {
            ShowLine(lines, LineLeft, false, 0);
            ShowLine(lines, LineRight, false, 0);
            ShowLine(lines, LineUp, true, reach.Up);
            ShowLine(lines, LineDown, true, reach.Down);
        }

        return lines;
    }

    /// <summary>A rocket hit by a horizontal rocket fires vertically and the reverse; crosses and supers keep theirs.</summary>
    public static RocketModifier.RocketDirection CrossedDirection(RocketModifier.RocketDirection direction) => direction switch
    {
        RocketModifier.RocketDirection.Horizontal => RocketModifier.RocketDirection.Vertical,
        RocketModifier.RocketDirection.Vertical => RocketModifier.RocketDirection.Horizontal,
        _ => direction,
    };

    private static void ShowLine(Engine.GameObject lines, string name, bool shown, int cells)
    {
        var side = lines.Transform.Find(name);
        if (side == null)
        {
            return;
        }

        side.GameObject.SetActive(shown);
        if (!shown || side.Find(LineChild) is not { } line)
        {
            return;
        }

        var scale = line.LocalScale;
        line.LocalScale = new Vector3(scale.X, 1f + (HintLineGrowthPerCell * cells), scale.Z);
    }
}
