namespace Engine.UI;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Filled = 2,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    /// <summary>A clock-hand sweep around the centre, from the top.</summary>
    Radial360 = 2,
}
