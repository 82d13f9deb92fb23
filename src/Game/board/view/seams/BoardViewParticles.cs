using Engine;

namespace ZEP.Board;

/// <summary>The board's particle effects for blockers, by the cell they happen at.</summary>
public sealed partial class BoardViewParticles
{
    private readonly List<(string Kind, Vector2i Cell)> _played = [];

    public int ChainReactionHintClears { get; private set; }

    /// <summary>The effects started so far, in order.</summary>
    public IReadOnlyList<(string Kind, Vector2i Cell)> Played => _played;

    public void DeleteAllChainReactionHints()
    {
        ChainReactionHintClears++;
        foreach (var hint in GameObject.FindGameObjectsWithTag("ChainReactionsHints"))
        {
            EngineObject.Destroy(hint);
        }
    }

    public void CreateCottonCandyExplosion(Vector2i position) => Note("CottonCandy", position);

    public void CreateSiropinHitParticles(Vector2i position) => Note("SiropinHit", position);

    public void CreateCookieParticles(Vector2i position, int hitPoints) => Note("Cookie" + hitPoints, position);

    public void CreateLicorizeParticles(Vector2i position, int hitPoints) => Note("Licorize" + hitPoints, position);

    public void CreateCageParticles(Vector2i position) => Note("Cage", position);

    public void CreateColorShiftParticles(Vector2i position, BlockColor color, BlockColor oldColor) => Note("ColorShift", position);

    public void CreateBubblesDestruction(Vector2i position) => Note("Bubbles", position);

    public void CreateBagelParticles(Vector2i position, int hitPoints) => Note("Bagel" + hitPoints, position);

    private void Note(string kind, Vector2i position) => _played.Add((kind, position));
}
