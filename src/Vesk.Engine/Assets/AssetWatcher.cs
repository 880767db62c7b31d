using Vesk.Engine.Diagnostics;
using Vesk.Engine.Threading;

namespace Vesk.Engine.Assets;

/// <summary>
/// Watches a folder of assets for edits (a designer's session reloads what changed) and hands
/// each changed file, named relative to the folder with '/' between its parts, to the main
/// thread. The system reports changes on threads of its own; they are gathered under a lock and
/// handed over through the dispatcher once for every batch, so the frame never waits for the
/// watcher and a burst of writes to one file is one report. Files a save writes before it
/// renames them into place (hidden ones, <c>*.tmp</c>, <c>*~</c>) are not reported.
/// </summary>
public sealed class AssetWatcher : IDisposable
{
    private readonly FileSystemWatcher m_Watcher;
    private readonly MainThreadDispatcher m_Dispatcher;
    private readonly Action<string> m_Changed;
    private readonly string m_Root;
    private readonly object m_Lock = new();
    private readonly Action m_Deliver;
    private HashSet<string> m_Pending = new(StringComparer.Ordinal);
    private HashSet<string> m_Delivering = new(StringComparer.Ordinal);
    private bool m_Disposed;

    /// <param name="root">The folder to watch, with its subfolders.</param>
    /// <param name="dispatcher">The main thread's dispatcher; <paramref name="changed"/> runs only when it is pumped.</param>
    /// <param name="changed">Called on the main thread with each changed, made, renamed or removed file.</param>
    public AssetWatcher(string root, MainThreadDispatcher dispatcher, Action<string> changed)
    {
        m_Root = Path.GetFullPath(root);
        m_Dispatcher = dispatcher;
        m_Changed = changed;
        m_Deliver = Deliver;
        m_Watcher = new FileSystemWatcher(m_Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        m_Watcher.Changed += OnEvent;
        m_Watcher.Created += OnEvent;
        m_Watcher.Deleted += OnEvent;
        m_Watcher.Renamed += OnEvent;
        m_Watcher.Error += OnError;
        m_Watcher.EnableRaisingEvents = true;
    }

    /// <summary>The folder watched, in full.</summary>
    public string Root => m_Root;

    public void Dispose()
    {
        lock (m_Lock)
            m_Disposed = true;
        m_Watcher.Dispose();
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        string name = Path.GetFileName(e.FullPath);
        if (name.Length == 0 || name[0] == '.' || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase) || name.EndsWith('~'))
            return;
        string relative = Path.GetRelativePath(m_Root, e.FullPath).Replace('\\', '/');
        bool first;
        lock (m_Lock)
        {
            if (m_Disposed)
                return;
            first = m_Pending.Count == 0;
            m_Pending.Add(relative);
        }
        if (first)
            m_Dispatcher.Enqueue(m_Deliver);
    }

    private void OnError(object sender, ErrorEventArgs e) =>
        m_Dispatcher.Enqueue(() => Log.Warning("Asset edits may have been missed: " + e.GetException().Message));

    /// <summary>Main thread: hands over what gathered since the last batch, in name order.</summary>
    private void Deliver()
    {
        lock (m_Lock)
        {
            if (m_Disposed)
                return;
            (m_Pending, m_Delivering) = (m_Delivering, m_Pending);
        }
        foreach (string relative in m_Delivering.Order(StringComparer.Ordinal))
            m_Changed(relative);
        m_Delivering.Clear();
    }
}
