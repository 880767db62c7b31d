using System.Text;
using System.Text.Json;
using Vesk.Engine.Storage;

namespace Vesk.DevServer;

/// <summary>
/// Every tracking post received, in order, appended to a file as one JSON line each
/// (<c>{"receivedUtc": ..., "fields": {...}}</c>) and flushed to disk before the post is answered.
/// Nothing is kept in memory: the file is the record.
/// </summary>
public sealed class TrackingLog
{
    private readonly object m_Gate = new();

    public TrackingLog(string file)
    {
        File = file;
    }

    /// <summary>The file the posts are appended to.</summary>
    public string File { get; }

    /// <summary>The posts so far, oldest first, each field name to value, read back from the file.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> ReadPosts()
    {
        lock (m_Gate)
        {
            if (!System.IO.File.Exists(File))
                return [];
            return System.IO.File.ReadLines(File)
                .Select(line => JsonSerializer.Deserialize(line, TrackingJson.Default.TrackingLine)!.fields)
                .ToList();
        }
    }

    public void Add(IReadOnlyDictionary<string, string> fields, DateTimeOffset receivedUtc)
    {
        byte[] line = Encoding.UTF8.GetBytes(
            JsonSerializer.Serialize(new TrackingLine(receivedUtc.UtcDateTime, fields.ToDictionary()), TrackingJson.Default.TrackingLine) + "\n");
        lock (m_Gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            using FileStream stream = SafeFile.OpenAppend(File);
            stream.Write(line);
            stream.Flush(flushToDisk: true);
        }
    }
}
