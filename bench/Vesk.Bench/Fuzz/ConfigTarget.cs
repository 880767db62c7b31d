using System.Reflection;
using System.Text;
using System.Text.Json;
using Vesk.Engine.Assets;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The configuration assets: the game's three, mutated, loaded as each asset type in turn from an
/// asset folder of the target's own. Oracle: what loads can be saved again and loads back the same,
/// as a designer's session saves what it edits.
/// </summary>
internal sealed class ConfigTarget : IFuzzTarget
{
    private static readonly Type[] s_Types = [typeof(GameConfig), typeof(NotificationData), typeof(ServicesConfig)];

    private readonly string m_Root = Path.Combine(FuzzFolder.Fast, "vesk-fuzz-config-" + Environment.ProcessId);
    private readonly string m_GameRoot = AssetStore.Root;
    private static readonly JsonSerializerOptions s_Fields = new() { IncludeFields = true };

    private int m_Runs;

    public ConfigTarget()
    {
        Seeds = [.. s_Types.Select(t => File.ReadAllBytes(AssetStore.PathOf(Path.Combine("config", t.Name + ".json"))))];
        Directory.CreateDirectory(Path.Combine(m_Root, "config"));
        AssetStore.Root = m_Root;
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "-1", "1e309", "NaN", "\"\\u0000\"", "\"\\ud800\"", "//", "/*", "\"name\"",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        Type type = s_Types[m_Runs++ % s_Types.Length];
        string name = type.Name;
        File.WriteAllBytes(Path.Combine(m_Root, "config", name + ".json"), input);
        AssetStore.Clear();
        if (Load(type, name) is not { } asset)
            return FuzzVerdict.Rejected;

        string first = Text(asset);
        if (!AssetStore.Save(asset))
            return FuzzVerdict.WrongAcceptance;
        AssetStore.Clear();
        return Load(type, name) is { } again && Text(again) == first ? FuzzVerdict.Accepted : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
        AssetStore.Clear();
        AssetStore.Root = m_GameRoot;
        Directory.Delete(m_Root, recursive: true);
    }

    private static ConfigAsset? Load(Type type, string name) => type == typeof(GameConfig)
        ? AssetStore.Load<GameConfig>(name)
        : type == typeof(NotificationData) ? AssetStore.Load<NotificationData>(name) : AssetStore.Load<ServicesConfig>(name);

    // The asset's fields, which are what its file holds; its properties may be computed (a random message).
    private static string Text(ConfigAsset asset) => string.Join("|", asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Select(f => JsonSerializer.Serialize(f.GetValue(asset), f.FieldType, s_Fields)));
}
