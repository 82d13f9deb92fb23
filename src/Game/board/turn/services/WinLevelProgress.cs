namespace ZEP.Board;

/// <summary>What winning a level changed in the town, as the win popup's buttons pass it on.</summary>
public sealed record WinLevelProgress(int WinLevel, bool HasToUnlockNewDecoration, bool HasCompletedBuilding);
