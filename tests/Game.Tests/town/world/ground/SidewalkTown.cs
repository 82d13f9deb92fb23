using System.Numerics;
using System.Text;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.ground;

/// <summary>
/// A small town for sidewalk and road checks: land tiles x 0..width-1 and z 0..depth-1 (some may be water or
/// rails), a placement controller, objects placed straight on their cells, and the handler over them.
/// </summary>
internal sealed class SidewalkTown : IDisposable
{
    public SidewalkTown(int width, int depth, Func<int, int, TileDB.GridType>? typeAt = null, bool withGround = false)
    {
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        Host = new HeadlessHost();
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
            {
                Storage.Grid.Add(new GridStorageObject.TileData { Position = new Vector3(x, 0f, z), GridType = typeAt?.Invoke(x, z) ?? TileDB.GridType.Land });
            }
        }

        Diorama = new GameObject("Grid").AddComponent<Diorama>();
        Handler = new GameObject("SidewalkHandler").AddComponent<SidewalkHandler>();
        Handler.GridStorageObject = Storage;
        Handler.Diorama = Diorama;
        if (withGround)
        {
            var ground = new GameObject("ground");
            ground.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
            ground.AddComponent<MeshFilter>();
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground", Shaders3D.TileGround);
            Handler.TilesetGrid = ground.AddComponent<TilesetGrid>();
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GridStorageObject Storage { get; } = new();

    public Diorama Diorama { get; }

    public SidewalkHandler Handler { get; }

    /// <summary>A building on its cell; yaw 270 faces North (road start to +x), 0 West and 180 East (to +z).</summary>
    public BuildingController Building(int x, int z, int sx = 3, int sz = 3, float yaw = 270f, TileDB.GridType on = TileDB.GridType.Land) =>
        Place<BuildingController>(x, z, sx, sz, yaw, on);

    public DecorationController Decoration(int x, int z) => Place<DecorationController>(x, z, 1, 1, 270f, TileDB.GridType.Land);

    private T Place<T>(int x, int z, int sx, int sz, float yaw, TileDB.GridType on) where T : GridObject, new()
    {
        var go = new GameObject(typeof(T).Name + " " + x + "," + z);
        go.Transform.Position = new Vector3(x, 0f, z);
        var model = new GameObject("base");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.Rotation = Quaternions.Euler(0f, yaw, 0f);
        T o = go.AddComponent<T>();
        o.Size = new Vector2Int(sx, sz);
        o.GridType = on;
        o.GridPosition = new Vector2Int(x, z);
        Host.Step();
        return o;
    }

    /// <summary>Rebuilds and draws the cells, highest row first: '.' grass, 's' sidewalk, 'R' road.</summary>
    public string Paint()
    {
        Handler.UpdateSidewalk();
        return Cells();
    }

    public string Cells()
    {
        SidewalkHandler.SidewalkGridValue[,] cells = Handler.SidewalkGridData;
        var sb = new StringBuilder();
        for (int r = cells.GetLength(0) - 1; r >= 0; r--)
        {
            for (int c = 0; c < cells.GetLength(1); c++)
            {
                sb.Append(cells[r, c] switch
                {
                    SidewalkHandler.SidewalkGridValue.Sidewalk => 's',
                    SidewalkHandler.SidewalkGridValue.Road => 'R',
                    _ => '.',
                });
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Sets the cells from a drawing in the form <see cref="Cells"/> gives, highest row first.</summary>
    public void SetCells(string drawing)
    {
        string[] rows = drawing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        SidewalkHandler.SidewalkGridValue[,] cells = Handler.SidewalkGridData;
        Assert.Equal(cells.GetLength(0), rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            int r = rows.Length - 1 - i;
            for (int c = 0; c < rows[i].Length; c++)
            {
                cells[r, c] = rows[i][c] switch
                {
                    's' => SidewalkHandler.SidewalkGridValue.Sidewalk,
                    'R' => SidewalkHandler.SidewalkGridValue.Road,
                    _ => SidewalkHandler.SidewalkGridValue.Nothing,
                };
            }
        }
    }

    /// <summary>The road mask each cell's road tile stands for, highest row first ('-' for none).</summary>
    public string RoadMasks()
    {
        Vector2Int[,,] tiles = Handler.TileGrid;
        var sb = new StringBuilder();
        for (int r = tiles.GetLength(1) - 1; r >= 0; r--)
        {
            for (int c = 0; c < tiles.GetLength(2); c++)
            {
                int mask = SidewalkHandler.RoadTiles.ToList().IndexOf(tiles[1, r, c]);
                sb.Append(mask <= 0 ? "-" : mask.ToString("x"));
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }
}
