
namespace Vesk.Engine.Tests.Storage;

/// <summary>The steps of a save that <see cref="FaultyFiles"/> can make fail.</summary>
public enum SaveStep
{
    None,
    Write,
    Flush,
    MoveToCurrent,
    FlushFolder,
}
