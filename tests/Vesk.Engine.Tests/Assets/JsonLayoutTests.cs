using System.Text.Json.Nodes;
using Vesk.Engine.Assets;

namespace Vesk.Engine.Tests.Assets;

public sealed class JsonLayoutTests
{
    /// <summary>A file as a designer keeps it: a comment, a compact list, a record over two lines.</summary>
    private const string File = """
        {
          // tuned on the 3rd
          "speed":   2.5,
          "tags": [ "a", "b" ],
          "boss": { "name": "Rex",
                    "hp": 40 },
          "waves": [
            { "count": 3, "gap": 1.5 },
            { "count": 5, "gap": 1 }
          ]
        }

        """;

    public static TheoryData<string, string, string> Edits => new()
    {
        // Nothing changed: not a character moves, spacing and comment included.
        { "speed: 2.5", """{"speed":2.5,"tags":["a","b"],"boss":{"name":"Rex","hp":40},"waves":[{"count":3,"gap":1.5},{"count":5,"gap":1}]}""", File },
        // One value: only its text changes.
        { "hp", """{"speed":2.5,"tags":["a","b"],"boss":{"name":"Rex","hp":45},"waves":[{"count":3,"gap":1.5},{"count":5,"gap":1}]}""", File.Replace("\"hp\": 40", "\"hp\": 45") },
        // A record added is laid out like the last one; a plain value added to a compact list stays on its line.
        { "added", """{"speed":2.5,"tags":["a","b","c"],"boss":{"name":"Rex","hp":40},"waves":[{"count":3,"gap":1.5},{"count":5,"gap":1},{"count":8,"gap":0.5}]}""",
            File.Replace("\"b\" ]", "\"b\", \"c\" ]").Replace("{ \"count\": 5, \"gap\": 1 }\n", "{ \"count\": 5, \"gap\": 1 },\n    { \"count\": 8, \"gap\": 0.5 }\n") },
        // Records taken away: the list closes where it did.
        { "removed", """{"speed":2.5,"tags":[],"boss":{"name":"Rex","hp":40},"waves":[{"count":3,"gap":1.5}]}""",
            File.Replace("[ \"a\", \"b\" ]", "[]").Replace("{ \"count\": 3, \"gap\": 1.5 },\n    { \"count\": 5, \"gap\": 1 }\n", "{ \"count\": 3, \"gap\": 1.5 }\n") },
        // A member the value does not carry is kept; a new one goes last, indented like its neighbours.
        { "members", """{"speed":2.5,"boss":{"name":"Rex","hp":40},"waves":[{"count":3,"gap":1.5},{"count":5,"gap":1}],"tags":["a","b"],"mode":"hard"}""",
            File.Replace("\n  ]\n}", "\n  ],\n  \"mode\": \"hard\"\n}") },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditChangesOnlyTheTextOfWhatChanged(string edit, string value, string expected)
    {
        _ = edit; // names the row
        Assert.Equal(expected, JsonLayout.Write(File, JsonNode.Parse(value)));
    }

    [Fact]
    public void AMemberTheTextLeavesOutIsAddedOnlyWhenItIsNotWhatAReadGivesIt()
    {
        const string text = "{ \"a\": 1 }";
        var read = JsonNode.Parse("""{"a":1,"b":0}""");

        Assert.Equal(text, JsonLayout.Write(text, JsonNode.Parse("""{"a":1,"b":0}"""), read));
        Assert.Equal("{ \"a\": 1, \"b\": 7 }", JsonLayout.Write(text, JsonNode.Parse("""{"a":1,"b":7}"""), read));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    // One member twice: there is no one place to write its value in.
    [InlineData("{ \"name\": \"a\",\n    \"name\": \"b\" }")]
    public void WithoutAUsableTextTheValueIsWrittenAfresh(string? previous) =>
        Assert.Equal("{\n  \"name\": \"é\",\n  \"list\": [ 1, 2 ],\n  \"rows\": [\n    { \"x\": 1 }\n  ]\n}\n",
            JsonLayout.Write(previous, JsonNode.Parse("""{"name":"é","list":[1,2],"rows":[{"x":1}]}""")));
}
