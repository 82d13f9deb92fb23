namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over every camera in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed in front of a camera and drawn by it, sorted with its sprites by sorting layer.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A UI plane anywhere in the world, drawn by the main camera.</summary>
    WorldSpace = 2,
}
