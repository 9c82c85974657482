/*
 * Checks reading a record out of JSON that is partly wrong. Read keeps what fits the type, adds
 * the path and raw text of each rejected value to a list, and answers null when the text as a
 * whole is unusable or too much of it is bad. The reason is null for a mended record and for a
 * plain JSON null, and a message otherwise.
 */
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Storage;

public class JsonSalvageTests
{
    public sealed class Item
    {
        public int Count;
        public string? Name;
    }

    /// <summary>
    /// The scalar fields start at values other than their type's default, so a dropped value shows
    /// up as the initializer kept rather than as zero or false.
    /// </summary>
    public sealed class Record
    {
        public int Number = 5;
        public double Ratio = 0.5;
        public bool Flag = true;
        public List<int> Numbers = [];
        public List<Item> Items = [];
        public Dictionary<string, int> Map = [];
    }

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and the records here have
    /// nothing else.
    /// </summary>
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// Paths use the position in the stored text: for [1,"x",3] the dropped entry is Numbers[1],
    /// while the list that survives closes up to [1,3]. A bad member costs only itself, so Items[1]
    /// keeps its Name and gets Count 0.
    /// </summary>
    public static TheoryData<string, string, string> Mendable => new()
    {
        // stored text, what survives (as JSON), what is named as dropped
        { """{"Number":"lots","Flag":false}""", """{"Number":5,"Ratio":0.5,"Flag":false,"Numbers":[],"Items":[],"Map":{}}""", "Number: \"lots\"" },
        { """{"Number":1e400,"Ratio":2}""", """{"Number":5,"Ratio":2,"Flag":true,"Numbers":[],"Items":[],"Map":{}}""", "Number: 1e400" },
        { """{"Numbers":[1,"x",3],"Number":1}""", """{"Number":1,"Ratio":0.5,"Flag":true,"Numbers":[1,3],"Items":[],"Map":{}}""", "Numbers[1]: \"x\"" },
        { """{"Items":[{"Count":2,"Name":"a"},{"Count":"b","Name":"c"}]}""", """{"Number":5,"Ratio":0.5,"Flag":true,"Numbers":[],"Items":[{"Count":2,"Name":"a"},{"Count":0,"Name":"c"}],"Map":{}}""", "Items[1].Count: \"b\"" },
        { """{"Map":{"odd key":"v","b":2}}""", """{"Number":5,"Ratio":0.5,"Flag":true,"Numbers":[],"Items":[],"Map":{"b":2}}""", "Map.odd key: \"v\"" },
        { """{"Items":{"Count":1},"Flag":"yes","Ratio":null}""", """{"Number":5,"Ratio":0.5,"Flag":true,"Numbers":[],"Items":[],"Map":{}}""", "Items: {\"Count\":1}; Flag: \"yes\"; Ratio: null" },
    };

    [Theory, MemberData(nameof(Mendable))]
    public void A_value_of_the_wrong_kind_is_dropped_and_the_rest_is_read(string json, string survives, string named)
    {
        var dropped = new List<string>();

        var record = JsonSalvage.Read<Record>(json, Options, dropped, out var reason);

        Assert.Null(reason);
        Assert.Equal(survives, JsonSerializer.Serialize(record, Options));
        Assert.Equal(named, string.Join("; ", dropped));
    }

    [Theory]
    [InlineData("{\"Number\":1", true)]
    [InlineData("[1,2]", true)]
    [InlineData("\"text\"", true)]
    [InlineData("null", false)]
    public void Text_that_is_no_record_is_not_salvaged(string json, bool hasReason)
    {
        var record = JsonSalvage.Read<Record>(json, Options, [], out var reason);

        Assert.Null(record);
        Assert.Equal(hasReason, reason != null);
    }

    [Fact]
    public void A_record_with_too_many_bad_values_counts_as_lost()
    {
        // One bad string more than MaxDropped, the smallest input that goes over the limit.
        var json = "{\"Numbers\":[" + string.Join(",", Enumerable.Repeat("\"x\"", JsonSalvage.MaxDropped + 1)) + "]}";

        Assert.Null(JsonSalvage.Read<Record>(json, Options, [], out var reason));
        Assert.StartsWith($"more than {JsonSalvage.MaxDropped} values", reason);
    }
}
