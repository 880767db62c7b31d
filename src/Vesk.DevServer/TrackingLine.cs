using System.Diagnostics.CodeAnalysis;

namespace Vesk.DevServer;

/// <summary>One line of the tracking file.</summary>
[SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Member names are those of the file's lines.")]
public sealed record TrackingLine(DateTime receivedUtc, Dictionary<string, string> fields);
