/*
 * Shows how a converter derived from JsonCreationConverter lets Json.NET read an interface type.
 * The derived class only picks and creates the object from the parsed JSON; the base class then
 * fills in its members, using the same converter again for nested shapes. Reading is covered along
 * with its errors, and writing is expected to fail.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class JsonCreationConverterTests
{
    public interface IShape
    {
    }

    public sealed class Circle : IShape
    {
        public float Radius;
        public Vector2i? Centre;
        public IShape? Inner;
    }

    public sealed class Square : IShape
    {
        public int Side { get; set; }
    }

    public sealed class Grid
    {
    }

    private sealed class ShapeConverter : JsonCreationConverter<IShape>
    {
        /// <summary>
        /// The "Kind" value decides the class. If it is absent the cast gives null, which ends in
        /// the last arm and throws just like an unknown name.
        /// </summary>
        protected override IShape Create(Type objectType, JObject jObject) =>
            (string?)jObject["Kind"] switch
            {
                "Circle" => new Circle(),
                "Square" => new Square(),
                var other => throw new JsonSerializationException("Unknown shape " + other),
            };
    }

    private static T Read<T>(string json) =>
        JsonConvert.DeserializeObject<T>(json, new ShapeConverter())!;

    [Fact]
    public void Reads_the_chosen_class_and_fills_it_with_nested_values_through_the_same_converter()
    {
        // One input covers a nested shape, a value type inside a shape and a null element, which
        // must stay null in the list. "Kind" has no matching member on the shapes and is passed
        // over when they are filled.
        var shapes = Read<List<IShape>>(
            "[{\"Kind\":\"Circle\",\"Radius\":2.5,\"Centre\":{\"X\":1,\"Y\":2},\"Inner\":{\"Kind\":\"Square\",\"Side\":3}}," +
            "{\"Kind\":\"Square\",\"Side\":4}, null]");

        var circle = Assert.IsType<Circle>(shapes[0]);
        Assert.Equal(2.5f, circle.Radius);
        Assert.Equal(new Vector2i(1, 2), circle.Centre);
        Assert.Equal(3, Assert.IsType<Square>(circle.Inner).Side);
        Assert.Equal(4, Assert.IsType<Square>(shapes[1]).Side);
        Assert.Null(shapes[2]);
    }

    [Fact]
    public void Errors_of_Create_propagate()
    {
        var error = Assert.Throws<JsonSerializationException>(() => Read<IShape>("{\"Kind\":\"Hexagon\"}"));
        // The name reaches the caller in the message, so the converter must let the exception
        // through without replacing its text.
        Assert.Contains("Hexagon", error.Message);
    }

    [Fact]
    public void CanConvert_accepts_what_fits_in_the_base_type_only()
    {
        var converter = new ShapeConverter();

        Assert.True(converter.CanConvert(typeof(Circle)));
        Assert.True(converter.CanConvert(typeof(IShape)));
        Assert.False(converter.CanConvert(typeof(Grid)));
    }

    [Fact]
    public void Writing_is_not_supported()
    {
        // The converter accepts Square, so the serializer hands the object to it instead of
        // writing it in the default way, and that call throws.
        Assert.Throws<NotImplementedException>(() => JsonConvert.SerializeObject(new Square(), new ShapeConverter()));
    }
}
