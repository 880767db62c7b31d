/*
 * Checks how a location lookup turns an HTTP answer into a country, a region and a GDPR flag, and
 * what it keeps when an answer fails. The local server replies with whatever m_Answer holds;
 * Request sets that answer, starts the lookup and steps the bench until the callback has run. The
 * reading of bodies is also tested directly through ReadInfo, without a request.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Testing;
using Vesk.Tests.Services.Time;

namespace Vesk.Tests.Services.Privacy;

public sealed class UserLocationIPTests : IDisposable
{
    private readonly LocalHttpServer m_Server;
    /// <summary>
    /// The server's handler reads this when a request arrives, so it has to be set before the
    /// lookup starts.
    /// </summary>
    private (string Body, int Status) m_Answer = ("{}", 200);
    private ServiceBench m_Bench;

    public UserLocationIPTests()
    {
        // Any other path gets a 404, so a lookup that uses the wrong address fails instead of
        // passing unnoticed.
        m_Server = new LocalHttpServer(request => request.Path == "/json/"
            ? LocalHttpServer.Response.Text(m_Answer.Body, m_Answer.Status, "application/json")
            : LocalHttpServer.Response.Text("wrong path", 404));
        m_Bench = Bench(isEditor: false);
    }

    public void Dispose()
    {
        m_Bench.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// Needs the server to be running already, since its address becomes the configured lookup
    /// address.
    /// </summary>
    private ServiceBench Bench(bool isEditor) =>
        new(new Dictionary<string, string?> { [UserLocationIP.REQUEST_INFO_URL_KEY] = m_Server.Url("/json/") }, isEditor);

    /// <summary>
    /// The code is inserted without escaping, so it must not contain quotes or backslashes. The
    /// region "North" is a decoy: GetRegion has to work from the country code and not return this
    /// field.
    /// </summary>
    private static string Answer(string countryCode) =>
        "{\"ipAddress\":\"203.0.113.7\",\"countryCode\":\"" + countryCode + "\",\"countryName\":\"Somewhere\",\"region\":\"North\",\"city\":\"ignored\"}";

    private bool Request(UserLocationIP location, string body, int status = 200)
    {
        m_Answer = (body, status);
        // Null means the callback has not run yet, which keeps a pending lookup apart from one
        // that reported false.
        bool? result = null;
        location.RequestInfo(r => result = r);
        m_Bench.StepUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Takes the runner of the current bench, so a test that swaps the bench must do so before
    /// calling this.
    /// </summary>
    private UserLocationIP Create() => new(m_Bench.Runner, new JsonSerializerModule());

    /// <summary>
    /// Lower-case "gb" and "ge" show that the lookup ignores case, while GetCountryCode returns the
    /// code as it was sent. "XX" and the empty code are in no list and give an empty region, yet
    /// the request still succeeds.
    /// </summary>
    [Theory]
    [InlineData("DE", "gdpr", true)]
    [InlineData("gb", "gdpr", true)]
    [InlineData("CH", "gdpr", true)]
    [InlineData("NO", "europe", false)]
    [InlineData("AM", "europe", false)]
    [InlineData("ge", "europe", false)]
    [InlineData("NA", "oceania", false)]
    [InlineData("ZA", "africa", false)]
    [InlineData("JP", "asia", false)]
    [InlineData("GD", "north america", false)]
    [InlineData("US", "north america", false)]
    [InlineData("FK", "south america", false)]
    [InlineData("SA", "middle east", false)]
    [InlineData("XX", "", false)]
    [InlineData("", "", false)]
    public void TheCountryCodeMapsToTheFirstRegionThatListsIt(string code, string region, bool isGdpr)
    {
        UserLocationIP location = Create();

        Assert.True(Request(location, Answer(code)));

        Assert.Equal(region, location.GetRegion());
        Assert.Equal(isGdpr, location.IsRegionGDPR());
        Assert.True(location.IsHasInfo());
        Assert.Equal(("203.0.113.7", code, "Somewhere"), (location.GetAddressInfo(), location.GetCountryCode(), location.GetCountryName()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeAnyAnswerNothingIsKnownAndOnlyTheEditorCountsAsGdpr(bool isEditor)
    {
        // The editor flag is fixed when a bench is built, so the one from the constructor is
        // replaced.
        m_Bench.Dispose();
        m_Bench = Bench(isEditor);
        UserLocationIP location = Create();

        Assert.False(location.IsHasInfo());
        Assert.Equal(string.Empty, location.GetRegion());
        Assert.Equal(string.Empty, location.GetCountryCode());
        Assert.Equal(isEditor, location.IsRegionGDPR());
    }

    [Fact]
    public void AnAnswerWithoutACountryIsStillAnAnswer()
    {
        UserLocationIP location = Create();

        // Success depends on a readable JSON object, not on its naming a country.
        Assert.True(Request(location, "{\"ipAddress\":\"203.0.113.7\"}"));

        Assert.True(location.IsHasInfo());
        Assert.Equal("203.0.113.7", location.GetAddressInfo());
        Assert.Equal(string.Empty, location.GetRegion());
        Assert.False(location.IsRegionGDPR());
    }

    /// <summary>
    /// A null third value means that no particular log line is expected. The fourth row is a sound
    /// object followed by other text, which must fail as a whole.
    /// </summary>
    public static TheoryData<string, int, string?> FailedAnswers() => new()
    {
        { "<html>busy</html>", 200, null },
        { "null", 200, null },
        { "[\"DE\"]", 200, null },
        { "{\"countryCode\":\"NO\"} trailing", 200, null },
        { "{\"countryCode\":\"NO\"}", 500, "Error get location info: HTTP 500 Internal Server Error" },
        { "{\"countryCode\":\"NO\"}", 404, "Error get location info: HTTP 404 Not Found" },
        // A sound answer, but far longer than any location answer: the request's own limit ends it.
        { "{\"countryCode\":\"NO\"}" + new string(' ', 5000), 200, "Error get location info: Response larger than 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void AFailedAnswerKeepsTheEarlierOne(string body, int status, string? logged)
    {
        UserLocationIP location = Create();
        // The earlier answer is DE and several failing bodies name NO, so a body wrongly taken
        // over would change the region from gdpr to europe.
        Assert.True(Request(location, Answer("DE")));

        Assert.False(Request(location, body, status));

        Assert.True(location.IsHasInfo());
        Assert.Equal("DE", location.GetCountryCode());
        Assert.Equal("gdpr", location.GetRegion());
        // A failed lookup is an expected event, so it may be logged at Info but not as a warning
        // or an error.
        Assert.DoesNotContain(m_Bench.Fixture.Logs, l => l.Kind != LogKind.Info);
        if (logged != null)
            Assert.True(m_Bench.Fixture.Logged(logged));
    }

    /// <summary>
    /// The second value is the code that should be read, or null where none can be. A number is
    /// read as its text and an explicit null as an empty string, but an object or array in that
    /// place fails. The deeply nested bodies matter because a stack overflow cannot be caught and
    /// would end the whole test run. The code of a million characters comes back whole, since the
    /// 4096-byte limit belongs to the request and not to ReadInfo.
    /// </summary>
    public static TheoryData<string, string?> HostileBodies() => new()
    {
        { string.Empty, null },
        { "   ", null },
        { "null", null },
        { "[]", null },
        { "123", null },
        { "\"DE\"", null },
        { "true", null },
        { "{", null },
        { "{\"countryCode\":", null },
        { "{\"countryCode\":{}}", null },
        { "{\"countryCode\":[\"DE\"]}", null },
        { "{} {}", null },
        { "\u0000\u0001\u00ff\ufffd", null },
        { new string('[', 100_000), null },
        { new string('[', 5_000) + new string(']', 5_000), null },
        { "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 5_000)) + "1" + new string('}', 5_001), null },
        { "{\"countryCode\":\"" + new string('x', 1 << 20) + "\"}", new string('x', 1 << 20) },
        { "{\"countryCode\":null}", string.Empty },
        { "{\"countryCode\":5}", "5" },
        { "{'countryCode':'de'}", "de" },
        { "{\"countryCode\":\"DE\",\"extra\":{\"deep\":[1,2,{\"x\":null}]}}", "DE" },
    };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public void ReadingAHostileBodyNeverThrows(string body, string? expectedCode)
    {
        CountryInfoIP? info = UserLocationIP.ReadInfo(new JsonSerializerModule(), body);

        Assert.Equal(expectedCode, info?.countryCode);
        // Fields missing from the body must read as empty strings, not null.
        if (info != null)
            Assert.Equal((string.Empty, string.Empty), (info.countryName, info.ipAddress));
    }
}
