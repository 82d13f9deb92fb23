using Engine;

namespace ZEP.LevelProgression;

// Records of the same content model that the game itself does not load; the content tools may.

public sealed class EcosystemData : DataAsset
{
    public int EcosystemId;
    public List<EpisodeData> EpisodesList = new();
}

public sealed class EpisodeData : DataAsset
{
    public int EpisodeId;
    public List<ProgresionBuildingData> BuildingsList = new();
    public int BuildingsToCompleteEpisode;
    public int LevelsToCompleteEpisode;
}

public sealed class LevelProgressionData : DataAsset
{
    public string ProgresionName = "";
    public List<ProgresionBuildingData> BuildingList = new();
}

public sealed class ProgressionDecorationCategoryData : DataAsset
{
    public int Id;

    /// <summary>The display name; the asset name stays on the base.</summary>
    public new string Name = "";
    public string? Thumbnail;
    public List<ProgressionDecorationData> Decorations = new();
}
