using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json.Serialization;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Assets;

public sealed partial class AssetStoreTests : IDisposable
{
    private readonly string m_PreviousRoot = AssetStore.Root;
    // The asset folder sits two levels inside the test's own folder, so that a name which escapes
    // it, should the check ever fail, still lands where the test looks and cleans up.
    private readonly TempFolder m_Folder = new();
    private readonly string m_Root;
    private readonly LogCapture m_Log;

    public AssetStoreTests()
    {
        Log.Sink = null;
        AssetStore.AddJsonTypes(TuningJson.Default);
        AssetStore.Clear();
        m_Root = Directory.CreateDirectory(m_Folder.File(Path.Combine("game", "assets"))).FullName;
        AssetStore.Root = m_Root;
        m_Log = new LogCapture(m_Folder.Path);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        AssetStore.Clear();
        AssetStore.Root = m_PreviousRoot;
        m_Folder.Dispose();
        Log.Sink = Console.Error;
    }

    private string ConfigFile => Path.Combine(m_Root, "config", "tuning.json");

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AValueJsonCannotHoldFailsTheSaveCleanlyAndKeepsTheFileOnDisk(float speed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": 2 }");
        var tuning = AssetStore.Load<Tuning>("tuning")!;

        tuning.speed = speed;

        Assert.False(AssetStore.Save(tuning));
        Assert.Single(m_Log.Errors);
        Assert.Equal("{ \"speed\": 2 }", File.ReadAllText(ConfigFile));
        Assert.Equal(new[] { "tuning.json" }, Directory.GetFiles(Path.GetDirectoryName(ConfigFile)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e3091")]
    public void ANumberBeyondAFloatIsRefusedNotReadAsInfinity(string number)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": " + number + " }");

        Assert.Null(AssetStore.Load<Tuning>("tuning"));
        Assert.Contains(number + " is too large for a float", Assert.Single(m_Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void ASavedAssetReadsBackAndReplacesTheCachedOne()
    {
        var tuning = new Tuning { name = "tuning", speed = 4.5f };

        Assert.True(AssetStore.Save(tuning));
        AssetStore.Clear();

        Assert.Equal(4.5f, AssetStore.Load<Tuning>("tuning")!.speed);
        Assert.Equal(new[] { "tuning.json" }, Directory.GetFiles(Path.GetDirectoryName(ConfigFile)!).Select(Path.GetFileName));
        Assert.Contains("4.5", File.ReadAllText(ConfigFile, Encoding.UTF8));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("config/../../x")]
    public void ANameLeadingOutsideTheAssetFolderIsRefused(string name)
    {
        var refused = Assert.Throws<ArgumentException>(() => AssetStore.PathOf(name));
        Assert.Contains("outside the asset folder: " + name, refused.Message, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(m_Root, "video", "a.avi"), AssetStore.PathOf("video/../video/a.avi"));
    }

    [Theory]
    [InlineData("../../secret")]
    [InlineData("../../../secret")]
    [InlineData("{owned}/passwd")]
    public void AConfigurationNameLeadingOutsideTheAssetFolderIsNeitherReadNorWritten(string name)
    {
        // An absolute name points into the test's folder, beside the asset folder, not at the system's files.
        name = name.Replace("{owned}", m_Folder.Path, StringComparison.Ordinal);
        string escaped = Path.GetFullPath(Path.Combine(m_Root, "config", name + ".json"));
        Assert.StartsWith(m_Folder.Path + Path.DirectorySeparatorChar, escaped, StringComparison.Ordinal);
        File.WriteAllText(escaped, "{ \"speed\": 9 }");

        Assert.Null(AssetStore.Load<Tuning>(name));
        Assert.False(AssetStore.Save(new Tuning { name = name }));
        string[] files = Directory.GetFiles(m_Folder.Path, "*", SearchOption.AllDirectories);
        Assert.Equal("{ \"speed\": 9 }", File.ReadAllText(Assert.Single(files)));
    }

    [Fact]
    public void AnAssetTypeWithoutGeneratedMetadataIsReportedAndNeitherReadNorWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": 2 }");

        Assert.Null(AssetStore.Load<Unlisted>("tuning"));
        Assert.False(AssetStore.Save(new Unlisted { name = "tuning" }));

        Assert.Equal(2, m_Log.Errors.Count);
        Assert.All(m_Log.Errors, e => Assert.Contains("no JSON metadata for " + typeof(Unlisted).FullName, e, StringComparison.Ordinal));
        Assert.Equal("{ \"speed\": 2 }", File.ReadAllText(ConfigFile));
    }

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configuration assets keep lower-case public fields.")]
    private sealed class Tuning : ConfigAsset
    {
        public float speed;
    }

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configuration assets keep lower-case public fields.")]
    private sealed class Unlisted : ConfigAsset
    {
        public float speed = 1f;
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Tuning))]
    private sealed partial class TuningJson : JsonSerializerContext;
}
