namespace Vesk.Engine.Configuration;

/// <summary>The game's settings file exists but cannot be used: not readable, not UTF-8, not a JSON
/// object. The message is one line that names the file and says what is wrong with it.</summary>
public sealed class SettingsFileException(string message, Exception? inner = null) : Exception(message, inner);
