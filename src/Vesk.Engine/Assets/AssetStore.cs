using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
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
        // A member given twice is refused: the game would read one and a designer may edit the other.
        AllowDuplicateProperties = false,
        Converters = { new FiniteSingleConverter(), new FiniteDoubleConverter() },
        TypeInfoResolver = JsonTypeInfoResolver.Combine(types),
    };

    /// <summary>Only what a load reads back is written: members without a setter (worked-out values) are left out.</summary>
    private static JsonSerializerOptions WriteOptions(IJsonTypeInfoResolver[] types) => new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(types).WithAddedModifier(StoredMembersOnly),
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
    /// Writes a configuration asset back to <c>config/NAME.json</c> (a designer's session edits assets),
    /// in the layout the file has (see <see cref="JsonLayout"/>), so that only the values that changed
    /// change in the file. The file is replaced only once the new text is completely on disk.
    /// False, after an error line, on failure.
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
            JsonNode? value = Written(asset, asset.GetType());
            string? previous = PreviousText(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SafeFile.ReplaceText(path, JsonLayout.Write(previous, value, previous == null ? null : AsRead(previous, asset.GetType())));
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
    /// Reads a loaded configuration asset's file again (a designer's session takes an edit while the
    /// game runs) and copies its values into the asset already handed out, so that every part holding
    /// it reads the new ones. An asset not loaded yet is left to its first load.
    /// </summary>
    /// <returns>Null when the file was taken (or there was nothing to take); otherwise why it was not,
    /// also logged as an error, and the asset keeps the values it had.</returns>
    public static string? Reload(string name)
    {
        if (!s_Assets.TryGetValue(name, out var held) || held is not ConfigAsset asset)
            return null;
        var fresh = ReadConfig(asset.GetType(), name, out string? error);
        if (fresh == null)
        {
            Log.Error(error!);
            return error;
        }
        // Through the same metadata a load fills the asset with: every member it sets, but the name.
        foreach (var member in JsonTypeOf(asset.GetType(), write: false).Properties)
        {
            if (member.Get != null && member.Set != null && member.Name != nameof(ConfigAsset.name))
                member.Set(asset, member.Get(fresh));
        }
        return null;
    }

    /// <summary>An asset as its file holds it; the asset's name is its file's name, not a value in it.</summary>
    private static JsonNode? Written(object asset, Type type)
    {
        JsonNode? value = JsonSerializer.SerializeToNode(asset, JsonTypeOf(type, write: true));
        (value as JsonObject)?.Remove(nameof(ConfigAsset.name));
        return value;
    }

    /// <summary>What a load of <paramref name="text"/> gives, as it would be written; null when it does not load.</summary>
    private static JsonNode? AsRead(string text, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(text, JsonTypeOf(type, write: false)) is { } read ? Written(read, type) : null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The text a save keeps the layout of; null when there is none that can be read.</summary>
    private static string? PreviousText(string path)
    {
        try
        {
            return File.Exists(path) ? SafeFile.ReadAllText(path, MaxConfigLength) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Written afresh: the save replaces what could not be read.
            return null;
        }
    }

    private static void StoredMembersOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].Set == null)
                info.Properties.RemoveAt(i);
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
        var asset = ReadConfig(type, name, out string? error);
        if (asset == null)
            Log.Error(error!);
        return asset;
    }

    /// <summary>A configuration asset read from its file; null, with the reason in <paramref name="error"/>, when it cannot be.</summary>
    private static ConfigAsset? ReadConfig(Type type, string name, out string? error)
    {
        error = null;
        string path;
        try
        {
            path = ConfigPath(name);
        }
        catch (ArgumentException ex)
        {
            error = "Configuration asset not loaded: " + ex.Message;
            return null;
        }
        if (!File.Exists(path))
        {
            error = "Configuration asset not found: " + path;
            return null;
        }
        try
        {
            var asset = (ConfigAsset?)JsonSerializer.Deserialize(SafeFile.ReadAllText(path, MaxConfigLength), JsonTypeOf(type, write: false));
            if (asset == null)
            {
                error = "Configuration asset is empty: " + path;
                return null;
            }
            asset.name = name;
            return asset;
        }
        catch (JsonException ex)
        {
            error = "Configuration asset " + path + " is not valid: " + ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = "Could not read configuration asset " + path + ": " + ex.Message;
            return null;
        }
    }
}
