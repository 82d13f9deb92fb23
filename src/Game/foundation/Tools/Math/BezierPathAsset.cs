namespace Orvel.RunaTools.Math;

/// <summary>A Bezier path kept as a data asset, made by designers and carried by a <see cref="BezierPathComponent"/>.</summary>
public sealed class BezierPathAsset : BezierPathBase;
