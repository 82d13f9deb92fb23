/*
 * On waking, settles the giver on the floor and the nearest tile, widens its footprint for the
 * quest's buildings and hides it; on starting, puts the host's model under the character anchor
 * and the category icon in the balloon. Both steps read QuestDescriptor, so it must be set before
 * the object wakes, which QuestGiversBuilder ensures by keeping the object inactive until then.
 * Afterwards SetVisibility drives the character, balloon, collider and Enabled flag together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>
/// A quest giver: a character standing on the town grid beside the spot where its quest's building will rise,
/// with a balloon showing the quest's category and a call-to-action marker for the guided first quests. Hidden
/// until the quest givers are configured.
/// </summary>
public sealed class QuestPoint : GridObject
{
    /// <summary>
    /// These paths start at the giver's own transform. A missing character or balloon leaves its
    /// field null, and the visibility setters then skip it.
    /// </summary>
    public const string CharacterPath = "transform/character";
    public const string BalloonPath = "transform/balloon_canvas";
    public const string BalloonImagePath = "transform/balloon_canvas/balloon/Image";

    /// <summary>The smallest footprint a giver keeps clear around itself, in tiles.</summary>
    public static readonly Vector2Int MinimumSize = new(7, 7);

    public Action? OnUsed;

    public QuestDescriptor? QuestDescriptor;

    public string QuestDataName = "";

    /// <summary>The marker the director shows while it guides the player to this giver.</summary>
    public GameObject? CallToAction;

    private GameObject? _balloon;
    private GameObject? _character;
    private BoxCollider? _boxColliderComponent;
    private CharacterHandler? _characterHandler;

    public QuestPoint() => GridObjectType = Type.Character;

    public GameObject? Balloon => _balloon;

    public GameObject? CharacterObject => _character;

    public CharacterHandler? CharacterHandler => _characterHandler;

    /// <summary>
    /// Follows SetVisibility, not the balloon: a giver whose balloon alone is hidden still counts
    /// as shown.
    /// </summary>
    public bool IsShown => Enabled;

    protected override void Awake()
    {
        base.Awake();
        Size = MinimumSize;
        _character = Transform.Find(CharacterPath)?.GameObject;
        _balloon = Transform.Find(BalloonPath)?.GameObject;

        int floor = LayerMask.GetMask(GridExtensionMethods.FloorLayerName);
        // Casts down from 10 above the giver against the floor layer only, so buildings on other
        // layers don't catch it. On a miss the giver keeps its height.
        if (Physics.Raycast(Transform.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 2147483648f, floor))
        {
            Transform.Position = hit.Point;
        }

        if (FindObjectOfType<GridBase>() is { } grid)
        {
            // Runs after the ray cast so that the tile is chosen from the floor position.
            // GridPosition takes the tile's x and z, with fractions cut off.
            Vector3 tile = grid.GetClosestTileTo(Transform.Position);
            Transform.Position = tile;
            GridPosition = new Vector2Int((int)tile.X, (int)tile.Z);
        }

        _boxColliderComponent = GetComponent<BoxCollider>();
        foreach (ProgresionBuildingData blueprint in QuestDescriptor?.BuildingCatalogue ?? new List<ProgresionBuildingData>())
        {
            // Widths alone are compared, and the wider building's Size is taken whole: starting
            // from 7, buildings 5, 9 and 8 wide leave the size of the one that is 9 wide.
            if (blueprint.BuildingDescriptor is { } template && template && template.GetComponent<GridObject>() is { } building
                && Size.X < building.Size.X)
            {
                Size = building.Size;
            }
        }

        // Comes after the character, balloon and collider are looked up, since SetVisibility skips
        // those still null.
        SetVisibility(false);
    }

    protected override void Start()
    {
        base.Start();
        if (QuestDescriptor is not null && FindObjectOfType<QuestGlobalConfigData>() is { } config)
        {
            Dress(config, QuestDescriptor);
        }

        // Undoes any visibility set before Start ran, so the giver stays hidden until it is next
        // configured.
        SetVisibility(false);
    }

    private void Dress(QuestGlobalConfigData config, QuestDescriptor quest)
    {
        if (config.GetCharacterData(quest.Host) is { } host && _character is { } anchor)
        {
            // The children are copied to a list first, so removing them can't disturb the loop.
            foreach (Transform child in anchor.Transform.Children.ToList()) Destroy(child.GameObject);
            if (host.Character is { } template && template)
            {
                GameObject model = Instantiate(template.GameObject);
                model.SetActive(true);
                model.Transform.SetParent(anchor.Transform, false);
                model.Transform.LocalPosition = Vector3.Zero;
                // Null when the model has no CharacterHandler or the giver was never dressed;
                // SetQuestGiverAnimation then does nothing.
                _characterHandler = model.GetComponent<CharacterHandler>();
                _characterHandler?.SetAnimation(CharacterHandler.CharacterAnimation.Waving);
            }
        }

        if (config.GetCategoryData(quest.Category)?.Icon is { } icon && Transform.Find(BalloonImagePath)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = icon;
        }
    }

    /// <summary>
    /// The collider goes with the visuals, so a hidden giver doesn't leave an invisible one behind.
    /// </summary>
    public void SetVisibility(bool value)
    {
        SetCharacterVisibility(value);
        SetBalloonVisibility(value);
        Enabled = value;
        if (_boxColliderComponent is { } collider && collider) collider.Enabled = value;
    }

    public void SetCharacterVisibility(bool value)
    {
        if (_character is { } c && c) c.SetActive(value);
    }

    /// <summary>
    /// Also called on its own by QuestGiversHandler, which hides balloons while a quest runs but
    /// leaves the characters standing.
    /// </summary>
    public void SetBalloonVisibility(bool value)
    {
        if (_balloon is { } b && b) b.SetActive(value);
    }

    public void SetQuestGiverAnimation(CharacterHandler.CharacterAnimation animation) => _characterHandler?.SetAnimation(animation);

    /// <summary>A tap on the balloon counts as a tap on the giver.</summary>
    public void CallGridObjectCallback() => OnGridObjectClicked?.Invoke(this);
}
