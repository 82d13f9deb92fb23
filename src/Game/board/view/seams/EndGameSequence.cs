using System.Numerics;
using Engine;
using ZEP.Audio;

namespace ZEP.Board;

/// <summary>
/// The end-of-level show on the level scene's object "end_game": the praise sprite and the win or lose animation
/// with their music. In a won level an event of the animation turns the remaining power-ups into explosions and
/// then releases the end-game fishes.
/// </summary>
public sealed partial class EndGameSequence : ZepComponent
{
    public const string ObjectName = "end_game";
    public const string LexiconChildName = "end_level_lexicon";
    public const string WinLexiconPath = "res/tex/swipes/Lexicon_01";
    public const string LoseLexiconPath = "res/tex/swipes/Lexicon_02";
    public const string WordsChildName = "end_level_words";
    public const string WinWords = "Level clear!";
    public const string LoseWords = "Out of moves!";
    public const string WinAnimationName = "win_level_sequence";
    public const string LoseAnimationName = "lose_level_sequence";

    /// <summary>When the win animation's event fires; the praise has been on screen a moment by then.</summary>
    public const float SprinklettiEventTime = 1.2f;

    private Animation? _animation;
    private SpriteRenderer? _endLevelLexicon;
    private TextRenderer? _words;

    /// <summary>When the win banner has shrunk away, leaving the board to the bonus round its event starts.</summary>
    public const float WinBannerGoneTime = SprinklettiEventTime;

    /// <summary>The level's board controller, set by the controller when the level starts.</summary>
    public IEndGameBoard? BoardController;

    public bool HasTriggeredFishes;

    public int WinAnimationsPlayed { get; private set; }

    public int LoseAnimationsPlayed { get; private set; }

    public SpriteRenderer? Lexicon => _endLevelLexicon;

    /// <summary>The words on the banner shown last.</summary>
    public string? Words => _words?.Text;

    public void PlayWinLevelAnimation()
    {
        ShowLexicon(WinLexiconPath, WinWords, new Color(0.36f, 0.17f, 0.02f, 1f));
        HasTriggeredFishes = false;
        WinAnimationsPlayed++;
        _animation?.Play(WinAnimationName);
        MusicManager.PlayRandom([MusicManager.MusicList.WinLoop], true);
        BoardSounds.Play(SoundEffectsManager.SoundEffect.Effect_Springletti);
    }

    public void PlayLoseLevelAnimation()
    {
        ShowLexicon(LoseLexiconPath, LoseWords, new Color(0.08f, 0.1f, 0.24f, 1f));
        LoseAnimationsPlayed++;
        _animation?.Play(LoseAnimationName);
        MusicManager.PlayRandom([MusicManager.MusicList.Lose], false);
    }

    /// <summary>The event of the win animation.</summary>
    public void OnSprinklettiFinished() => TransformMovesIntoBoosters();

    public void TransformMovesIntoBoosters()
    {
        if (BoardController == null)
        {
            TriggerFishes();
            return;
        }

        BoardController.ExplodeExistingPowerUps(TriggerFishes);
    }

    public void TriggerFishes()
    {
        HasTriggeredFishes = true;
        BoardController?.SpawnEndgameFishes();
    }

    /// <summary>
    /// The "end_game" object with its praise child and its two animations: the praise grows in, and in the win
    /// animation the event that starts the explosions fires once it has settled.
    /// </summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject(ObjectName);
        root.Transform.SetParent(parent, false);
        var lexicon = new GameObject(LexiconChildName);
        lexicon.Transform.SetParent(root.Transform, false);
        var renderer = lexicon.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = POPUPS_LAYER_NAME;
        renderer.SortingOrder = 100;

        // The banner says what happened in words, as the praise banner does, in a dark ink on its light band.
        var words = new GameObject(WordsChildName);
        words.Transform.SetParent(lexicon.Transform, false);
        words.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var text = words.AddComponent<TextRenderer>();
        text.CharacterSize = 0.5f;
        text.SortingLayerName = POPUPS_LAYER_NAME;
        text.SortingOrder = 101;
        var animation = root.AddComponent<Animation>();

        // The win banner shrinks away as the bonus round starts, so the round plays on an open board; the lose
        // banner stays for the popup that follows.
        animation.AddClip(GrowClip(WinAnimationName, 2f, WinBannerGoneTime).AddEvent(SprinklettiEventTime, nameof(OnSprinklettiFinished)));
        animation.AddClip(GrowClip(LoseAnimationName, 2f, null));
        root.AddComponent<EndGameSequence>();
        return root;
    }

    protected override void Start()
    {
        _animation = GetComponent<Animation>();
        var child = Transform.Find(LexiconChildName);
        if (child != null)
        {
            _endLevelLexicon = child.GameObject.GetComponent<SpriteRenderer>();
            _words = child.Find(WordsChildName)?.GameObject.GetComponent<TextRenderer>();
            child.GameObject.SetActive(false);
        }
    }

    private void ShowLexicon(string spritePath, string words, Color ink)
    {
        if (_endLevelLexicon == null)
        {
            return;
        }

        _endLevelLexicon.GameObject.SetActive(true);
        _endLevelLexicon.Sprite = Resources.Load<Sprite>(spritePath) ?? _endLevelLexicon.Sprite;
        if (_words != null)
        {
            _words.Text = words;
            _words.Color = ink;
        }
    }

    // The banner grows in with a little overshoot; with a time to go, it shrinks away over the last fifth of a
    // second before it.
    private static AnimationClip GrowClip(string name, float length, float? goneAt)
    {
        var keys = new List<Keyframe> { new(0f, 0f), new(0.35f, 1.15f), new(0.5f, 1f) };
        if (goneAt is { } gone)
        {
            keys.Add(new Keyframe(gone - 0.2f, 1f));
            keys.Add(new Keyframe(gone, 0f));
        }

        keys.Add(new Keyframe(length, goneAt is null ? 1f : 0f));
        var grow = new AnimationCurve([.. keys]);
        return new AnimationClip(name).AddCurve(LexiconChildName, grow, (o, v) => o.Transform.LocalScale = new Vector3(v, v, 1f));
    }
}
