using Engine;
using Newtonsoft.Json;

namespace ZEP.Data;

public sealed class PowerupProperty
{
    /// <summary>A colour name ("Red"), a direction name ("Horizontal") or "Sprite".</summary>
    public string? Name;
    public string? SpriteName;
    public string? SpritePath;
    public string? AdditionalParameter;

    [JsonIgnore]
    public Sprite? Sprite;

    public PowerupProperty Clone() => (PowerupProperty)MemberwiseClone();
}
