using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>Buildings under construction by episode id, as two parallel lists whose identity never changes.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class WIPBuildingsDictionary
{
    // The lists are read-only properties, so reading must fill them in place rather than replace them.
    [JsonProperty(Order = 0, ObjectCreationHandling = ObjectCreationHandling.Reuse)]
    public List<int> Keys { get; } = new();

    [JsonProperty(Order = 1, ObjectCreationHandling = ObjectCreationHandling.Reuse)]
    public List<List<WorkingBuilding>> Values { get; } = new();

    public bool ContainsKey(int key) => Keys.Contains(key);

    /// <summary>The list of a key that must be present.</summary>
    public List<WorkingBuilding> GetValue(int key) => EpisodeLists.Get(Keys, Values, key, "buildings under construction");

    public void SetValue(int key, List<WorkingBuilding> value) => EpisodeLists.Set(Keys, Values, key, value);

    public void AddWIPBuilding(int key, WorkingBuilding building) => GetValue(key).Add(building);

    /// <summary>Removes the first building of the episode with that id; the episode keeps its (maybe empty) list.</summary>
    public void RemoveBuilding(int key, int wipBuildingId)
    {
        int index = Keys.IndexOf(key);
        if (index < 0)
        {
            return;
        }

        List<WorkingBuilding> list = Values[index];
        WorkingBuilding? found = list.FirstOrDefault(b => b.Building?.BuildingId == wipBuildingId);
        if (found != null)
        {
            list.Remove(found);
        }
    }
}
