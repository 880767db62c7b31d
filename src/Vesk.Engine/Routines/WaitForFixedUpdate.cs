namespace Vesk.Engine.Routines;

/// <summary>Resumes the routine after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static WaitForFixedUpdate Instance { get; } = new();
}
