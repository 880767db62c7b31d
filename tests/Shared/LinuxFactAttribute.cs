namespace Vesk.Testing;

/// <summary>A test of what only Linux has (its devices, named pipes, its answers to odd calls): skipped elsewhere, saying so.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = LinuxOnly.Reason;
    }
}
