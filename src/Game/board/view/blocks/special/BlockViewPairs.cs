/*
 * Shows a card's face or back by comparing each new PairsModifier with a copy of the last one, so
 * that only a changed item or side has an effect.
 */
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>A pairs card: its face is set by its item and it flips only when its side changes.</summary>
public sealed class BlockViewPairs : SpecialBlockView
{
    public const string FlipCardToBackAnimationName = "BlockPairsFlipToBack";
    public const string FlipCardToFrontAnimationName = "BlockPairsFlipToFront";

    private PairsModifier? _pairsModifier;
    private Engine.Sprite? _face;

    public bool FaceUp { get; private set; }

    public void SetCardData(PairsModifier modifier)
    {
        if (_pairsModifier == null)
        {
            // The face has to be set before FlipCard, which draws it; the first card always plays
            // a flip clip.
            _face = BlockModifierView.GetPairsFaceSprite(modifier);
            FlipCard(modifier.FaceUp);
        }
        else
        {
            if (modifier.ItemType != _pairsModifier.ItemType)
            {
                _face = BlockModifierView.GetPairsFaceSprite(modifier);
                // A face-down card only remembers its new face, which the next flip to the front
                // will show.
                if (FaceUp)
                {
                    base.SetSprite(_face);
                }
            }

            if (modifier.FaceUp != _pairsModifier.FaceUp)
            {
                FlipCard(modifier.FaceUp);
            }
        }

        // A copy, so later changes to the caller's object still count as differences.
        _pairsModifier = new PairsModifier { ItemType = modifier.ItemType, FaceUp = modifier.FaceUp };
    }

    public void FlipCard(bool toFront)
    {
        FaceUp = toFront;
        PlayState(toFront ? FlipCardToFrontAnimationName : FlipCardToBackAnimationName);
        base.SetSprite(toFront ? _face : ZEP.Config.GameConfig.GameDB?.GetMiscSprite("PairsBack"));
    }
}
