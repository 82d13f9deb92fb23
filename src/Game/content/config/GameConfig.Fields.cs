/*
 * Holds the tunable values of the GameConfig component with their code defaults. When the
 * component wakes, ApplySettingsAsset lays the JSON settings asset over them, and a field the
 * asset does not mention keeps its default. Start then replaces the two audio switches with the
 * player's stored choice. Fields are matched to the asset by name, so a rename has to be made in
 * both places. Some values also reach the board code through the IBoardTuning members of the
 * class.
 */
using System.Numerics;
using Engine;
using ZEP.Board;

namespace ZEP.Config;

// Tuning fields are public fields on purpose: they are the component's editable settings, read by every subsystem
// and filled from the committed settings asset by name.
public sealed partial class GameConfig
{
    // Board geometry
    public int MaxSizeX = 9;
    public int MaxSizeY = 9;
    public Vector2 BlockPosition = new(-5.87f, 6.38f);
    /// <summary>
    /// The board code can read this through IBoardTuning as well as from the field.
    /// </summary>
    public Vector2 BlockScale = new(1.15f, 1.15f);
    public Vector2 PositionOffset = new(1.47f, -1.54f);
    public Vector2 GridScale = new(1.51f, 1.59f);
    public Vector2 GridPositionOffset = new(0.54f, 1.54f);
    public bool AutoUpdate;

    // Frame rate, progression, navigation and tools
    public int MaxFrameRate = 60;
    /// <summary>
    /// Change this through SetProgressionLevel when the rules should follow: that method also turns
    /// AllowMatch1 off and sets ReactionMode to PowerupPropagation, which a plain assignment does
    /// not.
    /// </summary>
    public Progression ProgressionLevels = Progression.Test_Progression;
    /// <summary>
    /// Kept apart from ProgressionLevels although both start with the same name;
    /// SetProgressionLevel does not update this text.
    /// </summary>
    public string NimbelProgressionName = "Test_Progression";
    public bool OpenAllLevels = true;
    public bool DisableProgressionSelector;
    public bool UseVoyraMap;
    public bool GoToVoyraMapAfterWin;
    public bool DisplayTutorials = true;
    public bool Editing;
    /// <summary>
    /// The asset cannot force this off: Awake combines it with DevtoolsCheck.SwitchesCheatsOn by
    /// OR, so either one is enough. ConfigureDebugSystems then uses the value of the registered
    /// instance, not of a duplicate that is about to be destroyed.
    /// </summary>
    public bool AllowCheats = true;

    // Audio, mirrored in stored settings
    public bool MusicEnabled = true;
    /// <summary>
    /// LoadData overwrites this in Start: on when nothing is stored, otherwise on only for a stored
    /// 1. A value from the asset thus lasts no longer than Start, and a later change is kept only
    /// once SaveData is called.
    /// </summary>
    public bool SoundEnabled = true;

    // Rule switches and counts
    public bool AllowMatch1;
    public bool AllowPowerupSwap = true;
    public bool ShowCelebrationForCombos;
    /// <summary>
    /// FishCreation holds only until SetProgressionLevel is called, which switches to
    /// PowerupPropagation whichever progression is chosen.
    /// </summary>
    public ChainReactionMode ReactionMode = ChainReactionMode.FishCreation;
    public int ChainUnlockLevel = 1;
    public int ChainHintUnlockLevel = 1;
    public bool ChainStrippedFirstCandyOnly;
    public bool ChainWrappedFirstExplosionOnly;
    /// <summary>
    /// IBoardTuning hands this over as a plain number (Case1 is 0, Case2 is 1), so renumbering the
    /// enum changes what the board code receives.
    /// </summary>
    public ColorBombBehaviourTypes ColorBombBehaviour = ColorBombBehaviourTypes.Case1;
    public bool ColorBombEnablesPowerups = true;
    public int FishPerColorBomb = 10;
    public int FishPerPockle = 8;
    public int FishPerZesstrel = 6;
    public int FishMaxSpawn = 50;
    public bool OrbEnabled = true;
    public int OrbEnabledAtLevel = 7;
    public int OrbCapacity = 10;
    public int OrbExplosionCapacity = 70;
    public int OrbHorizontalCapacity = 70;
    public int OrbVerticalCapacity = 70;
    public int OrbFishesCapacity = 70;
    public bool BearsCreateNewBlocks;
    public bool EnableBubbleUpBears;
    public float BearScaleX = 1f;
    public float BearScaleY = 1f;
    public bool SwitchModeLockCornerPositions = true;
    public bool IsSiropinBlocker;
    public bool ShouldSiropinDie = true;

    /// <summary>The syrup mode's translation method by number (1 = random inside a radius); the mode reads it as its own enum.</summary>
    public int SiropinTranslationMethod = 1;
    public int SiropinRandomTranslationRadius = 3;

    // Turn and popup timing
    public float DefaultTimeBeforeWinPopup = 1f;
    public float DefaultTimeBeforeLosePopup = 1f;
    public float BearTimeBeforeWinPopup = 2f;
    public float DropTimeBeforeWinPopup = 2f;
    public float SwitchTimeBeforeWinPopup = 1f;
    public float AfterGravityDelay = 0.3f;
    public int ChainReactionDelayIterations = 10;

    // Presentation timing and motion
    public float DestructionFrequency = 0.025f;
    public float BombDestructionDelay = 0.5f;
    public float DelayAfterPowerup = 0.2f;
    /// <summary>
    /// Null unless the settings asset supplies a curve, so a reader has to cope with having none.
    /// </summary>
    public AnimationCurve? ChainReactionSlowdown;
    /// <summary>
    /// This, ColorBombWaitTime and ColorBombDelayBetweenRays are passed on through IBoardTuning, so
    /// changing them reaches the board code and not only the visuals.
    /// </summary>
    public float ColorBombAnimationTime = 0.1f;
    public float ColorBombWaitTime = 0.1f;
    /// <summary>
    /// Lower end of a range that ColorBombMaxOffset closes; the defaults lie evenly around zero,
    /// from -550 to 550.
    /// </summary>
    public float ColorBombMinOffset = -550f;
    public float ColorBombMaxOffset = 550f;
    public float ColorBombDelayBetweenRays = 0.01f;
    public bool ColorBombColorFadeHintAnimation = true;
    public float BlockFallingHeight = 11f;
    public float BlockFallingDelay = 0.2f;
    public float BlockFallingLogarithmBase = 10f;
    /// <summary>
    /// Pairs with the minimum on the next line, giving 0.5 to 1.3 by default. Change them together
    /// so the minimum does not pass the maximum.
    /// </summary>
    public float MaxBlockFallingAnimationTime = 1.3f;
    public float MinBlockFallingAnimationTime = 0.5f;
    public float BlockBouncingAnimationTime = 0.3f;
    public float CustomPeriod = 20f;
    public float CustomTime = -15f;
    public float ObjectiveAnimationMovementDuration = 0.8f;
    /// <summary>
    /// The movement ranges here and for the syrup trail come as Min and Max pairs with nothing in
    /// this class to order them, so keep each Min at or below its Max when editing the asset.
    /// </summary>
    public float ObjectiveAnimationHorizontalMovementRangeMin = 400f;
    public float ObjectiveAnimationHorizontalMovementRangeMax = 800f;
    public float ObjectiveAnimationVerticalMovementRangeMin = 800f;
    public float ObjectiveAnimationVerticalMovementRangeMax = 1000f;
    public Ease ObjectiveAnimationEasingType = Ease.InCubic;
    public float SiropinTrailHorizontalMovementRangeMin = 400f;
    public float SiropinTrailHorizontalMovementRangeMax = 800f;
    public float SiropinTrailVerticalMovementRangeMin = 800f;
    public float SiropinTrailVerticalMovementRangeMax = 1000f;
    public float OrbBarAddUpdateSpeed = 0.15f;
    public float OrbBarRemoveUpdateSpeed = 0.5f;
    public float FishRotationOffset = 130f;
    public float FishAngleIncrement = 1.5f;
    public float FishSwimmingMaxRadius = 0.73f;
    public float FishSwimmingSpeed = 10f;
    public float FishToTargetSpeed = 3.02f;
    public float FishMinimumLifetime = 0.7f;
    public float FishMinimumRadius = 3f;
    public float FishMaxRadiusRange = 2f;
    public float FishSizeVariance = 3f;
    public float FishRadiusVariance = 1f;
    public float FishSizeChangeSpeed = 3f;
    public float FishCreationFrequencyDelay = 0.2f;
    public float FishTrailSizeMultiplier = 110f;
    public float FishEndgameSwimSpeed = 10f;
    public float FishEndgameSwimRadius = 2f;
    public float FishEndgameSpeed = 7f;
    public float FishEndgameGravityWait = 1f;
    public Color FishEndgameBackgroundColor = new(0.5f, 0.5f, 0.5f, 1f);

    // Colours
    public Color RedRocketStripe;
    /// <summary>
    /// The rocket stripes have no code default: each holds the default value of Color until the
    /// settings asset names one.
    /// </summary>
    public Color GreenRocketStripe;
    public Color BlueRocketStripe;
    public Color YellowRocketStripe;
    public Color OrangeRocketStripe;
    public Color PurpleRocketStripe;
    public float HighlightFrequency = 3f;
    /// <summary>
    /// Highlight colours come in pairs, primary and secondary, for the six block colours and white.
    /// Like the stripes they depend wholly on the asset.
    /// </summary>
    public Color HighLightRedPrimary;
    public Color HighLightRedSecondary;
    public Color HighLightBluePrimary;
    public Color HighLightBlueSecondary;
    public Color HighLightGreenPrimary;
    public Color HighLightGreenSecondary;
    public Color HighLightYellowPrimary;
    public Color HighLightYellowSecondary;
    public Color HighLightOrangePrimary;
    public Color HighLightOrangeSecondary;
    public Color HighLightPurplePrimary;
    public Color HighLightPurpleSecondary;
    public Color HighLightWhitePrimary;
    public Color HighLightWhiteSecondary;
    /// <summary>
    /// GetColorByBlockColor searches this from the front, so the first of two entries for one
    /// colour wins. A colour without an entry gets a Color of four zeros, which is also the answer
    /// for all colours while the list is empty.
    /// </summary>
    public List<BlockColorEntry> BlockColors = new();

    // Declared settings that no rule reads yet; kept so the settings asset can carry them.
    public string BuildVersionName = "test-build";
    public bool GoToVoyraMapAfterLose = true;
    public int TutorialCollectLevel = 1;
    public int TutorialPowerupLevel = 2;
    public int TutorialDropLevel = 6;
    /// <summary>
    /// The spelling is part of the link to the settings asset, as keys are matched by name;
    /// altering it here alone would leave the asset's value unused.
    /// </summary>
    public int TurorialOrb = 7;
    public int TutorialBearLevel = 11;
    public int TutorialCottonCandy = 13;
    public int TutorialExpandTheBoard = 15;
    public int TutorialOven = 17;
    public int TutorialSiropin = 99;
    public int ChainTutorialLevel = 8;
    public float WaitingTimeForEndGamePopup = 3f;
    public float ColorBombDestructionDelay = 3f;
    public OrbMode OrbHitMode = OrbMode.Single;
    public float BlockShuffleSpeed = 1f;
    public float CustomDuration = 1.5f;
    public float CustomInitialYValue = 500f;
    public float ObjectiveAnimationTargetScale = 0.8f;
    public bool AllowMatchWithSemiHidden = true;
    public bool UseFullCottonGrid;
    public float SiropinCompleteCollapseAnimationDuration = 1f;
    public float SiropinStartTrail = 0.02f;
    /// <summary>
    /// Null without a value from the asset, as is the bouncing curve below.
    /// </summary>
    public AnimationCurve? BlockFallingAnimation;
    public AnimationCurve? BlockBouncingAnimation;

    /// <summary>One display colour of a block colour.</summary>
    public struct BlockColorEntry
    {
        /// <summary>
        /// The key GetColorByBlockColor compares. Entries are structs, so changing one taken from
        /// the list alters a copy; put the changed entry back into BlockColors.
        /// </summary>
        public BlockColor blockColor;
        public Color color;
    }
}
