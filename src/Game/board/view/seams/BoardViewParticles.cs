namespace ZEP.Board;

/// <summary>The board's particle effects as the rules see them.</summary>
public sealed partial class BoardViewParticles
{
    public int ChainReactionHintClears { get; private set; }

    public void DeleteAllChainReactionHints() => ChainReactionHintClears++;
}
