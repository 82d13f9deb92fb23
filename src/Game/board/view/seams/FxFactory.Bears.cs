using System.Numerics;
using Engine;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.Utils;

namespace ZEP.Board;

public static partial class FxFactory
{
    /// <summary>The found bear of that kind and facing, standing at its anchor cell under the scene's board view.</summary>
    public static GameObject? SpawnBearWithAnimation(BearType bearType, BearDirection bearDirection, Vector2i position) =>
        SpawnBearWithAnimation(EngineObject.FindObjectOfType<BoardView>(), bearType, bearDirection, position);

    /// <summary>
    /// As above under a given board view. Without its template the bear still gets its own picture, so a found bear
    /// always leaves the board and reaches the HUD.
    /// </summary>
    public static GameObject? SpawnBearWithAnimation(BoardView? view, BearType bearType, BearDirection bearDirection, Vector2i position)
    {
        var name = BoardArt.BearTemplateName(bearType, bearDirection);
        var parent = view?.Transform;
        var bear = FormlingFactory.GetFormling(BoardArt.BearTemplateFolder + name + "_Anim", parent) ?? PlainBear(name, parent, bearType, bearDirection);
        if (view != null)
        {
            bear.Transform.LocalPosition = view.GetBoardLocalPositionFromGrid(position);
        }

        if (bear.Transform.Find(name) is { } scaled)
        {
            var config = GameConfig.Get();
            scaled.LocalScale = new Vector3(config?.BearScaleX ?? 1f, config?.BearScaleY ?? 1f, 0f);
        }

        return bear;
    }

    private static GameObject PlainBear(string name, Transform? parent, BearType type, BearDirection direction)
    {
        var bear = new GameObject(name + "_Anim");
        if (parent != null)
        {
            bear.Transform.SetParent(parent, false);
        }

        var scaled = new GameObject(name);
        scaled.Transform.SetParent(bear.Transform, false);
        var picture = new GameObject(BoardArt.BearPictureChild);
        picture.Transform.SetParent(scaled.Transform, false);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(BoardArt.BearSpritePath(type));
        renderer.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        renderer.SortingOrder = 10;
        var look = picture.AddComponent<BearPicture>();
        look.Type = type;
        look.Direction = direction;
        look.Arrange();
        return bear;
    }
}
