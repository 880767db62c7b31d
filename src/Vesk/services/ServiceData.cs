using Newtonsoft.Json;

namespace Vesk;

/// <summary>
/// The services record: the no-ads switches, the server-time mode, and extra analytics
/// parameters per event name. Kept in the encrypted data service under "ServiceData" and shared
/// through <see cref="Pool"/>. The parameter functions live in memory only: they are written as
/// null and read back as null.
/// </summary>
public sealed class ServiceData : IData
{
    /// <summary>No interstitials and no banner.</summary>
    public bool isNoAds;

    /// <summary>Rewarded ads are skipped and the reward is granted at once.</summary>
    public bool isNoAdsReward;

    /// <summary>When no rewarded ad is loaded, an interstitial is shown in its place.</summary>
    public bool isInterFallbackForReward;

    public TimeCheckType timeCheckType = TimeCheckType.AllOffline;

    /// <summary>Per event name, a function whose map is merged into every push of that name.</summary>
    [JsonConverter(typeof(InMemoryOnlyConverter))]
    public Dictionary<string, Func<Dictionary<string, object?>>>? dictCustomParams;

    /// <summary>Registers (or replaces) the parameter function of an event name; a null function is ignored.</summary>
    public void SetDictEventParam(string eventName, Func<Dictionary<string, object?>>? funcParams)
    {
        if (funcParams == null)
            return;
        dictCustomParams ??= new Dictionary<string, Func<Dictionary<string, object?>>>(StringComparer.Ordinal);
        dictCustomParams[eventName] = funcParams;
    }

    /// <summary>Writes the member as null and reads whatever is stored there as null.</summary>
    private sealed class InMemoryOnlyConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => true;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            reader.Skip();
            return null;
        }
    }
}
