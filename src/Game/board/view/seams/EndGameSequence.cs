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
    public const string WinAnimationName = "win_level_sequence";
    public const string LoseAnimationName = "lose_level_sequence";

    /// <summary>When the win animation's event fires; the praise has been on screen a moment by then.</summary>
    public const float SprinklettiEventTime = 1.2f;

    private Animation? _animation;
    private SpriteRenderer? _endLevelLexicon;

    /// <summary>The level's board controller, set by the controller when the level starts.</summary>
    public IEndGameBoard? BoardController;

    public bool HasTriggeredFishes;

    public int WinAnimationsPlayed { get; private set; }

    public int LoseAnimationsPlayed { get; private set; }

    public SpriteRenderer? Lexicon => _endLevelLexicon;

    public void PlayWinLevelAnimation()
    {
        ShowLexicon(WinLexiconPath);
        HasTriggeredFishes = false;
        WinAnimationsPlayed++;
        _animation?.Play(WinAnimationName);
        MusicManager.PlayRandom([MusicManager.MusicList.WinLoop], true);
        BoardSounds.Play(SoundEffectsManager.SoundEffect.Effect_Springletti);
    }

    public void PlayLoseLevelAnimation()
    {
        ShowLexicon(LoseLexiconPath);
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
        var animation = root.AddComponent<Animation>();
        animation.AddClip(GrowClip(WinAnimationName, 2f).AddEvent(SprinklettiEventTime, nameof(OnSprinklettiFinished)));
        animation.AddClip(GrowClip(LoseAnimationName, 2f));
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
            child.GameObject.SetActive(false);
        }
    }

    private void ShowLexicon(string spritePath)
    {
        if (_endLevelLexicon == null)
        {
            return;
        }

        _endLevelLexicon.GameObject.SetActive(true);
        _endLevelLexicon.Sprite = Resources.Load<Sprite>(spritePath) ?? _endLevelLexicon.Sprite;
    }

    private static AnimationClip GrowClip(string name, float length)
    {
        var grow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.15f), new Keyframe(0.5f, 1f), new Keyframe(length, 1f));
        return new AnimationClip(name).AddCurve(LexiconChildName, grow, (o, v) => o.Transform.LocalScale = new Vector3(v, v, 1f));
    }
}
