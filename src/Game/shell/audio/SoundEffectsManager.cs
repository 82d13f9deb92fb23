/*
 * Turns requests for effects into calls on audio sources and keeps the town's ambience in step
 * with the scene and the sound switch. A direct request goes straight to PlayEffect, while a
 * deferred one waits in a pending list that Update empties. PlayEffect checks the switch, makes
 * sure the libraries exist, then tries the regular, random and once-at-a-time libraries in that
 * order, calling itself with the chosen variant for a random effect. Loading the map scene only
 * raises a flag, which Update turns into ambience before it plays the pending effects.
 */
using Engine;
using ZEP.Config;
using EngineScene = Engine.Scene;

namespace ZEP.Audio;

/// <summary>
/// Plays the game's sound effects from three libraries built once: regular one-shots on the shared source,
/// once-at-a-time effects that each own a source and never restart while playing, and random effects that pick
/// a variant. Everything reaches it through the static entry points, which do nothing when the audio object is
/// absent or sound is off, so no rule ever fails over a sound.
/// </summary>
public sealed class SoundEffectsManager : ZepComponent
{
    /// <summary>
    /// Compared with scene names by exact string equality, in Enable and in both scene handlers.
    /// </summary>
    public const string MAP_SCENE_NAME = "zorbel_ridge";

    /// <summary>
    /// Null means "not built yet". LoadLibraries tests each library field for that, so none may be
    /// given a dictionary anywhere else.
    /// </summary>
    private Dictionary<SoundEffect, SoundEffectData>? _soundLibrary;
    private Dictionary<SoundEffect, SoundEffectData>? _onceAtATimeSoundLibrary;
    /// <summary>
    /// Filled in the same pass as the once-at-a-time library, so both hold the same keys.
    /// </summary>
    private readonly Dictionary<SoundEffect, AudioSource> _onceAAtTimeSoundAudioSources = new();
    private Dictionary<SoundEffect, SoundEffect[]>? _randomSoundsLibrary;
    /// <summary>
    /// Index of the last variant chosen for each random effect, which PickVariant reads to avoid a
    /// repeat.
    /// </summary>
    private readonly Dictionary<SoundEffect, int> _lastRandomSoundIdLibrary = new();
    private AudioSource? _audioSource;
    private AudioSource? _ambienceAudioSource;

    // A list beside the set keeps the order in which effects were asked for.
    private readonly HashSet<SoundEffect> _pendingSoundEffects = new();
    /// <summary>
    /// Holds the same effects as the set above. Both must be filled and cleared together: an effect
    /// left only in the set could not be queued again.
    /// </summary>
    private readonly List<SoundEffect> _pendingOrder = new();
    private GameConfig? _gameConfig;
    private bool _ambienceOnNextUpdate;

    /// <summary>
    /// Members without an entry in SoundEffectTable, such as UI_Click and Block_Fall, pass through
    /// the lookups without a sound. Gameplay_Candy_Fall and Block_Line_Blast stand for groups, and
    /// their numbered variants come later in the list.
    /// </summary>
    public enum SoundEffect
    {
        UI_Click = 0,
        Block_Stripped_Created = 1,
        Block_Wrapped_Created = 2,
        Block_ColorBomb_Created = 3,
        Block_ColorBomb_Fired = 4,
        Block_ColorBomb_Hit = 5,
        Block_ColorBomb_Finish = 6,
        Block_Wrapped_Explosion = 7,
        Block_Line_Blast = 8,
        Block_Hit = 9,
        Block_Fall = 10,
        Block_Fish_Created = 11,
        Block_ChainReaction_Combo_1 = 12,
        Block_ChainReaction_Combo_2 = 13,
        Block_ChainReaction_Combo_3 = 14,
        Block_ChainReaction_Combo_4 = 15,
        Block_ChainReaction_Combo_5 = 16,
        Block_Icecream_Completed = 17,
        Block_Reshuffling = 18,
        Voice_Reshuffling = 19,
        Orb_Hit = 20,
        Orb_Swipe_In = 21,
        Orb_Swipe_Out = 22,
        Orb_Charged = 23,
        Block_Oven_Ding = 24,
        Effect_Bubble_Exploding = 25,
        Effect_Springletti = 26,
        Effect_TriplePowerup = 27,
        Blocker_Siropin_Hit_1 = 28,
        Blocker_Siropin_Hit_2 = 29,
        Blocker_Siropin_Hit_3 = 30,
        Blocker_Siropin_Jump_Start = 31,
        Blocker_Siropin_Jump_Land_1 = 32,
        Blocker_Siropin_Jump_Land_2 = 33,
        Blocker_Siropin_Laugh_1 = 34,
        Blocker_Siropin_Laugh_2 = 35,
        Blocker_Siropin_Laugh_3 = 36,
        Blocker_Siropin_Kill_1 = 37,
        Blocker_Siropin_Kill_2 = 38,
        Blocker_Siropin_Objective = 39,
        Gameplay_Candy_Fall = 40,
        Gameplay_Counter = 41,
        Gameplay_Fish_Swim = 42,
        Gameplay_Piece_Jump_To_Meter = 43,
        Gameplay_VO_Announcer_Juicy = 44,
        Gameplay_VO_Announcer_Sweet = 45,
        Gameplay_VO_Announcer_Tasty = 46,
        Map_Decoration_Move = 47,
        Map_Prop_Appear = 48,
        Map_Prop_Building_Complete = 49,
        Map_Prop_Building_Start = 50,
        Map_Prop_Building_Selection = 51,
        UI_Button_Generic = 52,
        UI_Button_Text = 53,
        UI_Quarra_Spawn = 54,
        UI_You_Win = 55,
        UI_Decoration_Available = 56,
        UI_Decoration_Menu_Appear = 57,
        UI_Whoosh_Generic_In = 58,
        UI_Whoosh_Generic_Out = 59,
        UI_Whoosh_Vertical_Panel_In = 60,
        UI_Whoosh_Vertical_Panel_Out = 61,
        VO_Quindle = 62,
        VO_Gollan = 63,
        VO_Ardo = 64,
        VO_Wrenna = 65,
        VO_Kerrow = 66,
        VO_Bormok = 67,
        VO_Ambrel = 68,
        Gameplay_Candy_Fall_1 = 69,
        Gameplay_Candy_Fall_2 = 70,
        Gameplay_Candy_Fall_3 = 71,
        Gameplay_Candy_Fall_4 = 72,
        Map_Reward_Collected = 73,
        Map_Train_Arrive = 74,
        Map_Train_Leave = 75,
        Block_Line_Blast_1 = 76,
        Block_Line_Blast_2 = 77,
        Invalid = 78,
    }

    internal AudioSource? SharedSource => _audioSource;

    internal AudioSource? AmbienceSource => _ambienceAudioSource;

    internal IReadOnlyDictionary<SoundEffect, AudioSource> OnceAtATimeSources => _onceAAtTimeSoundAudioSources;

    /// <summary>
    /// Without an AudioManager among the parents the comparison is null == true, which is false, so
    /// such a manager counts as the real one.
    /// </summary>
    private bool IsDuplicate => GetComponentInParent<AudioManager>()?.IsDuplicate == true;

    /// <summary>
    /// Searches again on each read until a configuration is found, then keeps it. While there is
    /// none, sound counts as on.
    /// </summary>
    private bool SoundOn => (_gameConfig ??= FindGameConfig())?.SoundEnabled ?? true;

    /// <summary>Plays the effect now.</summary>
    public static void Play(SoundEffect effect) => AudioManager.GetSoundEffectsManager()?.PlayEffect(effect);

    /// <summary>Asks for the effect at the next per-frame update; any number of asks before it play it once.</summary>
    public static void PlaySingleSoundInNextFrame(SoundEffect effect)
    {
        SoundEffectsManager? manager = AudioManager.GetSoundEffectsManager();
        // Add returns false for an effect already waiting, so asking for Block_Hit, Orb_Hit,
        // Block_Hit leaves two entries in that order. The sound switch is not read here but when
        // Update plays them.
        if (manager != null && manager._pendingSoundEffects.Add(effect))
        {
            manager._pendingOrder.Add(effect);
        }
    }

    /// <summary>Switches sound effects and saves the switch; the town's ambience follows at once.</summary>
    public static void Enable(bool enabled)
    {
        SoundEffectsManager? manager = AudioManager.GetSoundEffectsManager();
        if (manager == null)
        {
            return;
        }

        // The switch is written before the ambience is touched, because PlayAmbienceInternal reads
        // it back through SoundOn. Without a configuration nothing is saved, yet the ambience and
        // the inhabitants still follow the call.
        GameConfig? config = manager._gameConfig ??= FindGameConfig();
        if (config != null)
        {
            config.SoundEnabled = enabled;
            config.SaveData();
        }

        if (Scenes.ActiveScene?.Name == MAP_SCENE_NAME)
        {
            if (enabled)
            {
                manager.PlayAmbienceInternal();
            }
            else
            {
                manager._ambienceAudioSource?.Stop();
            }
        }

        // Sits outside the map check, so inhabitants found in whichever scene is active are told.
        foreach (Vidararuv.Inhabitant inhabitant in FindObjectsOfType<Vidararuv.Inhabitant>())
        {
            inhabitant.SoundEnabled(enabled);
        }
    }

    /// <summary>
    /// Does not check the scene. With sound off the call stops a running loop instead of starting
    /// one.
    /// </summary>
    public static void PlayAmbience() => AudioManager.GetSoundEffectsManager()?.PlayAmbienceInternal();

    public static void StopAmbience() => AudioManager.GetSoundEffectsManager()?._ambienceAudioSource?.Stop();

    /// <summary>
    /// Lets a caller choose when the loading cost is paid. Start and PlayEffect call the same
    /// method, which skips whatever is already built.
    /// </summary>
    public static void PreloadSamples() => AudioManager.GetSoundEffectsManager()?.LoadLibraries();

    protected override void Awake()
    {
        // Prefers the source on the sound child and falls back to one on this object. With
        // neither, regular effects are silent, while once-at-a-time effects still have sources of
        // their own.
        _audioSource = AudioManager.FindChild(AudioManager.SoundChildName)?.GetComponent<AudioSource>() ?? GetComponent<AudioSource>();
        _ambienceAudioSource = Transform.Find(AudioManager.AmbienceChildName)?.GetComponent<AudioSource>();
        _gameConfig = FindGameConfig();
    }

    protected override void OnEnable()
    {
        if (IsDuplicate)
        {
            return;
        }

        Scenes.SceneLoaded += OnSceneLoaded;
        Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDisable()
    {
        // Needs no duplicate check, since removing a handler that was never added does nothing.
        Scenes.SceneLoaded -= OnSceneLoaded;
        Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    /// <summary>A second audio object's manager builds nothing: its sources would outlive it.</summary>
    protected override void Start()
    {
        if (!IsDuplicate)
        {
            LoadLibraries();
        }
    }

    protected override void Update()
    {
        if (_ambienceOnNextUpdate)
        {
            // Lowered before playing, so one scene load starts the ambience once and not on each
            // update.
            _ambienceOnNextUpdate = false;
            PlayAmbienceInternal();
        }

        if (_pendingOrder.Count == 0)
        {
            return;
        }

        // The batch is copied and both collections are emptied before anything plays, so the loop
        // never walks a list that a new request could change, and such a request waits for the
        // next update.
        SoundEffect[] pending = _pendingOrder.ToArray();
        _pendingOrder.Clear();
        _pendingSoundEffects.Clear();
        foreach (SoundEffect effect in pending)
        {
            PlayEffect(effect);
        }
    }

    internal void PlayEffect(SoundEffect effect)
    {
        if (!SoundOn)
        {
            return;
        }

        // A request can arrive before Start has run, and the lookups below assume that all three
        // libraries exist.
        LoadLibraries();
        if (_soundLibrary!.TryGetValue(effect, out SoundEffectData? regular) && regular.IsLoaded)
        {
            // One-shots on the shared source may overlap, so quick repeats of Block_Hit layer
            // instead of cutting each other off.
            _audioSource?.PlayOneShot(regular.Clip);
            return;
        }

        if (_randomSoundsLibrary!.TryGetValue(effect, out SoundEffect[]? variants))
        {
            int pick = PickVariant(effect, variants.Length);
            _lastRandomSoundIdLibrary[effect] = pick;
            // The variants in the table are once-at-a-time effects, so a pick whose source is
            // still sounding is silent but has already been stored as the last one. A group must
            // not list itself as a variant, or this call would not end.
            PlayEffect(variants[pick]);
            return;
        }

        // A call made while the effect's source is playing is dropped, not queued.
        if (_onceAtATimeSoundLibrary!.TryGetValue(effect, out SoundEffectData? once) && once.IsLoaded
            && _onceAAtTimeSoundAudioSources.TryGetValue(effect, out AudioSource? source) && !source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>
    /// Draws until the pick differs from the last one, starting from variant 0: so after a pick other than 0 the
    /// next is 0 without a draw, and the picks alternate between 0 and a random other variant.
    /// </summary>
    private int PickVariant(SoundEffect effect, int count)
    {
        // With one variant the loop below would draw 0 for ever, as 0 is also the last pick.
        if (count < 2)
        {
            return 0;
        }

        int last = _lastRandomSoundIdLibrary.GetValueOrDefault(effect);
        int candidate = 0;
        // With four variants and a last pick of 0, the loop draws until it gets 1, 2 or 3. If that
        // gives 3, the next call finds 0 different from 3 and returns it at once. With two
        // variants the picks simply go 1, 0, 1, 0.
        while (candidate == last)
        {
            candidate = EngineRandom.Range(0, count);
        }

        return candidate;
    }

    /// <summary>Builds each library once.</summary>
    private void LoadLibraries()
    {
        if (_soundLibrary == null)
        {
            _soundLibrary = new Dictionary<SoundEffect, SoundEffectData>();
            foreach ((SoundEffect effect, string path) in SoundEffectTable.Regular)
            {
                _soundLibrary[effect] = new SoundEffectData(path);
            }
        }

        if (_onceAtATimeSoundLibrary == null)
        {
            _onceAtATimeSoundLibrary = new Dictionary<SoundEffect, SoundEffectData>();
            foreach ((SoundEffect effect, string path) in SoundEffectTable.OnceAtATime)
            {
                _onceAtATimeSoundLibrary[effect] = new SoundEffectData(path);
            }

            foreach ((SoundEffect effect, _) in SoundEffectTable.OnceAtATime)
            {
                // Each effect gets a holder such as "Sound_Gameplay_Counter", kept across scene
                // changes because the library referring to it is built only once.
                var holder = new GameObject("Sound_" + effect);
                DontDestroyOnLoad(holder);
                AudioSource source = holder.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                // The clip may be null; the IsLoaded test in PlayEffect then keeps the source from
                // being started.
                source.Clip = _onceAtATimeSoundLibrary[effect].Clip;
                _onceAAtTimeSoundAudioSources[effect] = source;
            }
        }

        if (_randomSoundsLibrary == null)
        {
            _randomSoundsLibrary = new Dictionary<SoundEffect, SoundEffect[]>();
            foreach ((SoundEffect effect, SoundEffect[] variants) in SoundEffectTable.Random)
            {
                _randomSoundsLibrary[effect] = variants;
                _lastRandomSoundIdLibrary[effect] = 0;
            }
        }
    }

    private void PlayAmbienceInternal()
    {
        if (_ambienceAudioSource == null)
        {
            return;
        }

        if (SoundOn)
        {
            // Stopping first makes a loop that is already running begin again from its start.
            _ambienceAudioSource.Stop();
            _ambienceAudioSource.Play();
        }
        else if (_ambienceAudioSource.IsPlaying)
        {
            _ambienceAudioSource.Stop();
        }
    }

    private void OnSceneLoaded(EngineScene scene, LoadSceneMode mode)
    {
        // The configuration reads the stored switches when it starts, after this notice: the ambience waits for
        // the next update so a switch turned off is respected on the first frame too.
        if (scene.Name == MAP_SCENE_NAME)
        {
            _ambienceOnNextUpdate = true;
        }
    }

    private void OnSceneUnloaded(EngineScene scene)
    {
        if (scene.Name == MAP_SCENE_NAME)
        {
            // Cancels a start still waiting when the scene is unloaded before the next update.
            _ambienceOnNextUpdate = false;
            _ambienceAudioSource?.Stop();
        }
    }

    /// <summary>
    /// Tries the tagged object first, then GameConfig.Get when there is no such object or it lacks
    /// the component. Callers allow for null from both.
    /// </summary>
    private static GameConfig? FindGameConfig() =>
        GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
}
