namespace ZEP.Popups;

/// <summary>How a popup's objective widget shows its goal.</summary>
public enum ObjectiveDisplayMode
{
    /// <summary>The end-of-level look: a check when the goal is met, a cross when not.</summary>
    Accomplished = 0,

    /// <summary>The count still to collect; a check once it reaches 0.</summary>
    Remaining = 1,
}
