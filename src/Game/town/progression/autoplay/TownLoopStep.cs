namespace ZEP.LevelProgression.Autoplay;

/// <summary>The moments of the game's loop the scripted town player reports, in the order a new player meets them.</summary>
public enum TownLoopStep
{
    /// <summary>The town has been rebuilt from the save and hands the player its first state.</summary>
    TownOpened,

    /// <summary>The town's intro (the camera's first flight and the intro dialog) is playing.</summary>
    Intro,

    /// <summary>The first quest's giver points the player to itself.</summary>
    CallToAction,

    /// <summary>A quest giver has been pressed and the town answered with a popup or a flow.</summary>
    GiverDialog,

    /// <summary>A building and its colours have been chosen in the new-building popup.</summary>
    BuildingChosen,

    /// <summary>A level of the building under construction is on the board.</summary>
    LevelStarted,

    /// <summary>The win popup of a building's level is shown.</summary>
    LevelWon,

    /// <summary>The lose popup is shown; the player tries again.</summary>
    LevelLost,

    /// <summary>Back in the town between two levels, with the building part-way up.</summary>
    BuildingRising,

    /// <summary>A finished building's celebration has begun.</summary>
    BuildingCompleted,

    /// <summary>The population bar shows more inhabitants than before.</summary>
    PopulationRose,

    /// <summary>The train has been sent from the station.</summary>
    TrainSent,

    /// <summary>The train's load has been claimed.</summary>
    TrainClaimed,

    /// <summary>A decoration from the stock has been placed in the town.</summary>
    DecorationPlaced,

    /// <summary>All of the content's quests are built: the end of the content.</summary>
    EndOfContent,
}
