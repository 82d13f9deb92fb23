using System.Numerics;
using Engine;
using ZEP;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// Puts the town's ground into a scene: the tiled ground mesh with its two sheets and displacement, the
/// contact-shadow camera under it, and the sidewalk handler that paints sidewalks and roads onto it.
/// </summary>
public static class TownGroundBuilder
{
    public const string GroundName = "TilesetGrid";
    public const string ShadowsCameraName = "ShadowsCamera";
    public const string SidewalkHandlerName = "SidewalkHandler";

    public static SidewalkHandler Build(GridStorageObject storage, Diorama diorama, EnvelopeDirector? director = null)
    {
        var ground = new GameObject(GroundName);
        // The mesh is laid out in its local x-y plane; turned so that local +y runs along world +z.
        ground.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        ground.AddComponent<MeshFilter>();
        MeshRenderer renderer = ground.AddComponent<MeshRenderer>();
        Material material = Shaders3D.Opaque("ground", Shaders3D.TileGround, Color.White);
        material.MainTexture = GroundArt.GroundSheet();
        material.SetTexture(Shaders3D.RoadTexture, GroundArt.RoadSheet());
        renderer.SharedMaterial = material;
        TilesetGrid grid = ground.AddComponent<TilesetGrid>();
        grid.MainTilesetRows = grid.MainTilesetColumns = GroundArt.GroundSheetCells;
        grid.SecondaryTilesetRows = grid.SecondaryTilesetColumns = GroundArt.RoadSheetCells;
        grid.DisplacementTexture = GroundArt.Displacement();

        var cameraObject = new GameObject(ShadowsCameraName);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.DepthBuffer = true;
        BlurEffect blur = cameraObject.AddComponent<BlurEffect>();
        blur.Iterations = 3;
        // Wide and soft: the shadow shows round the foot of a house, not only under its roof.
        blur.Spread = 2f;
        TilesetGridCameraShadows shadows = cameraObject.AddComponent<TilesetGridCameraShadows>();
        shadows.groundRenderer = renderer;
        shadows.transitionTexture = new Texture("no contact shadows", 1, 1, [new Color32(255, 255, 255, 255)]);
        shadows.PrepareCasters = MarkGridObjectsAsCasters;
        grid.ShadowsCamera = camera;

        var handlerObject = new GameObject(SidewalkHandlerName);
        SidewalkHandler handler = handlerObject.AddComponent<SidewalkHandler>();
        handler.TilesetGrid = grid;
        handler.GridStorageObject = storage;
        handler.Diorama = diorama;

        // The ground asks for its first paint itself; the director's refreshes reach the handler through the render
        // root's sidewalk facade.
        handlerObject.AddComponent<FirstSidewalkPaint>();
        return handler;
    }

    /// <summary>
    /// Every mesh of every placed town object casts a contact shadow. An object that also carries a collider keeps
    /// its layer: ray casts pick objects by layer, and a press on it must still find it.
    /// </summary>
    public static void MarkGridObjectsAsCasters()
    {
        foreach (GridObject o in GridObject.GetGridObjectsInScene(false))
        {
            foreach (MeshRenderer r in o.GameObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.GetComponent<BoxCollider>() is not null) continue;
                r.GameObject.Layer = TilesetGridCameraShadows.ShadowCasterLayer;
            }
        }
    }

    /// <summary>Paints the roads once, on the first late frame, when every placed object knows its cell and facing.</summary>
    private sealed class FirstSidewalkPaint : ZepComponent
    {
        protected override void LateUpdate()
        {
            GetComponent<SidewalkHandler>()?.UpdateSidewalk();
            Enabled = false;
        }
    }
}
