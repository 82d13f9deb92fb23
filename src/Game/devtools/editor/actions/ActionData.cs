/*
 * Carries the kind of an edit together with its values. Each constructor sets Type through the
 * shortest one and fills only the fields for its own kind of edit, leaving the others at their
 * defaults. The caller must pair Type with the matching constructor, as nothing here ties them
 * together.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.LevelEditor.Actions;

/// <summary>What an editor tool asks to change; the action factory turns it into an action.</summary>
public sealed class ActionData
{
    public ActionType Type;

    public BlockData? BlockData;

    public IBlockModifier? BlockModifier;

    /// <summary>
    /// Not nullable, so without a bear it holds the enum's default value; read it only when Type
    /// asks for a bear.
    /// </summary>
    public BearType BearType;

    public BearDirection BearDirection;

    public SwitchConfig? SwitchConfig;

    /// <summary>
    /// Created with the object, so the portal constructor can fill it in directly.
    /// </summary>
    public PortalInformation Portal = new();

    public ActionData(ActionType type)
    {
        Type = type;
    }

    public ActionData(ActionType type, SwitchConfig switchConfig)
        : this(type)
    {
        SwitchConfig = switchConfig;
    }

    public ActionData(ActionType type, BlockData blockData)
        : this(type)
    {
        BlockData = blockData;
    }

    public ActionData(ActionType type, BearType bearType, BearDirection bearDirection)
        : this(type)
    {
        BearType = bearType;
        BearDirection = bearDirection;
    }

    public ActionData(ActionType type, IBlockModifier blockModifier)
        : this(type)
    {
        BlockModifier = blockModifier;
    }

    public ActionData(ActionType type, bool isEntry, Vector2i oppositePosition)
        : this(type)
    {
        Portal.isEntry = isEntry;
        // Keeps the caller's position object itself, not a copy.
        Portal.oppositePosition = oppositePosition;
    }

    /// <summary>The side of a portal to place and, for an exit, the entry it leads from.</summary>
    public sealed class PortalInformation
    {
#pragma warning disable SA1307, IDE1006 // the names the level tools use
        public bool isEntry;

        public Vector2i oppositePosition = new();
#pragma warning restore SA1307, IDE1006
    }
}
