/*
 * Maps a quest character to a fixed sprite name, then searches the portrait sheets for a sprite of
 * that name, stopping at the first match. No result is kept here, so each request walks the sheets
 * again.
 */
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Utils;

/// <summary>Portraits of the characters who host quests and tutorials.</summary>
public static class CharacterDialogUtils
{
    /// <summary>The portrait sheets, searched in this order.</summary>
    public static readonly string[] PortraitSheets =
    [
        "envelope/tex/popups/characters_1",
        "envelope/tex/popups/characters_2",
    ];

    /// <summary>
    /// A character without a case gets the empty string, which GetCharacterSprite answers with null
    /// before loading any sheet. The names must equal the sheets' sprite names exactly, letter case
    /// included.
    /// </summary>
    public static string GetChracterSpriteName(QuestDefines.CharacterType characterType) => characterType switch
    {
        QuestDefines.CharacterType.Wrenna => "wr_08_sassy",
        QuestDefines.CharacterType.Bormok => "bm_12_presenting",
        QuestDefines.CharacterType.Gollan => "gn_01_happy",
        QuestDefines.CharacterType.Vesk_Ardo => "va_01_happy_FLAT",
        QuestDefines.CharacterType.Kerrow => "kw_kerow_ask",
        QuestDefines.CharacterType.Ambrel => "ambrel_ask",
        QuestDefines.CharacterType.Quindle => "quindle_ask",
        _ => string.Empty,
    };

    /// <summary>The first portrait named for the character in the sheets, or none.</summary>
    public static Sprite? GetCharacterSprite(QuestDefines.CharacterType characterType)
    {
        string name = GetChracterSpriteName(characterType);
        if (name.Length == 0)
        {
            return null;
        }

        foreach (string sheetPath in PortraitSheets)
        {
            // When no sheet object loads, or its Sprites is null, the sprites are loaded directly
            // from the same path.
            IEnumerable<Sprite> sprites = Resources.Load<SpriteSheet>(sheetPath)?.Sprites ?? Resources.LoadAll<Sprite>(sheetPath);
            foreach (var sprite in sprites)
            {
                if (sprite.Name == name)
                {
                    return sprite;
                }
            }
        }

        return null;
    }
}
