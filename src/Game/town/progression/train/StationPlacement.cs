using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// Where the train station stands: beside the rails, touching them or a road tile short, so the train the
/// departure and the arrival show runs past its platform. The station is never moved by the player, so a place
/// elsewhere (an older town, a save that lost its places) is the game's, not the player's: such a station goes to
/// the nearest free place along the rails, and keeps its old place only when every place there is taken.
/// </summary>
public static class StationPlacement
{
    /// <summary>Tiles between the far side of a footprint this wide (across the rails) centred on the column and the rails.</summary>
    public static float GapToRails(int column, int widthAcrossRails) => ZorbelRidgeScene.RailX - 0.5f - column - (widthAcrossRails / 2f);

    /// <summary>The station touches the rails or has one road tile between, where its platform reads as the train's.</summary>
    public static bool BesideRails(GridObject station) => GapToRails(station.GridPosition.X, station.Size.X) is >= 0f and <= 1.5f;

    public static bool IsStation(BuildingController building) =>
        building.GridObjectType == GridObject.Type.TrainStation
        || building.BuildingType == BuildingType.TrainStation
        || building.GetBuildingData()?.ProgressionBuildingData?.Type == BuildingType.TrainStation;

    /// <summary>The cells along the rails a station could stand on, a road tile from them first, then nearest to <paramref name="from"/>.</summary>
    public static IEnumerable<GridStorageObject.TileData> PlacesBesideRails(GridBase grid, GridObject station, Vector3 from)
    {
        int width = station.Size.X;
        return grid.Storage.Grid
            .Where(t => GapToRails((int)MathF.Round(t.Position.X), width) is >= 0f and <= 1.5f)
            .OrderBy(t => MathF.Abs(t.Position.Z - from.Z))
            .ThenBy(t => MathF.Abs(GapToRails((int)MathF.Round(t.Position.X), width) - 1f))
            .ThenBy(t => t.Position.Z);
    }

    /// <summary>Whether a footprint centred on the cell covers a decoration the player placed (stood up after the buildings).</summary>
    public static bool CoversPlacedDecoration(GridObject station, Vector2Int cell, IPlayerProgressManager? progress)
    {
        if (progress is null) return false;
        Vector2Int size = station.Size;
        float left = cell.X - (size.X / 2f), right = cell.X + (size.X / 2f), near = cell.Y - (size.Y / 2f), far = cell.Y + (size.Y / 2f);
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in progress.GetInventory()?.Decorations ?? [])
        {
            // A decoration's own footprint, else the largest one the content makes.
            Vector2Int d = entry.Data?.Model?.GetComponent<GridObject>()?.Size ?? new Vector2Int(2, 2);
            foreach (PlayerProgressManagerTypes.InventoryDecorationInstance instance in entry.Instances)
            {
                float dl = instance.Position.X - (d.X / 2f), dr = instance.Position.X + (d.X / 2f);
                float dn = instance.Position.Z - (d.Y / 2f), df = instance.Position.Z + (d.Y / 2f);
                if (left < dr && dl < right && near < df && dn < far) return true;
            }
        }

        return false;
    }
}
