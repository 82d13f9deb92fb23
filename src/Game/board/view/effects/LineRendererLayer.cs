using Engine;

namespace ZEP.Board;

/// <summary>Keeps the object's line on the configured sorting layer; an empty setting leaves it alone.</summary>
public sealed class LineRendererLayer : ZepComponent
{
    public string SortingLayer = "";

    protected override void Update() => RendererLayers.Keep(GetComponent<LineRenderer>(), SortingLayer);
}
