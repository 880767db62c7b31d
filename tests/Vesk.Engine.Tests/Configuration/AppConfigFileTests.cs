/*
 * Loads settings files from a temporary folder and checks which are refused and how the refusal
 * reads. A file that is malformed or is a pipe must raise SettingsFileException with a message
 * naming its path, while a missing file just leaves callers with their defaults.
 */
using System.Diagnostics;
using Vesk.Engine.Configuration;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Configuration;

/// <summary>The game's settings file: what it may hold, and the one line that says what is wrong when it cannot be used.</summary>
public sealed class AppConfigFileTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// Each row is a label, the file's raw bytes and how the reason begins. Bytes are used because
    /// one row is not text: 0xC3 opens a two-byte UTF-8 sequence, and 0x28 cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "cut short", "{\"Services\": {\"TimeUrl\": \"http://"u8.ToArray(), "is not valid JSON" },
        { "an array", "[1, 2]"u8.ToArray(), "is not a JSON object (it holds array)" },
        { "a string", "\"text\""u8.ToArray(), "is not a JSON object (it holds string)" },
        { "not UTF-8", [(byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'], "is not UTF-8 text" },
        { "a key twice", "{\"a\": 1, \"a\": 2}"u8.ToArray(), "is not valid" },
        { "empty", [], "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AFileThatCannotBeUsedIsOneLineNamingIt(string what, byte[] content, string reason)
    {
        string path = m_Temp.Write("settings.json", content);

        var error = Assert.Throws<SettingsFileException>(() => AppConfig.Load(path, []));

        Assert.StartsWith("The settings file " + path + " " + reason, error.Message, StringComparison.Ordinal);
        // The label is shown if this fails, to tell which row it was.
        Assert.True(!error.Message.Contains('\n', StringComparison.Ordinal), what);
    }

    [LinuxFact]
    public async Task APipeAtTheNameIsRefusedAtOnce()
    {
        string path = Path.Combine(m_Temp.Path, "settings.json");
        using (Process mkfifo = Process.Start("mkfifo", path))
            await mkfifo.WaitForExitAsync();

        // Opening a pipe for reading blocks until somebody writes to it. The load runs on another
        // thread under a time limit, so a load that waits fails the test with a TimeoutException
        // instead of hanging the run.
        var error = await Assert.ThrowsAsync<SettingsFileException>(() => Task.Run(() => AppConfig.Load(path, [])).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(path + " is a pipe", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNoErrorAndASoundOneIsReadWithCommentsAndAMark()
    {
        Assert.Equal("d", AppConfig.Load(Path.Combine(m_Temp.Path, "none.json"), []).GetString("a", "d"));

        // The three leading bytes are the UTF-8 byte order mark. The text also has a comment and a
        // trailing comma, which strict JSON forbids, and "a:b" reaches the nested value.
        string path = m_Temp.Write("settings.json", [0xEF, 0xBB, 0xBF, .. "{ // the game's\n \"a\": { \"b\": \"x\" }, }"u8]);
        Assert.Equal("x", AppConfig.Load(path, []).GetString("a:b", "d"));
    }
}
