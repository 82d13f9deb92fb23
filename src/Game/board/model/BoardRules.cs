namespace ZEP.Board;

/// <summary>The match rule of a board: whether single cells count as groups.</summary>
public sealed class BoardRules
{
    public enum MatchType
    {
        Match2 = 0,
        Match1 = 1,
    }

    public MatchType GameMatchType { get; set; } = MatchType.Match2;
}
