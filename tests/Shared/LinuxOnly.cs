namespace Vesk.Testing;

/// <summary>Why a Linux-only test is skipped.</summary>
public static class LinuxOnly
{
    public const string Reason = "Needs Linux: the case is built from its devices, named pipes or system calls.";
}
