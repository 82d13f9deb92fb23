/*
 * Carries a Vector3 through JSON as separate x, y and z fields, copied in and out by SetVector3
 * and GetVector3.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A position stored as three plain numbers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class InternalSerializableVector3
{
    [JsonProperty(Order = 0)]
    public float x;

    [JsonProperty(Order = 1)]
    public float y;

    [JsonProperty(Order = 2)]
    public float z;

    /// <summary>
    /// Lets Newtonsoft.Json create the object before it fills in the fields.
    /// </summary>
    public InternalSerializableVector3()
    {
    }

    public InternalSerializableVector3(Vector3 vector)
    {
        SetVector3(vector);
    }

    public Vector3 GetVector3() => new(x, y, z);

    /// <summary>
    /// Overwrites the fields in place, so holders of this object see the new position.
    /// </summary>
    public void SetVector3(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }
}
