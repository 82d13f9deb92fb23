using Engine;
using Newtonsoft.Json;

namespace ZEP.Game.Tutorials;

/// <summary>One board tutorial: a picture and a text shown over the board, once per player.</summary>
[SharedData]
public sealed class TutorialDatafold : DataAsset
{
    /// <summary>The level it belongs to; for the charged-orb tutorial, the first level it may show in.</summary>
    public int LevelId;

    /// <summary>The tutorial's own name, which levels use; the asset's file name is not read.</summary>
    [JsonProperty("Name")]
    public new string Name { get; set; } = string.Empty;

    /// <summary>Resource path of the picture.</summary>
    public string? Image;

    public string Text = string.Empty;

    /// <summary>Resource path of a popup template of its own; none uses the standard tutorial popup.</summary>
    public string? CustomFormling;
}
