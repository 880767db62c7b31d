namespace Vesk.Engine.Storage;

/// <summary>The type a settings key holds; the numbers are the type codes written to the file.</summary>
internal enum SettingsValueKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
