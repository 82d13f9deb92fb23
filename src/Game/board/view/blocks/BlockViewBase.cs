using Engine;

namespace ZEP.Board;

/// <summary>Base of every block visual; a template overrides only the operations it has parts for.</summary>
public abstract class BlockViewBase : ZepComponent
{
    /// <summary>The view's record of this block object.</summary>
    public BoardViewBlockData? BoardViewBlock { get; set; }

    public virtual void SetOrderingLayer(int orderInLayer)
    {
    }

    public virtual void SetSprite(Sprite? sprite)
    {
    }

    public virtual void SetOverlaySprite(Sprite? sprite)
    {
    }

    public virtual void SetLayer(string layer)
    {
    }

    public virtual void SetImpactForce(float force)
    {
    }
}
