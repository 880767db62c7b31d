namespace Vesk.Engine.Routines;

/// <summary>Resumes the routine at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
