using System.Text.Json;

namespace Vesk.DevServer;

/// <summary>
/// Every tracking post received, in order: kept in memory and appended to a file as one JSON line
/// each (<c>{"receivedUtc": ..., "fields": {...}}</c>), flushed to disk before the post is answered.
/// </summary>
public sealed class TrackingLog
{
    private readonly object m_Gate = new();
    private readonly List<IReadOnlyDictionary<string, string>> m_Posts = new();

    public TrackingLog(string file)
    {
        File = file;
    }

    /// <summary>The file the posts are appended to.</summary>
    public string File { get; }

    /// <summary>A copy of the posts so far, oldest first, each field name to value.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Posts
    {
        get
        {
            lock (m_Gate)
                return m_Posts.ToArray();
        }
    }

    public void Add(IReadOnlyDictionary<string, string> fields, DateTimeOffset receivedUtc)
    {
        string line = JsonSerializer.Serialize(new { receivedUtc = receivedUtc.UtcDateTime, fields }) + "\n";
        lock (m_Gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            using (var stream = new FileStream(File, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            m_Posts.Add(fields);
        }
    }
}
