using Engine;

namespace ZEP.Board;

/// <summary>Keeps the object's trail on the configured sorting layer; an empty setting leaves it alone.</summary>
public sealed class TrailRendererLayer : ZepComponent
{
    public string SortingLayer = "";

    protected override void Update() => RendererLayers.Keep(GetComponent<TrailRenderer>(), SortingLayer);
}
