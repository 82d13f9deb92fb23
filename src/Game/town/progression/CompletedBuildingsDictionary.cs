using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>Completed buildings by episode id, as two parallel lists so the stored form is plain arrays.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CompletedBuildingsDictionary
{
    [JsonProperty(Order = 0)]
    public List<int> _keys = new();

    [JsonProperty(Order = 1)]
    public List<List<BuildingData>> _values = new();

    public bool ContainsKey(int key) => _keys.Contains(key);

    /// <summary>The list of a key that must be present.</summary>
    public List<BuildingData> GetValue(int key) => EpisodeLists.Get(_keys, _values, key, "completed buildings");

    public void SetValue(int key, List<BuildingData> value) => EpisodeLists.Set(_keys, _values, key, value);

    public void AddCompletedBuilding(int key, BuildingData building) => GetValue(key).Add(building);

    /// <summary>
    /// One more than the completed buildings of every episode and, when given, the buildings under construction:
    /// counting only the completed ones would give two buildings started together the same id. Never an id a
    /// stored building already carries.
    /// </summary>
    public int GetNewBuildingId(WIPBuildingsDictionary? underConstruction = null)
    {
        IEnumerable<BuildingData> buildings = _values.Where(list => list != null).SelectMany(list => list);
        if (underConstruction != null)
        {
            buildings = buildings.Concat(underConstruction.Values.Where(list => list != null).SelectMany(list => list).Select(b => b.Building).Where(b => b != null));
        }

        List<BuildingData> all = buildings.ToList();
        return Math.Max(1 + all.Count, 1 + all.Select(b => b.BuildingId).DefaultIfEmpty(0).Max());
    }
}
