using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// Common answers of every layer and the identity rules that objectives, spawn weights and the per-kind
/// controllers key on.
/// </summary>
public abstract class BlockModifierBase : IBlockModifier
{
    public abstract ModifierType Type { get; }

    public string TypeName => Type.ToString();

    public string ClassName => GetType().FullName!;

    public virtual bool IsAffectedByGravity() => true;

    public virtual bool AbsorbStrippedPowerup() => false;

    public virtual bool IsVisualLayer() => false;

    public virtual bool PropagatesHitToModifiersBelow => false;

    public abstract bool IsClickable { get; }

    public abstract bool AllowsMultiple { get; }

    public abstract bool CanAddOtherModifiers { get; }

    public virtual bool CanBeUsedAsObjective => true;

    public virtual bool IsReshuffable => false;

    public virtual bool AllowColorToBeReshuffledAtLevelStart => false;

    /// <summary>The waves this layer sends out when hit; most kinds send none and drop what they are given.</summary>
    public virtual List<DestructionPropagator>? Propagators
    {
        get => null;
        set { }
    }

    public abstract Enum? GetSubtype();

    public virtual bool IsSameModifier(IBlockModifier? other)
    {
        return other != null && other.Type == Type && SubtypeEquals(GetSubtype(), other.GetSubtype());
    }

    public virtual bool IsAffectedBy(IBlockModifier? other) => true;

    public abstract string GetEditorName();

    public abstract bool HasDirection();

    public abstract List<string>? GetDirections();

    public abstract bool HasColor();

    public abstract List<BlockColor>? GetColors();

    public abstract List<Enum>? GetCollectibleOptions();

    /// <summary>
    /// Lists are copied, not shared: clones are the snapshots the view keeps, and a snapshot must not change when
    /// the board's own layer does.
    /// </summary>
    public virtual IBlockModifier Clone()
    {
        var copy = (BlockModifierBase)MemberwiseClone();
        copy.CopyListsOfClone();
        return copy;
    }

    object ICloneable.Clone() => Clone();

    /// <summary>Called on a fresh member-wise copy; replaces every list member by a copy of it.</summary>
    protected virtual void CopyListsOfClone()
    {
    }

    public override bool Equals(object? obj)
    {
        if (obj is not IBlockModifier other || other.Type != Type || !SubtypeEquals(GetSubtype(), other.GetSubtype()))
        {
            return false;
        }

        if (this is BlockerModifier blocker)
        {
            return other is BlockerModifier otherBlocker && otherBlocker.HitPoints == blocker.HitPoints;
        }

        return true;
    }

    public override int GetHashCode()
    {
        var subtype = GetSubtype();
        var hash = (subtype == null ? 0 : SubtypeNumber(subtype)) + 100 * (int)Type;
        return this is BlockerModifier blocker ? blocker.HitPoints + 100 * hash : hash;
    }

    /// <summary>Tagged enum equality: the enum type and the number must both match; none equals only none.</summary>
    public static bool SubtypeEquals(Enum? first, Enum? second)
    {
        if (first == null || second == null)
        {
            return first == null && second == null;
        }

        return first.GetType() == second.GetType() && SubtypeNumber(first) == SubtypeNumber(second);
    }

    public static int SubtypeNumber(Enum subtype) => Convert.ToInt32(subtype, System.Globalization.CultureInfo.InvariantCulture);
}
