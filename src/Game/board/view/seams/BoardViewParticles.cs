/*
 * Routes blocker hits to an injected particle factory, translating the board cell into a world
 * position on the way. The methods for destroyed or hit blockers choose a blocker kind and an
 * optional modifier layer, then meet in one private helper; the colour shift calls the factory
 * directly. Removing chain-reaction hints is separate: it needs neither factory nor position
 * function, only a running engine context.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Turns the hit of a blocker at a cell into its particle effect at the cell's world position.</summary>
public sealed partial class BoardViewParticles
{
    public const string ChainReactionHintsTag = "ChainReactionsHints";

    /// <summary>
    /// Set together with the factory or not at all, which is why testing the factory alone is
    /// enough before this is called.
    /// </summary>
    private readonly Func<Vector2i, Vector3>? _cellToWorld;
    private readonly IBoardParticleFactory? _factory;

    /// <summary>Particles without a board: hits show nothing.</summary>
    public BoardViewParticles()
    {
    }

    /// <param name="cellToWorld">The world position of a board cell.</param>
    public BoardViewParticles(Func<Vector2i, Vector3> cellToWorld, IBoardParticleFactory factory)
    {
        _cellToWorld = cellToWorld;
        _factory = factory;
    }

    /// <summary>
    /// Counts calls to the delete method, not hint objects removed, so it rises even when there is
    /// nothing to destroy.
    /// </summary>
    public int ChainReactionHintClears { get; private set; }

    public void CreateCottonCandyExplosion(Vector2i localBoardPosition) => Destruction(BlockerType.CottonCandy, null, localBoardPosition);

    public void CreateBubblesDestruction(Vector2i localBoardPosition) => Destruction(BlockerType.Bubble, null, localBoardPosition);

    public void CreateSiropinHitParticles(Vector2i localBoardPosition) => Destruction(BlockerType.Siropin, null, localBoardPosition);

    /// <summary>
    /// The hit points travel inside a modifier built just for this call, so a value of 2 reaches
    /// the factory as a cookie layer with HitPoints 2.
    /// </summary>
    public void CreateCookieParticles(Vector2i localBoardPosition, int hitPoints) =>
        Destruction(BlockerType.Cookie, new CookieModifier { HitPoints = hitPoints }, localBoardPosition);

    public void CreateBagelParticles(Vector2i localBoardPosition, int hitPoints) =>
        Destruction(BlockerType.Bagel, new BagelModifier { HitPoints = hitPoints }, localBoardPosition);

    public void CreateLicorizeParticles(Vector2i localBoardPosition, int hitPoints) =>
        Destruction(BlockerType.Licorize, new LicorizeModifier { HitPoints = hitPoints }, localBoardPosition);

    public void CreateCageParticles(Vector2i localBoardPosition) => Destruction(BlockerType.Cage, new CageModifier(), localBoardPosition);

    public void CreateColorShiftParticles(Vector2i localBoardPosition, BlockColor newColor, BlockColor oldColor)
    {
        if (_factory != null)
        {
            _factory.CreateColorShiftParticles(_cellToWorld!(localBoardPosition), newColor, oldColor);
        }
    }

    /// <summary>Removes the chain-reaction hint lines: the player has tapped the board.</summary>
    public void DeleteAllChainReactionHints()
    {
        ChainReactionHintClears++;
        // Without an engine context there is no scene to search, so only the count above changes.
        if (EngineContext.Current == null)
        {
            return;
        }

        foreach (var hint in GameObject.FindGameObjectsWithTag(ChainReactionHintsTag))
        {
            EngineObject.Destroy(hint);
        }
    }

    private void Destruction(BlockerType kind, IBlockModifier? layer, Vector2i cell)
    {
        if (_factory != null)
        {
            _factory.CreateDestructionParticlesFor(kind, layer, _cellToWorld!(cell));
        }
    }
}
