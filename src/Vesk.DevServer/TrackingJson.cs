using System.Text.Json.Serialization;

namespace Vesk.DevServer;

/// <summary>The tracking file's lines, serialised by generated code.</summary>
[JsonSerializable(typeof(TrackingLine))]
internal sealed partial class TrackingJson : JsonSerializerContext;
