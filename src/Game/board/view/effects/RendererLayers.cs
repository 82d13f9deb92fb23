/*
 * Writes a renderer's sorting layer only when it differs, so the line and trail components can
 * call it every frame.
 */
using Engine;

namespace ZEP.Board;

internal static class RendererLayers
{
    public static void Keep(Renderer? renderer, string sortingLayer)
    {
        if (renderer != null && !string.IsNullOrEmpty(sortingLayer) && renderer.SortingLayerName != sortingLayer)
        {
            renderer.SortingLayerName = sortingLayer;
        }
    }
}
