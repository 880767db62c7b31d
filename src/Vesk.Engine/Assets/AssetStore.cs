using System.Text.Json;
using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Assets;

/// <summary>
/// Named assets of the game. An asset is either registered in code (images drawn at load, scene
/// prefabs) or read from the asset folder: configuration assets from <c>config/NAME.json</c>.
/// Loaded assets are cached by name.
/// </summary>
public static class AssetStore
{
    private static readonly Dictionary<string, object> s_Assets = new(StringComparer.Ordinal);
    private static readonly JsonSerializerOptions s_Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The folder file assets are read from; the program sets it at start-up.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers (or replaces) an asset under a name.</summary>
    public static void Register(string name, object asset) => s_Assets[name] = asset;

    /// <summary>Forgets every asset (a new game session).</summary>
    public static void Clear() => s_Assets.Clear();

    /// <summary>The asset with this name, or null (after an error line) when there is none of that type.</summary>
    public static T? Load<T>(string name) where T : class
    {
        if (s_Assets.TryGetValue(name, out var found))
        {
            if (found is T typed)
                return typed;
            Log.Error("Asset " + name + " is a " + found.GetType().Name + ", not a " + typeof(T).Name + ".");
            return null;
        }

        if (typeof(ConfigAsset).IsAssignableFrom(typeof(T)))
        {
            var config = LoadConfig(typeof(T), name);
            if (config != null)
            {
                s_Assets[name] = config;
                return (T)config;
            }
            return null;
        }

        Log.Error("Asset not found: " + name);
        return null;
    }

    /// <summary>Path of a file asset under <see cref="Root"/>.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static object? LoadConfig(Type type, string name)
    {
        string path = Path.Combine(Root, "config", name + ".json");
        if (!File.Exists(path))
        {
            Log.Error("Configuration asset not found: " + path);
            return null;
        }
        try
        {
            var asset = (ConfigAsset?)JsonSerializer.Deserialize(File.ReadAllText(path), type, s_Json);
            if (asset == null)
            {
                Log.Error("Configuration asset is empty: " + path);
                return null;
            }
            asset.name = name;
            return asset;
        }
        catch (JsonException ex)
        {
            Log.Error("Configuration asset " + path + " is not valid: " + ex.Message);
            return null;
        }
    }
}
