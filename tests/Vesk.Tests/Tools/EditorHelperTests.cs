/*
 * Checks that saving a changed asset writes its JSON under the asset root when the host runs as
 * the editor and writes nothing otherwise, with a temporary folder as the root.
 */
using Vesk.Engine.Assets;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Tools;

public sealed class EditorHelperTests : IDisposable
{
    private readonly TempFolder m_Root = new("vesk-assets-");
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the root before it is
    /// replaced.
    /// </summary>
    private readonly string m_PreviousRoot = AssetStore.Root;

    public EditorHelperTests() => AssetStore.Root = m_Root.Path;

    public void Dispose()
    {
        // The root and the store are static and outlive the test, so both are reset.
        AssetStore.Root = m_PreviousRoot;
        AssetStore.Clear();
        m_Root.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChangedAssetIsSavedOnlyInTheEditor(bool isEditor)
    {
        using var fx = new FrameworkFixture(new AppEnvironment { IsEditor = isEditor, Settings = new MemorySettingsStore() });
        var config = new AdjustAnalyticEventConfig { name = "Events", gameNameAndroid = "Android column" };

        Assert.Equal(isEditor, EditorHelper.SetDirtyAndSave(config));

        string file = Path.Combine(m_Root.Path, "config", "Events.json");
        Assert.Equal(isEditor, File.Exists(file));
        if (isEditor)
            Assert.Contains("\"gameNameAndroid\": \"Android column\"", File.ReadAllText(file), StringComparison.Ordinal);
    }
}
