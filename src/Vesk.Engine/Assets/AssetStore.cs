using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Assets;

/// <summary>
/// Named assets of the game. An asset is either registered in code (images drawn at load, scene
/// prefabs) or read from the asset folder: configuration assets from <c>config/NAME.json</c>.
/// Loaded assets are cached by name. Configuration assets are read and written through the JSON
/// metadata their assemblies generate at build time (a <c>JsonSerializerContext</c> with
/// <c>IncludeFields</c>), registered with <see cref="AddJsonTypes"/>: a type no registered
/// context knows is reported, never read through reflection.
/// </summary>
public static class AssetStore
{
    /// <summary>No configuration asset is larger; a larger file, or a device that never ends, is refused.</summary>
    public const int MaxConfigLength = 16 << 20;

    private static readonly Dictionary<string, object> s_Assets = new(StringComparer.Ordinal);
    private static readonly object s_JsonGate = new();
    private static IJsonTypeInfoResolver[] s_JsonTypes = [];
    private static JsonSerializerOptions s_Json = ReadOptions([]);
    private static JsonSerializerOptions s_WriteJson = WriteOptions([]);

    /// <summary>The folder file assets are read from; the program sets it at start-up.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers (or replaces) an asset under a name.</summary>
    public static void Register(string name, object asset) => s_Assets[name] = asset;

    /// <summary>
    /// Adds the JSON metadata of an assembly's configuration assets (its generated
    /// <c>JsonSerializerContext</c>). An assembly registers its own, from its module initializer,
    /// which runs before any of its types is loaded here. Registering the same one twice is harmless.
    /// </summary>
    public static void AddJsonTypes(IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(types);
        lock (s_JsonGate)
        {
            if (s_JsonTypes.Contains(types))
                return;
            IJsonTypeInfoResolver[] all = [.. s_JsonTypes, types];
            // Options are frozen once used, so every registration makes new ones.
            s_Json = ReadOptions(all);
            s_WriteJson = WriteOptions(all);
            s_JsonTypes = all;
        }
    }

    private static JsonSerializerOptions ReadOptions(IJsonTypeInfoResolver[] types) => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new FiniteSingleConverter(), new FiniteDoubleConverter() },
        TypeInfoResolver = JsonTypeInfoResolver.Combine(types),
    };

    private static JsonSerializerOptions WriteOptions(IJsonTypeInfoResolver[] types) => new()
    {
        IncludeFields = true,
        WriteIndented = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(types),
    };

    /// <summary>The generated metadata for <paramref name="type"/>; a type no context knows throws <see cref="NotSupportedException"/> naming it.</summary>
    private static JsonTypeInfo JsonTypeOf(Type type, bool write)
    {
        // The type's own assembly registers its metadata when its module is first used.
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        var options = write ? s_WriteJson : s_Json;
        if (options.TryGetTypeInfo(type, out var info))
            return info;
        throw new NotSupportedException("no JSON metadata for " + type.FullName + ": list it in its assembly's JsonSerializerContext, registered with AssetStore.AddJsonTypes");
    }

    /// <summary>Forgets every asset (a new game session).</summary>
    public static void Clear() => s_Assets.Clear();

    /// <summary>The asset with this name, or null (after an error line) when there is none of that type.</summary>
    public static T? Load<T>(string name) where T : class => (T?)Load(typeof(T), name);

    /// <summary>
    /// The asset with this name, or null (after an error line) when there is none of
    /// <paramref name="type"/>: for a caller that knows the type only at run time (an import
    /// command naming a configuration asset), the same load as <see cref="Load{T}"/>.
    /// </summary>
    public static object? Load(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (s_Assets.TryGetValue(name, out var found))
        {
            if (type.IsInstanceOfType(found))
                return found;
            Log.Error("Asset " + name + " is a " + found.GetType().Name + ", not a " + type.Name + ".");
            return null;
        }

        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            var config = LoadConfig(type, name);
            if (config != null)
                s_Assets[name] = config;
            return config;
        }

        Log.Error("Asset not found: " + name);
        return null;
    }

    /// <summary>
    /// Parses a configuration asset's file and drops the result, so that the parser's set-up for
    /// <typeparamref name="T"/> is done before the real load (a start-up does it on a worker while
    /// the window opens). Safe on any thread; keeps and reports nothing: the real load reports problems.
    /// </summary>
    public static void WarmUp<T>(string name) where T : ConfigAsset
    {
        try
        {
            JsonSerializer.Deserialize(SafeFile.ReadAllText(ConfigPath(name), MaxConfigLength), JsonTypeOf(typeof(T), write: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or JsonException or NotSupportedException)
        {
            // The load on the main thread meets the same problem and says so.
        }
    }

    /// <summary>A configuration asset the game may ship or not: null, without an error line, when there is none.</summary>
    public static T? LoadOptional<T>(string name) where T : ConfigAsset
    {
        if (!s_Assets.ContainsKey(name) && !File.Exists(ConfigPath(name)))
            return null;
        return Load<T>(name);
    }

    /// <summary>
    /// Writes a configuration asset back to <c>config/NAME.json</c> (a designer's session edits assets).
    /// The file is replaced only once the new text is completely on disk. False, after an error line, on failure.
    /// </summary>
    public static bool Save(ConfigAsset asset)
    {
        string path;
        try
        {
            path = ConfigPath(asset.name);
        }
        catch (ArgumentException ex)
        {
            Log.Error("Could not save configuration asset: " + ex.Message);
            return false;
        }
        try
        {
            string json = JsonSerializer.Serialize(asset, JsonTypeOf(asset.GetType(), write: true));
            SafeFile.ReplaceText(path, json);
            s_Assets[asset.name] = asset;
            return true;
        }
        // Serialising refuses values JSON cannot hold (NaN, infinities) and reference cycles.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or JsonException)
        {
            Log.Error("Could not save configuration asset " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Path of a file asset under <see cref="Root"/>. A name is always relative to the asset
    /// folder: one that is rooted, or whose ".." segments lead out of the folder, is refused with
    /// an <see cref="ArgumentException"/>, so a name from a configuration or a download cannot
    /// reach any other file.
    /// </summary>
    public static string PathOf(string relative)
    {
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(relative) || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException("Asset name leads outside the asset folder: " + relative, nameof(relative));
        return full;
    }

    private static string ConfigPath(string name) => PathOf(Path.Combine("config", name + ".json"));

    private static object? LoadConfig(Type type, string name)
    {
        string path;
        try
        {
            path = ConfigPath(name);
        }
        catch (ArgumentException ex)
        {
            Log.Error("Configuration asset not loaded: " + ex.Message);
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Error("Configuration asset not found: " + path);
            return null;
        }
        try
        {
            var asset = (ConfigAsset?)JsonSerializer.Deserialize(SafeFile.ReadAllText(path, MaxConfigLength), JsonTypeOf(type, write: false));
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Could not read configuration asset " + path + ": " + ex.Message);
            return null;
        }
    }
}
