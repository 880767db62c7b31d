/*
 * Saves and reloads one instance of each configuration asset type through the asset store, in a
 * temporary root folder. The store's root and the log are process-wide, so the constructor
 * redirects them and Dispose puts them back before deleting the folder.
 */
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;

namespace Vesk.Tests.Data;

/// <summary>Every configuration asset of the framework is read and written through its generated JSON metadata.</summary>
public sealed class ConfigAssetTypesTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("vesk-config-types-").FullName;
    private readonly string m_PreviousRoot = AssetStore.Root;
    private readonly List<string> m_Errors = new();

    public ConfigAssetTypesTests()
    {
        AssetStore.Root = m_Root;
        AssetStore.Clear();
        // Silences the log output; errors still reach the test through MessageLogged.
        Log.Sink = null;
        Log.MessageLogged += OnLogged;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.Sink = Console.Error;
        AssetStore.Clear();
        AssetStore.Root = m_PreviousRoot;
        Directory.Delete(m_Root, true);
    }

    [Fact]
    public void EveryConfigurationAssetTypeIsListedAndRoundTripsThroughTheAssetStore()
    {
        var declared = typeof(ConfigAssetTypes).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(ConfigAsset).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        // Both sides are sorted by name because the comparison is order-sensitive; a type missing
        // from the list, or listed twice, fails here.
        Assert.Equal(declared, ConfigAssetTypes.All.OrderBy(t => t.Name, StringComparer.Ordinal));

        foreach (var type in ConfigAssetTypes.All)
        {
            var asset = (ConfigAsset)Activator.CreateInstance(type)!;
            asset.name = type.Name;
            Assert.True(AssetStore.Save(asset), type.Name + ": " + string.Join("\n", m_Errors));
            // Emptying the store makes the next Load read the file instead of handing back the
            // instance just saved.
            AssetStore.Clear();
            var read = AssetStore.Load(type, type.Name);
            Assert.IsType(type, read);
            Assert.Equal(type.Name, ((ConfigAsset)read!).name);
        }
        Assert.Empty(m_Errors);
    }

    private void OnLogged(string message, string? stackTrace, LogKind kind)
    {
        // Warnings and plain messages are ignored; only errors fail the test.
        if (kind == LogKind.Error)
            m_Errors.Add(message);
    }
}
