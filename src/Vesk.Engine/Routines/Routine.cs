using System.Collections;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Routines;

/// <summary>
/// A running timed routine: an iterator stepped by the host. Yield it from another routine to
/// wait until it ends. An exception inside it is logged and ends it.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly List<IEnumerator> m_Stack = new(2);
    private WaitKind m_Wait;
    private double m_Until;
    private int m_NotBeforeFrame;
    private IYieldInstruction? m_Instruction;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Add(body);
    }

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Instruction,
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>Finished, stopped, or ended with its object.</summary>
    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal WaitKind Wait => m_Wait;

    internal void Stop()
    {
        IsDone = true;
        m_Stack.Clear();
        m_Instruction = null;
    }

    /// <summary>Whether the routine wants to resume in the frame phase now.</summary>
    internal bool ReadyInFramePhase()
    {
        if (IsDone || FrameTime.FrameCount < m_NotBeforeFrame)
            return false;
        return m_Wait switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => FrameTime.SinceStart >= m_Until,
            WaitKind.RealTime => FrameTime.RealtimeSinceStartup >= m_Until,
            WaitKind.Instruction => m_Instruction is null || !m_Instruction.KeepWaiting,
            _ => false,
        };
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            var top = m_Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, Owner);
                Finish();
                return;
            }

            // The step itself may have stopped the routine (its object deactivated or destroyed,
            // StopAllRoutines): its stack is gone and nothing may resume.
            if (IsDone)
                return;

            if (!moved)
            {
                m_Stack.RemoveAt(m_Stack.Count - 1);
                if (m_Stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }

            if (top.Current is IEnumerator nested && top.Current is not IYieldInstruction)
            {
                m_Stack.Add(nested);
                continue;
            }

            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? yielded)
    {
        m_NotBeforeFrame = FrameTime.FrameCount + 1;
        m_Instruction = null;
        switch (yielded)
        {
            case WaitForSeconds s:
                m_Wait = WaitKind.GameTime;
                m_Until = FrameTime.SinceStart + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                m_Wait = WaitKind.RealTime;
                m_Until = FrameTime.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitForEndOfFrame:
                m_Wait = WaitKind.EndOfFrame;
                m_NotBeforeFrame = FrameTime.FrameCount;
                break;
            case WaitForFixedUpdate:
                m_Wait = WaitKind.FixedStep;
                m_NotBeforeFrame = FrameTime.FrameCount;
                break;
            case IYieldInstruction instruction:
                m_Wait = WaitKind.Instruction;
                m_Instruction = instruction;
                break;
            default:
                m_Wait = WaitKind.Frame;
                break;
        }
    }

    internal bool ReadyAt(WaitKind phase) => !IsDone && m_Wait == phase && FrameTime.FrameCount >= m_NotBeforeFrame;

    private void Finish()
    {
        Stop();
        Owner.ForgetRoutine(this);
    }
}
