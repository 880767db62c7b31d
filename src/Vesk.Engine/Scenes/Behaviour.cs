using System.Collections;
using Vesk.Engine.Routines;

namespace Vesk.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. The host calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a live scene (for a scene
/// being loaded: after the whole scene is built, parents before children, components in order);</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, in the creation phase of the next frame, before its first update;</item>
/// <item>every frame: <see cref="FixedUpdate"/> for each fixed step due, <see cref="Update"/>, its timed
/// routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnApplicationPause"/> when the application is paused or resumed, and
/// <see cref="OnApplicationQuit"/> once when it quits;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled (its routines stop then);</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed, if it was awoken.</item>
/// </list>
/// Frame calls go only to behaviours whose object is active in the hierarchy and which are enabled,
/// in the order they were enabled. Only overridden frame methods are called at all.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;
    private List<Routine>? m_Routines;
    private bool m_TornDown;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsRunning;
    internal bool IsPendingStart;

    /// <summary>A disabled behaviour gets no enable, frame or routine calls; it keeps its state.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            if (!IsAwake || IsDestroyed)
                return;
            if (value && SceneObject.ActiveInHierarchy)
                Enable();
            else if (!value)
                Disable();
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => m_Enabled && IsRunning;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnApplicationPause(bool isPaused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Starts a timed routine. Its first step runs now; it then resumes according to what it yields:
    /// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>,
    /// any <see cref="IYieldInstruction"/>, another routine, or a nested iterator.
    /// It ends when it finishes, is stopped, or its object is deactivated or destroyed. A routine
    /// asked for on a disabled behaviour or an inactive object ends at once.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runner = SceneManager.Current?.Runner ?? throw new InvalidOperationException("No host is running.");
        var r = new Routine(this, routine);
        // Its object must be active; the behaviour itself may still be waiting for its own
        // creation calls (a bus drives controllers' creation before the engine reaches them).
        if (!m_Enabled || IsDestroyed || m_TornDown || !SceneObject.ActiveInHierarchy)
        {
            r.Stop();
            return r;
        }
        (m_Routines ??= new List<Routine>()).Add(r);
        runner.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this)
            return;
        routine.Stop();
        m_Routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (m_Routines == null)
            return;
        foreach (var r in m_Routines)
            r.Stop();
        m_Routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => m_Routines?.Remove(routine);

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        if (!IsAwake)
        {
            IsAwake = true;
            Awake();
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
        }
        if (m_Enabled)
            Enable();
    }

    internal void Deactivate()
    {
        if (IsRunning)
            Disable();
    }

    private void Enable()
    {
        if (IsRunning)
            return;
        IsRunning = true;
        SceneManager.Current?.Runner.Add(this);
        OnEnable();
    }

    private void Disable()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        StopAllRoutines();
        SceneManager.Current?.Runner.Remove(this);
        OnDisable();
    }

    internal void Teardown()
    {
        // Once: an OnDestroy may destroy its own object again, or another component of it.
        if (IsDestroyed || m_TornDown)
            return;
        m_TornDown = true;
        Deactivate();
        if (IsAwake)
            OnDestroy();
        // Routines asked for before the behaviour ever ran are not stopped by the deactivation.
        StopAllRoutines();
    }

    internal void RunStart()
    {
        IsStarted = true;
        Start();
    }

    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunPause(bool isPaused) => OnApplicationPause(isPaused);
    internal void RunQuit() => OnApplicationQuit();
}
