namespace Orvel.RunaTools.Math;

/// <summary>A plain, storable Bezier path, owned by whatever code builds it.</summary>
public sealed class BezierPath : BezierPathBase;
