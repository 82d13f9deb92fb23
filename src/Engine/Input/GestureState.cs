namespace Engine;

public enum GestureState
{
    /// <summary>Waiting for a touch.</summary>
    Possible = 0,

    /// <summary>A touch began that may become this gesture.</summary>
    Began = 1,

    /// <summary>The gesture is recognised (continuous gestures report this at every change).</summary>
    Recognized = 2,

    Completed = 3,

    /// <summary>The touch stopped being this gesture after it had begun.</summary>
    Canceled = 4,

    /// <summary>The touch could never be this gesture; nothing was reported.</summary>
    Failed = 5,
}
