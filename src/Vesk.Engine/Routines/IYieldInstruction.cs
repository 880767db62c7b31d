namespace Vesk.Engine.Routines;

/// <summary>
/// Something a timed routine can yield to wait on: the routine runner asks once per frame and
/// resumes the routine in the first frame where <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IYieldInstruction { bool KeepWaiting { get; } }
