using System.Runtime.InteropServices;
using Vesk.Engine.Hosting;

namespace Vesk.Desktop.Platform;

/// <summary>
/// SIGINT (Ctrl+C in a terminal) and SIGTERM (a desktop session ending, <c>kill</c>) quit the game
/// the way closing its window does: the signal is handed to the frame thread, which runs the
/// normal quit path (everything saved, reminders rescheduled) and exits with code 0. A second
/// signal while that quit is still under way ends the process at once, as the signal would have.
/// A game started with SIGINT ignored (in the background of a script, whose Ctrl+C is meant for
/// the script alone) keeps ignoring it: the runtime installs no handler over an inherited ignore.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_Registrations = new();
    private readonly GameHost m_Host;
    private int m_Received;

    private QuitSignals(GameHost host) => m_Host = host;

    /// <summary>Hands the two signals to <paramref name="host"/> until disposed.</summary>
    public static QuitSignals Register(GameHost host)
    {
        var signals = new QuitSignals(host);
        signals.Add(PosixSignal.SIGINT, "SIGINT");
        signals.Add(PosixSignal.SIGTERM, "SIGTERM");
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in m_Registrations)
            registration.Dispose();
        m_Registrations.Clear();
    }

    private void Add(PosixSignal signal, string name)
    {
        try
        {
            m_Registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, name)));
        }
        catch (PlatformNotSupportedException)
        {
            // A system without this signal cannot send it either.
        }
    }

    // Runs on a thread of the runtime's own, never the frame thread.
    private void OnSignal(PosixSignalContext context, string name)
    {
        if (Interlocked.Exchange(ref m_Received, 1) != 0)
            return; // the second one: the default action ends the process
        context.Cancel = true;
        m_Host.RequestQuitFromAnyThread(name);
    }
}
