namespace Vesk.Testing;

/// <summary>A table of cases that only Linux can set up: skipped elsewhere, saying so.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = LinuxOnly.Reason;
    }
}
