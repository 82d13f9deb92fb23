/*
 * Compares the wrappers that JsonDataConverters puts around the JSON library's binary, data set
 * and data table converters with the converters they wrap, then checks the JSON itself. The tests
 * reach the wrappers through Installed, which runs the installation and reads the library's own
 * static converter array by reflection. That array belongs to the process, so a test may find the
 * wrappers already in place and none may depend on being first.
 */
using System.Data;
using System.Data.SqlTypes;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Engine.Tests.ResourceLoading;

/// <summary>The name check before the JSON library's data converters must never change which converter a type
/// gets, nor what a data type's JSON looks like.</summary>
public sealed class JsonDataConvertersTests
{
    /// <summary>
    /// Subclasses, nullable forms and near misses such as byte[] and a list of tables stand beside
    /// the plain data types. No expected answer is listed, because the inner converter supplies it.
    /// </summary>
    public static TheoryData<Type> Types() => new()
    {
        typeof(DataSet), typeof(NamedSet), typeof(DataTable), typeof(NamedTable), typeof(SqlBinary), typeof(SqlBinary?),
        typeof(DataRow), typeof(byte[]), typeof(int), typeof(int?), typeof(string), typeof(object), typeof(Plain),
        typeof(List<DataTable>),
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_checked_converter_answers_as_the_library_s_own(Type type)
    {
        List<JsonDataConverters.NameChecked> checkedOnes = Installed().OfType<JsonDataConverters.NameChecked>().ToList();

        Assert.Equal(3, checkedOnes.Count);
        Assert.All(checkedOnes, c => Assert.Equal(c.Inner.CanConvert(type), c.CanConvert(type)));
    }

    [Fact]
    public void Every_data_converter_is_checked_once_however_often_it_is_asked()
    {
        // This call leaves the wrappers in place, so the next one asks again over an array already
        // done: it must still answer true and must not wrap a wrapper.
        Installed();
        Assert.True(JsonDataConverters.LoadOnlyWhenSeen());

        JsonConverter[] converters = Installed();
        Assert.DoesNotContain(converters, c => c is BinaryConverter or DataSetConverter or DataTableConverter);
        Assert.All(converters.OfType<JsonDataConverters.NameChecked>(), c => Assert.IsNotType<JsonDataConverters.NameChecked>(c.Inner));
        Assert.Single(converters, c => c is JsonDataConverters.NameChecked { Inner: BinaryConverter });
        Assert.Single(converters, c => c is JsonDataConverters.NameChecked { Inner: DataSetConverter });
        Assert.Single(converters, c => c is JsonDataConverters.NameChecked { Inner: DataTableConverter });
    }

    [Fact]
    public void Data_types_still_read_and_write_as_the_library_writes_them()
    {
        Installed();
        var table = new NamedTable { TableName = "t" };
        table.Columns.Add("id", typeof(int));
        table.Columns.Add("name", typeof(string));
        table.Rows.Add(1, "a");
        var set = new DataSet();
        set.Tables.Add(table);

        Assert.Equal("[{\"id\":1,\"name\":\"a\"}]", JsonConvert.SerializeObject(table));
        Assert.Equal("{\"t\":[{\"id\":1,\"name\":\"a\"}]}", JsonConvert.SerializeObject(set));
        // The bytes 1, 2, 3 are AQID in Base64, the form in which the binary converter writes
        // them.
        Assert.Equal("\"AQID\"", JsonConvert.SerializeObject(new SqlBinary([1, 2, 3])));

        DataTable back = JsonConvert.DeserializeObject<DataTable>("[{\"id\":1,\"name\":\"a\"}]")!;
        Assert.Equal("a", back.Rows[0]["name"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, JsonConvert.DeserializeObject<SqlBinary>("\"AQID\"").Value);
        Assert.Equal("{\"Id\":4}", JsonConvert.SerializeObject(new Plain { Id = 4 }));
    }

    private static JsonConverter[] Installed()
    {
        Assert.True(JsonDataConverters.LoadOnlyWhenSeen());
        // The field is private to the library, so a library version that renames it makes the
        // lookup null and fails these tests here.
        return (JsonConverter[])typeof(DefaultContractResolver)
            .GetField("BuiltInConverters", BindingFlags.NonPublic | BindingFlags.Static)!
            .GetValue(null)!;
    }

    public sealed class Plain
    {
        public int Id { get; set; }
    }

    public sealed class NamedSet : DataSet;

    public sealed class NamedTable : DataTable;
}
