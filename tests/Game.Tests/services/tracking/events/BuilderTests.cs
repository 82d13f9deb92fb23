/*
 * Pins the exact JSON text of the event builders in the game client and OSDK families. Each golden
 * row pairs a builder's real output with a handwritten envelope, and one theory compares them; the
 * metrics event, with its thirty parameters, has a test of its own. The comparison is of whole
 * texts, so a changed id, order, escape or space fails it.
 */
using Newtonsoft.Json.Linq;
using GameBuilder = Orvel.GameClient.Builder;
using OsdkBuilder = Orvel.OsdkInternal.Builder;

namespace Game.Tests.Services.Tracking.Events;

public sealed class BuilderTests
{
    /// <summary>
    /// Repeats null once per parameter, so Fill(3) is [null,null,null]. The count is typed by hand
    /// in each row and must change along with the parameter list.
    /// </summary>
    private static string Fill(int n) => "[" + string.Join(",", Enumerable.Repeat("null", n)) + "]";

    /// <summary>
    /// The builders run while this data is being created, so one that throws breaks the data itself
    /// rather than a single case. The rows also cover edge values: a null text is written as a bare
    /// null, 4000000000 does not fit an int, and JSON passed as a detail comes out as an escaped
    /// string.
    /// </summary>
    public static TheoryData<string, string> Golden => new()
    {
        {
            GameBuilder.AppGuiShown5(7, "abc", 99, 41, "", "", "{\"tutorialName\":\"t\"}"),
            "{\"ver\":2,\"id\":10020191,\"params\":[7,\"abc\",99,41,\"\",\"\",\"{\\\"tutorialName\\\":\\\"t\\\"}\"],\"fill\":" + Fill(7) + "}"
        },
        {
            GameBuilder.AppGuiInteraction4(7, "abc", 99, 41, 1, "", "d"),
            "{\"ver\":2,\"id\":10020201,\"params\":[7,\"abc\",99,41,1,\"\",\"d\"],\"fill\":" + Fill(7) + "}"
        },
        {
            GameBuilder.AppCustomMessage2(7, "abc", 99, "TrackingExceptionHandled", "0", "{}"),
            "{\"ver\":2,\"id\":1373,\"params\":[7,\"abc\",99,\"TrackingExceptionHandled\",\"0\",\"{}\"],\"fill\":" + Fill(6) + "}"
        },
        {
            GameBuilder.QuarraActionStatusUpdate3(7, 60042, "abc", 99, 5, 3, 11, 2, 88, "2", "x", 4, "", ""),
            "{\"ver\":2,\"id\":450005,\"params\":[7,60042,\"abc\",99,5,3,11,2,88,\"2\",\"x\",4,\"\",\"\"],\"fill\":" + Fill(14) + "}"
        },
        {
            GameBuilder.QuarraMapInteraction3(7, 60042, "abc", 99, 5, 11, 3, 4, "1", "2", "d", 2, "1", "(1.0, 2.0, 3.0)", "(0.0, 0.0, 0.0)", ""),
            "{\"ver\":2,\"id\":450006,\"params\":[7,60042,\"abc\",99,5,11,3,4,\"1\",\"2\",\"d\",2,\"1\",\"(1.0, 2.0, 3.0)\",\"(0.0, 0.0, 0.0)\",\"\"],\"fill\":" + Fill(16) + "}"
        },
        {
            GameBuilder.QuarraTrainCandyCollection2(7, 60042, "abc", 99, 5, 3, 11, 4, 10, "", 250, "", "", "", ""),
            "{\"ver\":2,\"id\":450009,\"params\":[7,60042,\"abc\",99,5,3,11,4,10,\"\",250,\"\",\"\",\"\",\"\"],\"fill\":" + Fill(15) + "}"
        },
        {
            OsdkBuilder.AppItemTransaction4(7, "abc", 99, 79000, 10219, 0, -1, 4, "", ""),
            "{\"ver\":2,\"id\":1613,\"params\":[7,\"abc\",99,79000,10219,0,-1,4,\"\",\"\"],\"fill\":" + Fill(10) + "}"
        },
        {
            OsdkBuilder.AppClientModuleVersion(7, "abc", 99, "Game", null),
            "{\"ver\":2,\"id\":21002,\"params\":[7,\"abc\",99,\"Game\",null],\"fill\":" + Fill(5) + "}"
        },
        {
            OsdkBuilder.AppLudrinGameStart3(7, 60042, null, 99, 3, 99, 0, 4000000000, -1, "{\"session_id\":1}"),
            "{\"ver\":2,\"id\":45006,\"params\":[7,60042,null,99,3,99,0,4000000000,-1,\"{\\\"session_id\\\":1}\"],\"fill\":" + Fill(10) + "}"
        },
        {
            OsdkBuilder.AppLudrinGameEnd3(7, 60042, "abc", 99, 3, 0, 0, 98, 1, 12, 34, "{}"),
            "{\"ver\":2,\"id\":45007,\"params\":[7,60042,\"abc\",99,3,0,0,98,1,12,34,\"{}\"],\"fill\":" + Fill(12) + "}"
        },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Each_event_has_its_id_and_its_parameters_in_schema_order(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void The_gameplay_metrics_always_carry_thirty_parameters()
    {
        // Arguments are positional, and exchanging two different values would change the text. The
        // repeated zeros and empty texts cannot show such a swap among themselves.
        string text = GameBuilder.QuarraGamePlayMetrics2(
            7, 60042, "abc", 99, 3, 98, 0, 0, 2, 0, 12, 0, 34, 11, 4, 20, 5, 30, 6, "", "{}", 1, 2, 3, 4, 0, 0, "", "", "");
        Assert.Equal(
            "{\"ver\":2,\"id\":450008,\"params\":[7,60042,\"abc\",99,3,98,0,0,2,0,12,0,34,11,4,20,5,30,6,\"\",\"{}\",1,2,3,4,0,0,\"\",\"\",\"\"],\"fill\":" + Fill(30) + "}",
            text);
        // Counts the parameters from the parsed JSON, independently of the fill list, and so also
        // proves that the text parses.
        Assert.Equal(30, ((JArray)JObject.Parse(text)["params"]!).Count);
    }
}
