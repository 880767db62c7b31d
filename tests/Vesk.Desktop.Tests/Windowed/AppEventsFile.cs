using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// The app events a game run writes into its data folder, one JSON line each as they happen: what
/// a windowed test reads to see what the game did, also while the game is still running.
/// </summary>
internal sealed class AppEventsFile
{
    private const int PollMs = 100;

    private readonly string m_Path;

    public AppEventsFile(string dataFolder) => m_Path = Path.Combine(dataFolder, "app-events.jsonl");

    /// <summary>The events so far with the level each names (0 when none); a half-written last line is left out.</summary>
    public List<(string Name, int Level)> Read()
    {
        var events = new List<(string, int)>();
        string text;
        try
        {
            using var reader = new StreamReader(new FileStream(m_Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            text = reader.ReadToEnd();
        }
        catch (IOException)
        {
            return events; // not written yet
        }
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var e = JObject.Parse(line);
                events.Add(((string?)e["event"] ?? string.Empty, (int?)e["parameters"]?["level"] ?? 0));
            }
            catch (JsonReaderException)
            {
                // The game is writing this line now.
            }
        }
        return events;
    }

    /// <summary>The names of the events so far, in order.</summary>
    public List<string> Names() => Read().Select(e => e.Name).ToList();

    /// <summary>Whether the game reports <paramref name="name"/> within <paramref name="milliseconds"/>.</summary>
    public bool WaitFor(string name, int milliseconds)
    {
        for (int waited = 0; ; waited += PollMs)
        {
            if (Names().Contains(name))
                return true;
            if (waited >= milliseconds)
                return false;
            XdoTool.Pause(PollMs);
        }
    }
}
