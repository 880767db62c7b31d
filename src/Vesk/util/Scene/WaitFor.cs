using System.Collections;
using Vesk.Engine.Routines;

namespace Vesk;

/// <summary>
/// Shared wait objects for timed routines, so that routines running every frame do not allocate
/// one per wait. Main thread only.
/// </summary>
public static class WaitFor
{
    private static readonly Dictionary<float, WaitForSeconds> _timeInterval = new(100);
    private static readonly WaitForEndOfFrame _endOfFrame = WaitForEndOfFrame.Instance;
    private static readonly WaitForFixedUpdate _fixedUpdate = WaitForFixedUpdate.Instance;

    /// <summary>Resumes after drawing, at the end of the current frame.</summary>
    public static WaitForEndOfFrame EndOfFrame => _endOfFrame;

    /// <summary>Resumes after the next fixed step.</summary>
    public static WaitForFixedUpdate FixedUpdate => _fixedUpdate;

    /// <summary>The wait object for exactly this many seconds of game time, made on first use and kept.</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        if (!_timeInterval.TryGetValue(seconds, out WaitForSeconds? wait))
        {
            wait = new WaitForSeconds(seconds);
            _timeInterval.Add(seconds, wait);
        }

        return wait;
    }

    /// <summary>A routine that waits <paramref name="seconds"/> of game time, then runs <paramref name="callback"/> when there is one.</summary>
    public static IEnumerator Seconds(float seconds, Action? callback)
    {
        yield return Seconds(seconds);
        callback?.Invoke();
    }
}
