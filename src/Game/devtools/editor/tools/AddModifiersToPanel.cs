/*
 * Fills the editor panel with tool buttons when it starts. Build goes through blockers, colour
 * pairs and power-ups in turn, and Place makes each button from a template under this object and
 * puts its toggle in this object's group. The button's tool component then receives the values it
 * will post when used. A look without a sprite, or a template that yields no object, is skipped
 * and the rest go on. Build only adds buttons, so calling it twice gives two sets.
 */
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Utils;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// Makes the tool buttons that follow the tuning database: one per blocker look, one per pair of colours for the
/// two-colour blocker, one per power-up look. The buttons join the panel's toggle group.
/// </summary>
public sealed class AddModifiersToPanel : ZepComponent
{
    public const string BlockerButtonTemplate = "formlings/editor/tools/BlockerButton";
    public const string MultiColorButtonTemplate = "formlings/editor/tools/MultiColorBlockerButton";
    public const string PowerupButtonTemplate = "formlings/editor/tools/PowerupButton";

    /// <summary>Blockers with buttons of their own in the panel.</summary>
    private static readonly HashSet<BlockerType> OwnButtons =
    [
        BlockerType.CottonCandy, BlockerType.MultiColor, BlockerType.Cage, BlockerType.ColorBrick, BlockerType.Light,
    ];

    /// <summary>
    /// Six colours give 5 + 4 + 3 + 2 + 1 = 15 pair buttons, in this order.
    /// </summary>
    private static readonly BlockColor[] PairColors =
    [
        BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow,
    ];

    protected override void Start() => Build(GameConfig.GameDB);

    /// <summary>Generates the buttons from the database; none without one.</summary>
    public void Build(GameDB? database)
    {
        if (database != null)
        {
            AddBlockerButtons(database.BlockersConfig);
        }

        // The pairs come from PairColors, not from the database, so these buttons are made even
        // when it is null.
        AddMultiColorButtons();
        if (database != null)
        {
            AddPowerupButtons(database.PowerupsConfig);
        }
    }

    private void AddBlockerButtons(List<BlockerConfigHolder> blockers)
    {
        foreach (var entry in blockers)
        {
            if (OwnButtons.Contains(entry.BlockerType))
            {
                continue;
            }

            // Pairs gets a single button, made from its first look; other blockers get one per
            // look.
            var looks = entry.BlockerType == BlockerType.Pairs ? entry.Config.Take(1) : entry.Config;
            var i = 0;
            foreach (var look in looks)
            {
                // Counted before the skip below, because the number becomes the hit points: if the
                // second of three looks has no sprite, the buttons still carry 1 and 3.
                i++;
                // The sprite is tested first, so no button is placed for a look that has none.
                if (look.Sprite == null || Place(BlockerButtonTemplate) is not { } button)
                {
                    continue;
                }

                ShowSprite(button, look.Sprite);
                if (button.GetComponent<BlockerButton>() is { } tool)
                {
                    // These fields are read only when the tool is used, so they can be set after
                    // the button is placed. IsVulnerable keeps the template's value for looks
                    // other than the two below.
                    tool.BlockerType = entry.BlockerType;
                    tool.HitPoints = i;
                    Log.Info(look.SpriteName ?? string.Empty);

                    // The oven's two looks are its two states: the open one can be hit, the closed one not yet.
                    if (look.SpriteName == "oven_1")
                    {
                        tool.IsVulnerable = true;
                    }
                    else if (look.SpriteName == "oven_2")
                    {
                        tool.IsVulnerable = false;
                    }
                }

                button.Name = entry.Name + "_" + i;
            }
        }
    }

    private void AddMultiColorButtons()
    {
        for (var a = 0; a < PairColors.Length; a++)
        {
            // Starting after a leaves out a colour paired with itself and the same pair reversed:
            // Blue_Green is made, Green_Blue is not.
            for (var b = a + 1; b < PairColors.Length; b++)
            {
                if (Place(MultiColorButtonTemplate) is not { } button)
                {
                    continue;
                }

                Tint(button, "left", BlockViewMultiColor.GetColor(PairColors[a]));
                Tint(button, "right", BlockViewMultiColor.GetColor(PairColors[b]));
                if (button.GetComponent<MultiColorBlockerButton>() is { } tool)
                {
                    tool.First = PairColors[a];
                    tool.Second = PairColors[b];
                }

                button.Name = PairColors[a] + "_" + PairColors[b];
            }
        }
    }

    private void AddPowerupButtons(List<PowerupConfigHolder> powerups)
    {
        foreach (var entry in powerups)
        {
            // Fish power-ups get no button from this panel.
            if (entry.PowerUpType == BlockPowerUp.Fish)
            {
                continue;
            }

            // Flattens each config value's lists into one run of properties, so every usable one
            // gets its own button.
            foreach (var property in entry.Config.Values.SelectMany(list => list.AllLists()).SelectMany(list => list))
            {
                // Entries lacking a sprite name or path are dropped before their colour is parsed,
                // so a blank entry does not throw.
                if (string.IsNullOrEmpty(property.SpriteName) || string.IsNullOrEmpty(property.SpritePath))
                {
                    continue;
                }

                if (property.Sprite == null || Place(PowerupButtonTemplate) is not { } button)
                {
                    continue;
                }

                ShowSprite(button, property.Sprite);
                if (button.GetComponent<PowerupButton>() is { } tool)
                {
                    // The names come from the game's own tuning file; one that names no colour or direction is a
                    // broken database and stops the panel being built.
                    tool.BlockColor = Enum.Parse<BlockColor>(property.Name ?? string.Empty);
                    tool.PowerUpType = entry.PowerUpType;
                    // Only rockets carry a direction; parsing the parameter for other power-ups
                    // would throw where it is empty.
                    if (entry.PowerUpType == BlockPowerUp.Rocket)
                    {
                        tool.AdditionalParameter = Enum.Parse<RocketModifier.RocketDirection>(property.AdditionalParameter ?? string.Empty);
                    }
                }

                // Buttons of one entry share this name, unlike the numbered blocker buttons, so it
                // does not identify a single look.
                button.Name = entry.Name ?? entry.PowerUpType.ToString();
            }
        }
    }

    /// <summary>
    /// Returns null when the template gives no object, which callers treat as a skip.
    /// </summary>
    private GameObject? Place(string template)
    {
        if (FormlingFactory.GetFormling(template, Transform) is not { } button)
        {
            return null;
        }

        if (button.GetComponent<Toggle>() is { } toggle)
        {
            // Switched off without notifying, so that building the panel does not choose a tool;
            // this comes before the toggle joins the group.
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = GetComponent<ToggleGroup>();
        }

        return button;
    }

    private static void ShowSprite(GameObject button, Sprite sprite)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>
    /// Does nothing when the named child or its image is absent, so the button remains usable
    /// untinted.
    /// </summary>
    private static void Tint(GameObject button, string child, Color color)
    {
        if (button.Transform.Find(child)?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
