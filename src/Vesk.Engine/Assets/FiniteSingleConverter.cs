using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vesk.Engine.Assets;

/// <summary>
/// Reads a <see cref="float"/> of a configuration asset only when the number fits: the reader
/// would otherwise take a number beyond the type's range (<c>1e39</c>) as an infinity, which the
/// asset could then never be saved with.
/// </summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        float value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new JsonException("the number " + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + " is too large for a float");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
