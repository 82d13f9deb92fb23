using System.Numerics;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

public static class PlayerProgressManagerTypes
{
    /// <summary>The decoration stock: one entry per decoration of the content, and the decorations placed so far.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Inventory
    {
        /// <summary>Decorations to place for a full chest.</summary>
        public static int TARGET_SCORE = 10;

        [JsonProperty(Order = 0)]
        public List<InventoryDecoration> Decorations = new();

        [JsonProperty(Order = 1)]
        public int ItemsUsed;

        /// <summary>The entry most recently unlocked since the app started.</summary>
        public InventoryDecoration? LastUnlockedDecoration;

        public InventoryDecoration? GetDecorationById(int id) => Decorations.FirstOrDefault(d => d.DecorationDataId == id);

        public float GetNextChestProgressPercentage() => Math.Clamp((float)ItemsUsed / TARGET_SCORE, 0f, 1f);
    }

    [JsonObject(MemberSerialization.OptIn)]
    public sealed class InventoryDecoration
    {
        /// <summary>The decoration content, found again by id at start-up; none when the content dropped it.</summary>
        public ProgressionDecorationData? Data;

        [JsonProperty(Order = 0)]
        public int DecorationDataId;

        /// <summary>Copies that can still be placed.</summary>
        [JsonProperty(Order = 1)]
        public int AvailableQuantity;

        [JsonProperty(Order = 2)]
        public bool New = true;

        [JsonProperty(Order = 3)]
        public List<InventoryDecorationInstance> Instances = new();

        public InventoryDecoration()
        {
        }

        public InventoryDecoration(ProgressionDecorationData data)
        {
            Data = data;
            DecorationDataId = data.Id;
        }

        public bool IsUnlocked() => AvailableQuantity > 0;
    }

    /// <summary>One placed decoration. Its id is drawn anew at every construction, so it holds only for this run.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class InventoryDecorationInstance
    {
        public Guid Id = Guid.NewGuid();

        [JsonProperty(Order = 0)]
        public InternalSerializableVector3 _position = new();

        [JsonProperty(Order = 1)]
        public float Rotation;

        [JsonConstructor]
        public InventoryDecorationInstance()
        {
        }

        public InventoryDecorationInstance(Vector3 position)
            : this(position, 0f)
        {
        }

        public InventoryDecorationInstance(Vector3 position, float rotation)
        {
            _position = new InternalSerializableVector3(position);
            Rotation = rotation;
        }

        public Vector3 Position
        {
            get => _position.GetVector3();
            set => _position.SetVector3(value);
        }
    }
}
