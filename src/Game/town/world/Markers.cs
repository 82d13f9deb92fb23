using Engine;
using ZEP;

namespace Vidararuv
{
    /// <summary>Marks a scene object as part of the town's diorama.</summary>
    public sealed class DioramaElement : ZepComponent
    {
    }

    /// <summary>A decoration's data asset type of the grid tools.</summary>
    public sealed class DecorationObject
    {
    }

    /// <summary>An item of the grid tools: a template with its size and place.</summary>
    public sealed class GridItem
    {
        public GameObject? Item;
        public Vector2Int Size;
        public Vector2Int Position;
    }
}

namespace Vidararuv.Utils
{
    public static class FormlingUtils
    {
        public static List<GameObject> GetFormlingsOfType(System.Type type) => new();
    }
}
