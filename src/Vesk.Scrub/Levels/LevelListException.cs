
namespace Vesk.Scrub.Levels;

/// <summary>The level list cannot be used; the message names the file and the entry at fault.</summary>
public sealed class LevelListException(string message, Exception? inner = null) : Exception(message, inner);
