namespace Vesk.Engine.Routines;

/// <summary>Something a timed routine can wait on: it resumes on the first frame this is false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
