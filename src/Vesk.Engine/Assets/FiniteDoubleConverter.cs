using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vesk.Engine.Assets;

/// <summary>Reads a <see cref="double"/> of a configuration asset only when the number fits; see <see cref="FiniteSingleConverter"/>.</summary>
internal sealed class FiniteDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        double value = reader.GetDouble();
        return double.IsFinite(value) ? value : throw new JsonException("the number " + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + " is too large for a double");
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
