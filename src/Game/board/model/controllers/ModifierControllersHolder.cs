/*
 * Maps layers to their controllers in three dictionaries, for blockers, power-ups and colours,
 * filled by the constructor. Hits walk a cell's stack from the top layer down and gather the
 * controllers' view actions; the per-cell phases ask only the bottom layer; the global phases ask
 * the colour and blocker controllers once each. Controllers keep state between these calls, so
 * order matters: the global start of turn comes before the pre-update, because chocolate clears
 * its flags in the first and sets one in the second. The shared phase table only saves calls that
 * would do nothing.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// The registry of layer controllers for one level and the single entry point of the turn loop into them: it finds
/// a layer's controller, runs each turn phase over the board and resolves hits. Registries are keyed by boxed enum
/// values, whose equality includes the enum type, so a drop kind and a blocker kind of the same number never meet.
/// </summary>
public sealed class ModifierControllersHolder
{
    // The same boxes the layers answer with: a lookup then meets its key by reference before any value test.
    private static readonly Enum PlainColorKey = BoxedEnum<BlockColor>.Of(BlockColor.Random);
    private static readonly Enum ShiftColorKey = BoxedEnum<BlockColor>.Of(BlockColor.Shift);

    /// <summary>
    /// Must match the number of CellPhase members: Acts sizes its table by it and indexes the table
    /// by phase, so a fifth phase without a change here would run past the end.
    /// </summary>
    private const int CellPhaseCount = 4;

    // Which phases a kind of controller has a rule of its own for is a fact of its class: read once per process,
    // not once per level, as every level builds its controllers afresh.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool[]> OwnCellPhases = new();

    /// <summary>The per-cell phases, named as the controller operations that run them.</summary>
    private enum CellPhase
    {
        /// <summary>
        /// Values 0 to 3 are indexes into the phase table, and the names are looked up as method
        /// names. A name that matches no method counts as an own rule, so the controller would be
        /// asked needlessly rather than skipped.
        /// </summary>
        PreUpdate,
        PostUpdate,
        AfterFishesUpdate,
        BoardStabilizedUpdate,
    }

    /// <summary>
    /// The controllers are new for every holder, so turn state such as toggled lights or candle
    /// countdowns does not carry over from one holder to the next. The dictionaries exist already,
    /// as property initialisers run before this body.
    /// </summary>
    public ModifierControllersHolder(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    {
        AddModifierController(ModifierType.PowerUp, BoxedEnum<BlockPowerUp>.Of(BlockPowerUp.Bomb), new BombModifierController(boardController));
        AddModifierController(ModifierType.PowerUp, BoxedEnum<BlockPowerUp>.Of(BlockPowerUp.ColorBomb), new ColorBombModifierController(boardController));
        AddModifierController(ModifierType.PowerUp, BoxedEnum<BlockPowerUp>.Of(BlockPowerUp.Rocket), new RocketModifierController(boardController));
        // Every drop kind gets its own controller instance, found later by the drop's subtype.
        foreach (var drop in new[] { BlockDrop.Drop_1, BlockDrop.Drop_2, BlockDrop.Drop_3, BlockDrop.Drop_4 })
        {
            AddModifierController(ModifierType.Blocker, BoxedEnum<BlockDrop>.Of(drop), new DropModifierController(boardModel, objectiveController, boardController));
        }

        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Cookie), new CookieModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Bagel), new BagelModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Apple), new AppleModifierController(boardModel, objectiveController, boardController));
        // Colour has just two entries, under marker values rather than real colours;
        // GetControllerFromModifier picks between them by the layer's class.
        AddModifierController(ModifierType.Color, BoxedEnum<BlockColor>.Of(BlockColor.Random), new ColorModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Color, BoxedEnum<BlockColor>.Of(BlockColor.Shift), new ColorShiftModifierController(boardModel, objectiveController, boardController));
        // Cotton candy takes no board controller, as its rule does not report a destroyed block.
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.CottonCandy), new CottonCandyModifierController(boardModel, objectiveController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Oven), new OvenModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Chocolate), new ChocolateModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.HardCandy), new HardCandyModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Licorize), new LicorizeModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Cage), new CageModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.MultiColor), new MultiColorModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Candle), new CandleModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.LivesHelper), new LivesHelperModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.ColorBrick), new ColorBrickModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Pairs), new PairsModifierController(boardModel, objectiveController, boardController));
        AddModifierController(ModifierType.Blocker, BoxedEnum<BlockerType>.Of(BlockerType.Light), new LightModifierController(boardModel, objectiveController, boardController));
    }

    public Dictionary<Enum, IBlockModifierController> BlockerModifiersControllers { get; set; } = new(SubtypeKeyComparer.Instance);

    public Dictionary<Enum, IBlockModifierController> PowerUpModifiersControllers { get; set; } = new(SubtypeKeyComparer.Instance);

    public Dictionary<Enum, IBlockModifierController> ColorModifierControllers { get; set; } = new(SubtypeKeyComparer.Instance);

    /// <summary>
    /// Rows and columns run from 0 to size minus 1: on a 9-row board row 8 is inside and row 9 is
    /// out.
    /// </summary>
    public static bool IsOutOfBounds(Vector2i position, BoardData boardData) =>
        position.Row < 0 || position.Col < 0 || position.Row >= boardData.BoardSize.Row || position.Col >= boardData.BoardSize.Col;

    public void AddModifierController(ModifierType modifierType, Enum modifierSubType, IBlockModifierController controller)
    {
        switch (modifierType)
        {
            case ModifierType.Blocker:
                // Add throws on a key already present, so registering a kind twice stops the
                // construction instead of quietly replacing its rule.
                BlockerModifiersControllers.Add(modifierSubType, controller);
                break;
            case ModifierType.PowerUp:
                PowerUpModifiersControllers.Add(modifierSubType, controller);
                break;
            case ModifierType.Color:
                ColorModifierControllers.Add(modifierSubType, controller);
                break;
            default:
                // An unsupported type is logged and the controller dropped; nothing is thrown.
                Log.Info("ModifierControllersHolder::AddModifier: Unsupported type");
                break;
        }
    }

    public IBlockModifierController? GetControllerFromModifier(IBlockModifier? modifier)
    {
        if (modifier == null)
        {
            return null;
        }

        switch (modifier.Type)
        {
            case ModifierType.Blocker:
                return Lookup(BlockerModifiersControllers, modifier.GetSubtype());
            case ModifierType.PowerUp:
                return Lookup(PowerUpModifiersControllers, modifier.GetSubtype());
            case ModifierType.Color:
                // The layer's actual colour plays no part: a block of any colour finds the plain
                // controller unless its layer is a ColorShiftModifier.
                return Lookup(ColorModifierControllers, modifier is ColorShiftModifier ? ShiftColorKey : PlainColorKey);
            default:
                return null;
        }
    }

    /// <summary>
    /// Power-up controllers run before blocker controllers; colour controllers get no call here.
    /// </summary>
    public void Update()
    {
        foreach (var controller in PowerUpModifiersControllers.Values)
        {
            controller.Update();
        }

        foreach (var controller in BlockerModifiersControllers.Values)
        {
            controller.Update();
        }
    }

    public List<DestructionPropagator> GetDestructionPropagatorsWhenDestroyed(
        Vector2i position,
        BoardData boardData,
        IGameModeController? gameModeController)
    {
        var layers = boardData.BlockGrid[position.Row, position.Col].Modifiers;
        // From the top of the stack down, the first layer with a controller answers alone, even if
        // its list is empty. A bomb under cotton candy is therefore not asked by this path while
        // the cover is there.
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (GetControllerFromModifier(layers[i]) != null)
            {
                return GetDestructionPropagatorsWhenDestroyed(position, boardData, layers[i], gameModeController);
            }
        }

        return [];
    }

    public List<DestructionPropagator> GetDestructionPropagatorsWhenDestroyed(
        Vector2i position,
        BoardData boardData,
        IBlockModifier blockModifier,
        IGameModeController? gameModeController)
    {
        var controller = GetControllerFromModifier(blockModifier);
        if (controller == null)
        {
            return [];
        }

        var waves = controller.GetDestructionPropagatorsWhenDestroyed(position, blockModifier, boardData, gameModeController) ?? [];
        // The layer keeps the same list object that the caller gets, so a change made through one
        // is seen through the other.
        blockModifier.Propagators = waves;
        return waves;
    }

    public List<BoardViewAction> GetActionsWhenBlockHitAtPosition(
        Vector2i hitPosition,
        Vector2i modifierPosition,
        BoardData boardData,
        IGameModeController? gameModeController,
        ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        // Without a game mode controller no position counts as hidden.
        if (gameModeController?.IsPositionHidden(modifierPosition) ?? false)
        {
            return actions;
        }

        // The stack as read now: a controller may replace the cell on the board while the walk goes on.
        var cell = boardData.BlockGrid[modifierPosition.Row, modifierPosition.Col];
        // A copy, since a rule may take its layer off the cell in mid-walk, as cotton candy does
        // at zero hit points, and the index would then no longer fit the live list.
        var layers = new List<IBlockModifier>(cell.Modifiers);
        // Decided once before any layer is hit, so removing the blocker during the walk does not
        // stop the hit from reaching the power-up.
        var powerUpInBlocker = HoldsPowerUpInBlocker(layers);
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var controller = GetControllerFromModifier(layers[i]);
            if (controller == null)
            {
                // A layer without a controller is passed through and does not shield those below.
                continue;
            }

            AppendAll(actions, controller.GetActionsWhenHit(hitPosition, modifierPosition, layers[i], boardData, hitType));
            // A layer that does not propagate ends the walk, and what lies beneath is untouched by
            // this hit. With a power-up and a blocker in one stack the walk goes to the bottom in
            // any case.
            if (!powerUpInBlocker && !layers[i].PropagatesHitToModifiersBelow)
            {
                break;
            }
        }

        return actions;
    }

    public List<BoardViewAction> GetSurroundingBlockerActionsWhenLocationHit(
        Vector2i hitPosition,
        BoardData boardData,
        IGameModeController? gameModeController,
        ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        // Sides only, no diagonals; this order is also the order of the actions returned.
        Span<(int Row, int Col)> neighbours =
        [
            (hitPosition.Row, hitPosition.Col + 1),
            (hitPosition.Row - 1, hitPosition.Col),
            (hitPosition.Row + 1, hitPosition.Col),
            (hitPosition.Row, hitPosition.Col - 1),
        ];
        // Asked for every cell of a tapped group: a position is made only for a neighbour the answer depends on.
        var hiding = gameModeController is { MayHidePositions: true } ? gameModeController : null;
        foreach (var (row, col) in neighbours)
        {
            if (row < 0 || col < 0 || row >= boardData.BoardSize.Row || col >= boardData.BoardSize.Col)
            {
                continue;
            }

            // Null when no position can be hidden; the position is then made further down, and
            // only for a blocker.
            var asked = hiding != null ? Vector2i.CreateFromRowCol(row, col) : null;
            if (asked != null && hiding!.IsPositionHidden(asked))
            {
                continue;
            }

            var cell = boardData.BlockGrid[row, col];
            // Cells that are not blockers do not react to a clearing beside them.
            if (!cell.IsBlocker())
            {
                continue;
            }

            var neighbour = asked ?? Vector2i.CreateFromRowCol(row, col);

            var cotton = cell.GetModifier<CottonCandyModifier>();
            if (cotton != null)
            {
                // Cotton candy takes the hit alone, wherever it sits in the stack; the other
                // layers are not asked, even on the hit that removes it.
                var controller = GetControllerFromModifier(cotton);
                AppendAll(actions, controller?.GetActionsWhenHit(hitPosition, neighbour, cotton, boardData, hitType));
                continue;
            }

            var layers = new List<IBlockModifier>(cell.Modifiers);
            for (var i = layers.Count - 1; i >= 0; i--)
            {
                var controller = GetControllerFromModifier(layers[i]);
                if (controller == null)
                {
                    continue;
                }

                // Both positions are passed on: a plain colour layer ignores the hit because they
                // differ, and a colour brick reads the group's colour at hitPosition.
                AppendAll(actions, controller.GetActionsWhenHit(hitPosition, neighbour, layers[i], boardData, hitType));
                // Unlike a direct hit, there is no exception here for a power-up held in a
                // blocker.
                if (!layers[i].PropagatesHitToModifiersBelow)
                {
                    break;
                }
            }
        }

        return actions;
    }

    public List<BoardViewAction> PerformPreUpdate(BoardData boardData) => PerformCellPhase(boardData, CellPhase.PreUpdate);

    public List<BoardViewAction> PerformPostUpdate(BoardData boardData) => PerformCellPhase(boardData, CellPhase.PostUpdate);

    public List<BoardViewAction> PerformBoardStabilizedActions(BoardData boardData) => PerformCellPhase(boardData, CellPhase.BoardStabilizedUpdate);

    public List<BoardViewAction> PerformAfterFishesUpdate(BoardData boardData) => PerformCellPhase(boardData, CellPhase.AfterFishesUpdate);

    public BoardViewActionList PerformGlobalStartTurnUpdate(BoardData boardData) => PerformGlobalPhase(boardData, startOfTurn: true);

    /// <summary>
    /// May be run more than once in a turn; candle and chocolate guard themselves with flags that
    /// the start-of-turn phase sets afresh.
    /// </summary>
    public BoardViewActionList PerformGlobalEndTurnUpdate(BoardData boardData) => PerformGlobalPhase(boardData, startOfTurn: false);

    private static bool HoldsPowerUpInBlocker(List<IBlockModifier> layers)
    {
        bool powerUp = false, blocker = false;
        foreach (var layer in layers)
        {
            // Order in the stack does not matter, only that both kinds occur somewhere in it.
            powerUp |= layer is PowerUpModifier;
            blocker |= layer is BlockerModifier;
        }

        return powerUp && blocker;
    }

    /// <summary>
    /// TryGetValue throws on a null key, so a layer without a subtype is answered here with null.
    /// </summary>
    private static IBlockModifierController? Lookup(Dictionary<Enum, IBlockModifierController> registry, Enum? key) =>
        key != null && registry.TryGetValue(key, out var controller) ? controller : null;

    private static void AppendAll(List<BoardViewAction> target, List<BoardViewAction>? actions)
    {
        if (actions != null)
        {
            target.AddRange(actions);
        }
    }

    private List<BoardViewAction> PerformCellPhase(BoardData boardData, CellPhase phaseKind)
    {
        var actions = new List<BoardViewAction>();

        // Colour layers fill most of the board and have two controllers between them: those are found once a pass,
        // the lookup by kind is left to the other layers.
        var plain = Lookup(ColorModifierControllers, PlainColorKey);
        var shift = Lookup(ColorModifierControllers, ShiftColorKey);
        // False also when no such controller is registered, which is what makes the null-forgiving
        // use in the loop hold.
        var plainActs = plain != null && Acts(plain, phaseKind);
        var shiftActs = shift != null && Acts(shift, phaseKind);
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                var cell = boardData.BlockGrid[row, col];
                // Skipped because the next step reads Modifiers[0], which an empty stack does not
                // have.
                if (cell == null || cell.Modifiers.Count == 0)
                {
                    Log.Info($"Modifier in [{row},{col}] has no modifiers");
                    continue;
                }

                // Only the bottom layer's rule is asked: a rocket under cotton candy still turns.
                var bottom = cell.Modifiers[0];
                IBlockModifierController? controller;
                if (bottom is ColorModifier)
                {
                    var isShift = bottom is ColorShiftModifier;
                    if (!(isShift ? shiftActs : plainActs))
                    {
                        continue;
                    }

                    controller = isShift ? shift! : plain!;
                }
                else
                {
                    controller = GetControllerFromModifier(bottom);
                    // Tested before the position is made, so a cell whose controller has no rule
                    // for this phase costs no allocation.
                    if (controller == null || !Acts(controller, phaseKind))
                    {
                        continue;
                    }
                }

                var position = Vector2i.CreateFromRowCol(row, col);
                // The last arm stands for BoardStabilizedUpdate; a new phase without an arm of its
                // own would end up there.
                var action = phaseKind switch
                {
                    CellPhase.PreUpdate => controller.PreUpdate(bottom, position, boardData),
                    CellPhase.PostUpdate => controller.PostUpdate(bottom, position, boardData),
                    CellPhase.AfterFishesUpdate => controller.AfterFishesUpdate(bottom, position, boardData),
                    _ => controller.BoardStabilizedUpdate(bottom, position, boardData),
                };
                if (action != null)
                {
                    actions.Add(action);
                }
            }
        }

        return actions;
    }

    /// <summary>
    /// Whether a controller has a rule of its own for a cell phase. Most layers keep the base rule, which answers
    /// nothing and changes nothing, so asking it for every cell of every phase is skipped. A controller that is not
    /// built on the base class is always asked.
    /// </summary>
    private static bool Acts(IBlockModifierController controller, CellPhase phase)
    {
        if (controller is not BlockModifierControllerBase known)
        {
            return true;
        }

        // Kept on the controller once read: the shared table is keyed by type, a slower probe for every cell.
        known.OwnCellPhases ??= OwnCellPhases.GetOrAdd(known.GetType(), static type =>
        {
            // Two threads arriving together may both build this table, which does no harm: the
            // class gives the same answers each time.
            var own = new bool[CellPhaseCount];
            // The parameter types select the three-argument operation should a class add an
            // overload of the same name.
            Type[] parameters = [typeof(IBlockModifier), typeof(Vector2i), typeof(BoardData)];
            for (var i = 0; i < CellPhaseCount; i++)
            {
                var method = type.GetMethod(((CellPhase)i).ToString(), parameters);
                // DeclaringType names the class with the nearest override:
                // ChocolateModifierController declares PreUpdate itself, so its entry 0 is true,
                // while a method still coming from BlockModifierControllerBase gives false.
                own[i] = method == null || method.DeclaringType != typeof(BlockModifierControllerBase);
            }

            return own;
        });
        return known.OwnCellPhases[(int)phase];
    }

    /// <summary>
    /// Colour controllers are asked and merged first, then blockers; power-up controllers take no
    /// part in the global phases.
    /// </summary>
    private BoardViewActionList PerformGlobalPhase(BoardData boardData, bool startOfTurn)
    {
        var result = new BoardViewActionList();
        foreach (var controller in ColorModifierControllers.Values)
        {
            MergeGlobal(result, controller, boardData, startOfTurn);
        }

        foreach (var controller in BlockerModifiersControllers.Values)
        {
            MergeGlobal(result, controller, boardData, startOfTurn);
        }

        return result;
    }

    private static void MergeGlobal(BoardViewActionList result, IBlockModifierController controller, BoardData boardData, bool startOfTurn)
    {
        // Null means nothing to show; the call still matters, as light, candle and chocolate reset
        // their turn state in it.
        var list = startOfTurn ? controller.GlobalStartTurnUpdate(boardData) : controller.GlobalEndTurnUpdate(boardData);
        if (list != null)
        {
            result.MergeList(list);
        }
    }
}
