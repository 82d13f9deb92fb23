using System.Text;

namespace Orvel.OsdkInternal;

/// <summary>The writer of the platform's own event family; it writes exactly as the game family's writer does.</summary>
public static class JsonUtil
{
    public static string CreateEventJson(int id, object?[] parameters, object?[] autoCompleteTypes) =>
        GameClient.JsonUtil.CreateEventJson(id, parameters, autoCompleteTypes);

    public static void WriteArrayToJson(object?[] values, StringBuilder sb) => GameClient.JsonUtil.WriteArrayToJson(values, sb);
}
