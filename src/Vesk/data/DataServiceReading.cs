using Newtonsoft.Json;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>Reading rules shared by the data services.</summary>
internal static class DataServiceReading
{
    /// <summary>Booleans are stored as integers; −1 is the "missing" marker.</summary>
    public static bool ToBool(int stored, bool defaultValue) => stored switch
    {
        -1 => defaultValue,
        0 => false,
        _ => true,
    };

    /// <summary>The object in <paramref name="text"/>, or <paramref name="defaultValue"/> when the
    /// text yields nothing or is not JSON of <typeparamref name="T"/>. A corrupt record must not
    /// stop the game from starting, so the failure is logged and the default is used.</summary>
    public static T ToObject<T>(IJsonService json, string key, string text, T defaultValue)
    {
        try
        {
            T? value = json.FromJson<T>(text);
            return value is null ? defaultValue : value;
        }
        catch (JsonException)
        {
            Log.Warning("Stored value of " + key + " is not readable as " + typeof(T).Name + "; using the default");
            return defaultValue;
        }
    }
}
