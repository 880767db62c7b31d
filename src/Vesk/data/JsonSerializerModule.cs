using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vesk;

/// <summary>
/// The JSON service: compact text with one member per public field and readable property, in
/// declaration order; reading fills a default-constructed object, leaves members missing from
/// the text at their constructor values and ignores members the type does not know.
/// </summary>
/// <remarks>
/// The serializer reads and writes members by reflection. A trimmed (native) build keeps the
/// framework's assembly whole (the game's project roots it), so every record it stores keeps its
/// members; without dynamic code the serializer reaches them through plain reflection calls.
/// </remarks>
public sealed class JsonSerializerModule : IJsonService
{
    /// <summary>Why the serializer's reflection is safe here; the reason its suppressions give.</summary>
    internal const string REFLECTION = "The framework's records are kept whole in a trimmed build, and the serializer falls back to plain reflection without dynamic code.";

    // Our own settings object, so a process-wide default set elsewhere cannot change the stored format.
    private static readonly JsonSerializer s_Serializer = Create();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = REFLECTION)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = REFLECTION)]
    private static JsonSerializer Create() => JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new DeclarationOrderContractResolver(),
        // Replace, not append: a list filled by the constructor would otherwise grow by the
        // stored items on every load.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        CheckAdditionalContent = true,
        // A string that looks like a date stays a string where the member's type does not ask
        // for a date (an object or a dictionary of objects), so the text reads back as written.
        DateParseHandling = DateParseHandling.None,
    });

    public string ToJson(object? obj)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        s_Serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    public T? FromJson<T>(string json)
    {
        if (string.IsNullOrEmpty(json))
            return default;
        using var reader = new JsonTextReader(new StringReader(json));
        return s_Serializer.Deserialize<T>(reader);
    }

    /// <summary>Parses <paramref name="json"/> into a generic object tree; malformed text throws.</summary>
    public JObject ToJObject(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var tree = JObject.Load(reader);
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
            throw new JsonReaderException("Additional text found after the JSON object.");
        return tree;
    }
}
