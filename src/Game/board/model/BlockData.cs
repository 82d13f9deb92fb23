using System.Runtime.CompilerServices;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// One board cell: an id and a stack of layers, index 0 at the bottom. Rules ask a cell what it is only through
/// these queries, and each query walks the stack in its own fixed direction: several kinds (cotton candy, cages,
/// orb bombs) make the top layer alone a wrong answer.
/// </summary>
public sealed class BlockData : ICloneable
{
    public BlockData()
        : this(0)
    {
    }

    public BlockData(int id)
    {
        Id = id;
    }

    public int Id { get; set; }

    public BlockStatus Status { get; set; } = BlockStatus.Active;

    public Vector2i Size { get; set; } = new(1, 1);

    public List<IBlockModifier> Modifiers { get; set; } = [];

    public bool IsEmpty()
    {
        if (Modifiers.Count == 0)
        {
            return true;
        }

        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            if (TypeOf(Modifiers[i]) == ModifierType.Empty)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsNull() => Contains(ModifierType.Null);

    public bool IsEmptyOrNull() => IsNull() || IsEmpty();

    public bool Contains(ModifierType type)
    {
        foreach (var layer in Modifiers)
        {
            if (TypeOf(layer) == type)
            {
                return true;
            }
        }

        return false;
    }

    // These queries run for every cell several times a turn: a plain walk, not a delegate through an enumerator.
    // Plain colour and empty layers, most of any board, are passed over by an exact class test before the tests for
    // a base class, which the runtime answers by walking the layer's class chain.
    public bool IsBlocker()
    {
        foreach (var layer in Modifiers)
        {
            if (!IsPlainLayer(layer) && layer is BlockerModifier)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsDrop()
    {
        foreach (var layer in Modifiers)
        {
            if (layer is DropModifier)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Cotton candy hides whatever lies under it.</summary>
    public bool IsVisible()
    {
        foreach (var layer in Modifiers)
        {
            if (layer is CottonCandyModifier)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An orb bomb always counts; any other power-up only when it is the one power-up and not covered.</summary>
    public bool IsPowerUp()
    {
        // One walk answers all three questions: this is asked of most cells on every pass.
        var powerUps = 0;
        var covered = false;
        foreach (var layer in Modifiers)
        {
            if (IsPlainLayer(layer))
            {
                continue;
            }

            if (layer is PowerUpModifier powerUp)
            {
                if (powerUp is BombModifier { OrbPowerup: true })
                {
                    return true;
                }

                powerUps++;
            }
            else if (layer is CottonCandyModifier)
            {
                covered = true;
            }
        }

        return powerUps == 1 && !covered;
    }

    public BlockPowerUp GetPowerUpType()
    {
        if (!IsPowerUp())
        {
            return BlockPowerUp.Invalid;
        }

        var subtype = Modifiers[0].GetSubtype();
        return subtype == null ? BlockPowerUp.Invalid : (BlockPowerUp)BlockModifierBase.SubtypeNumber(subtype);
    }

    public BlockColor GetColor()
    {
        // Cotton candy anywhere hides the colour; one walk finds both.
        ColorModifier? only = null;
        var count = 0;
        foreach (var layer in Modifiers)
        {
            if (layer.GetType() == typeof(ColorModifier))
            {
                only = Unsafe.As<ColorModifier>(layer);
                count++;
            }
            else if (layer is ColorModifier color)
            {
                only = color;
                count++;
            }
            else if (layer is CottonCandyModifier)
            {
                return BlockColor.None;
            }
        }

        return count == 1 ? only!.Color : BlockColor.None;
    }

    public bool IsBasicColorBlock()
    {
        var current = GetCurrentModifier();
        return current.GetType() == typeof(ColorModifier) || current.GetType() == typeof(ColorShiftModifier);
    }

    /// <summary>
    /// The layer that acts for the cell: a cotton-candy cover wins; an orb bomb lets the layer below the top act;
    /// otherwise the top layer.
    /// </summary>
    public IBlockModifier GetCurrentModifier()
    {
        var orbBomb = false;
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            var layer = Modifiers[i];
            if (layer is CottonCandyModifier)
            {
                return layer;
            }

            orbBomb |= layer is BombModifier { OrbPowerup: true };
        }

        return orbBomb ? Modifiers[Modifiers.Count - 2] : Modifiers[Modifiers.Count - 1];
    }

    /// <summary>Every layer must fall for the cell to fall.</summary>
    public bool IsAffectedByGravity()
    {
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            var layer = Modifiers[i];
            if (!(IsPlainLayer(layer) ? Unsafe.As<BlockModifierBase>(layer).IsAffectedByGravity() : layer.IsAffectedByGravity()))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsClickable()
    {
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            var layer = Modifiers[i];
            if (!(IsPlainLayer(layer) ? Unsafe.As<BlockModifierBase>(layer).IsClickable : layer.IsClickable))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsReshuffable()
    {
        if (Modifiers.Count == 0)
        {
            return false;
        }

        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            if (!Modifiers[i].IsReshuffable)
            {
                return false;
            }
        }

        return true;
    }

    public bool AllowColorToBeReshuffledAtLevelStart()
    {
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            if (Modifiers[i].AllowColorToBeReshuffledAtLevelStart)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A line wave stops at an absorbing layer unless a layer above it keeps the hit to itself.</summary>
    public bool AbsorbStrippedPowerup()
    {
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            var layer = Modifiers[i];
            if (layer.AbsorbStrippedPowerup())
            {
                return true;
            }

            if (!layer.PropagatesHitToModifiersBelow)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>The layers the player sees, bottom to top: overlays down to the first solid layer.</summary>
    public List<IBlockModifier> GetVisibleModifiers()
    {
        var visible = new List<IBlockModifier>();
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            visible.Insert(0, Modifiers[i]);
            if (!Modifiers[i].IsVisualLayer())
            {
                break;
            }
        }

        return visible;
    }

    /// <summary>The top-most layer exactly of that class.</summary>
    public IBlockModifier? GetModifier(Type layerClass)
    {
        for (var i = Modifiers.Count - 1; i >= 0; i--)
        {
            if (Modifiers[i].GetType() == layerClass)
            {
                return Modifiers[i];
            }
        }

        return null;
    }

    /// <summary>The bottom-most layer of that kind.</summary>
    public IBlockModifier? GetModifier(ModifierType type)
    {
        if (Modifiers == null)
        {
            return null;
        }

        foreach (var layer in Modifiers)
        {
            if (layer.Type == type)
            {
                return layer;
            }
        }

        return null;
    }

    /// <summary>The top-most layer of class T (derived classes included).</summary>
    /// <remarks>
    /// Inlined so that each caller tests its own class directly: a shared generic body looks the class up at run
    /// time and tests it through the runtime's slowest cast, for every layer of every cell asked.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetModifier<T>()
        where T : class, IBlockModifier
    {
        T? found = null;
        var count = 0;
        var layers = Modifiers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i] is T match)
            {
                found = match;
                count++;
            }
        }

        if (count > 1)
        {
            LogSeveralOfOneClass();
        }

        return found;
    }

    /// <summary>
    /// Puts a layer on top unless the cell already holds a layer of exactly that class that does not allow a
    /// second one. The empty layer of a fresh cell makes way for the first real layer.
    /// </summary>
    public bool AddModifier(IBlockModifier layer)
    {
        foreach (var present in Modifiers)
        {
            if (present.GetType() == layer.GetType() && !present.AllowsMultiple)
            {
                return false;
            }
        }

        RemoveModifier(typeof(EmptyModifier));
        Modifiers.Add(layer);
        return true;
    }

    /// <summary>Removes a layer of the kind of the top-most layer exactly of that class.</summary>
    public bool RemoveModifier(Type layerClass)
    {
        var found = GetModifier(layerClass);
        if (found == null)
        {
            return false;
        }

        Modifiers.Remove(found);
        return true;
    }

    /// <summary>Removes a layer of the kind of the top-most layer of class T.</summary>
    public bool RemoveModifier<T>()
        where T : class, IBlockModifier
    {
        IBlockModifier? found = null;
        foreach (var layer in Modifiers)
        {
            if (layer is T)
            {
                found = layer;
            }
        }

        if (found == null)
        {
            return false;
        }

        Modifiers.Remove(found);
        return true;
    }

    /// <summary>A snapshot for the view: same id, every layer cloned, so later play never changes it.</summary>
    public BlockData Clone()
    {
        var copy = new BlockData(Id)
        {
            Status = Status,
            Size = (Vector2i)Size.Clone(),
            Modifiers = new List<IBlockModifier>(Modifiers.Count),
        };
        foreach (var layer in Modifiers)
        {
            copy.Modifiers.Add(layer.Clone());
        }

        return copy;
    }

    object ICloneable.Clone() => Clone();

    public override string ToString()
    {
        var color = GetColor();
        if (color != BlockColor.None)
        {
            return color.ToString();
        }

        return Modifiers.Count == 0 ? string.Empty : Modifiers[0].ToString() ?? string.Empty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsPlainLayer(IBlockModifier layer)
    {
        // Written as two whole comparisons: the compiler turns each into a test of the object's class word only in
        // this form; a class kept in a variable is a call.
        return layer.GetType() == typeof(ColorModifier) || layer.GetType() == typeof(EmptyModifier);
    }

    /// <summary>
    /// A layer's kind; plain layers are asked through their base class, a virtual call, rather than through the
    /// interface, whose call sites here meet every layer class and dispatch through the runtime's slowest stub.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ModifierType TypeOf(IBlockModifier layer) =>
        IsPlainLayer(layer) ? Unsafe.As<BlockModifierBase>(layer).Type : layer.Type;

    private static void LogSeveralOfOneClass() => Log.Info("Found more than one modifier with same type, returning the last one");
}
