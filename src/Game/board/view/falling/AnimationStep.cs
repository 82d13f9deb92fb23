namespace ZEP.Board;

/// <summary>One step of one falling block: the y to apply, the squash it causes and whether the block below feels it.</summary>
public readonly record struct AnimationStep(float FinalYPosition, float ImpactForce, bool AffectsNextBlock);
