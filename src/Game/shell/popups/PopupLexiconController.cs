using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Audio;

namespace ZEP.Popups;

/// <summary>The praise banner: drops in from above with its picture and the announcer's word, then leaves.</summary>
public sealed class PopupLexiconController : ZepComponent
{
    public const string TextImageName = "text_image";
    public const string WordName = "word";

    private Sequence? _sequence;

    public void Init(Sprite? sprite)
    {
        if (BannerMotion.FindDeep(Transform, TextImageName)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }

        if (BannerMotion.FindDeep(Transform, WordName)?.GetComponent<Text>() is { } word)
        {
            word.Value = WordFor(sprite?.Name);
            word.Color = Shell.Art.UiKit.ReadableOn(sprite);
        }

        if (AnnouncerFor(sprite?.Name) is { } voice)
        {
            SoundEffectsManager.Play(voice);
        }

        _sequence = BannerMotion.Play(this, new Vector3(0, 1000, 0), 0.5f, 0.3f, new Vector3(0, 2000, 0));
    }

    /// <summary>
    /// The voice that says the praise shown; none for a picture it has no word for. The game database names its
    /// praise pictures by their word, so those names are heard too, the chain praise taking the third voice.
    /// </summary>
    public static SoundEffectsManager.SoundEffect? AnnouncerFor(string? spriteName) => spriteName switch
    {
        "lex_01" or "praise_delicious" => SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Juicy,
        "lex_02" or "praise_tasty" => SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Tasty,
        "lex_03" or "praise_sweet" => SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Sweet,
        _ => null,
    };

    /// <summary>The word written on the praise picture.</summary>
    public static string WordFor(string? spriteName) => AnnouncerFor(spriteName) switch
    {
        SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Juicy => spriteName == "praise_delicious" ? "Delicious!" : "Juicy!",
        SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Tasty => "Tasty!",
        SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Sweet => "Sweet!",
        _ => string.Empty,
    };

    protected override void Update() => BannerEnd.Check(this, ref _sequence);
}
