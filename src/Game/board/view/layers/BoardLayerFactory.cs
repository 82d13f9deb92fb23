/*
 * Creates the board layer for a given kind and, for all but the portals and cage layers, sets its
 * scale and position from the game config. The layers come back without a grid, so the caller
 * still has to call Init.
 */
using System.Numerics;
using ZEP.Board;
using ZEP.Config;
using ZEP.Utils;

namespace ZEP.BoardLayers;

/// <summary>Makes the layer of each kind with its name and placement.</summary>
public static class BoardLayerFactory
{
    /// <summary>
    /// Kinds not listed, LayerType.Invalid among them, throw, so callers must sort those out first.
    /// </summary>
    public static BoardLayer CreateLayer(LayerType layerType) => layerType switch
    {
        LayerType.Background => CreateBackgroundLayer(),
        LayerType.CottonCandy => CreateCottonCandyLayer(),
        LayerType.Siropin => CreateSiropinLayer(),
        LayerType.Portals => CreatePortalsLayer(),
        LayerType.Cages => CreateCageLayer(),
        LayerType.Bubbles => CreateBubblesLayer(),
        _ => throw new ArgumentOutOfRangeException(nameof(layerType), layerType, "No board layer of that kind."),
    };

    public static BoardLayer CreateBackgroundLayer() => WithGridPlacement(new BackgroundBoardLayer());

    /// <summary>The editor draws the cover as hard tiles inside the covered cells; the game as a cloud that opens.</summary>
    public static BoardLayer CreateCottonCandyLayer()
    {
        var editor = GameUtils.IsEditorSceneActive();
        return WithGridPlacement(editor ? new TiledCottonCandyBoardLayer(isEditorSceneActive: true) : new CottonCandyBoardLayer(isEditorSceneActive: false));
    }

    public static BoardLayer CreateSiropinLayer() => WithGridPlacement(new SiropinBoardLayer());

    public static BoardLayer CreatePortalsLayer() => new PortalsBoardLayer();

    /// <summary>
    /// Returned without grid placement; BoardLayersManager adds it when it makes this layer for the
    /// editor.
    /// </summary>
    public static BoardLayer CreateCageLayer() =>
        new MarkerBoardLayer(MarkerBoardLayer.CAGE_LAYER_NAME, LayerType.Cages, "Cage", 3001, new Vector3(1.5f, 1.5f, 1f), false);

    public static BoardLayer CreateBubblesLayer() => WithGridPlacement(
        new MarkerBoardLayer(MarkerBoardLayer.BUBBLES_LAYER_NAME, LayerType.Bubbles, "Bubble", 3002, new Vector3(1.3f, 1.3f, 1f), true));

    /// <summary>Grid rows grow downward on screen, so the layer is mirrored vertically.</summary>
    public static BoardLayer WithGridPlacement(BoardLayer layer)
    {
        // Without a config, or without a value in it, the fixed numbers apply.
        var config = GameConfig.Get();
        var scale = config?.GridScale ?? new Vector2(1.51f, 1.59f);
        var offset = config?.GridPositionOffset ?? new Vector2(0.54f, 1.54f);
        // The minus sign does the mirroring. With the fallback numbers and two layer units per
        // cell, row 0 lies at 1.54 and row 1 at 1.54 - 2 * 1.59 = -1.64. Both values are assigned
        // outright, so placing a layer twice gives the same result.
        layer.Scale = new Vector3(scale.X, -scale.Y, 1f);
        layer.Position = new Vector3(offset.X, offset.Y, 0f);
        return layer;
    }
}
