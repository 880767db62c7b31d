namespace Vesk;

/// <summary>Turns objects into JSON text and back. Main thread only.</summary>
public interface IJsonService
{
    /// <summary>The compact JSON text of <paramref name="obj"/>.</summary>
    string ToJson(object? obj);

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>; nothing
    /// (default of T) for an empty text. Malformed text throws the serializer's exception.</summary>
    T? FromJson<T>(string json);
}
