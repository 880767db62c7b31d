/*
 * Runs the asset store against real files to check how it loads, saves and reloads JSON
 * configuration assets, and that a name cannot lead it out of its folder. The constructor points
 * the process-wide store at a fresh temporary folder and starts a log capture, and Dispose puts
 * the store's root back. Most tests write config/tuning.json by hand, call the store, then compare
 * the result, the logged errors and the text left on disk. The store caches what it loads, so a
 * test that must see the disk again calls Clear or Reload first.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json.Serialization;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Assets;

public sealed partial class AssetStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changes it.
    /// </summary>
    private readonly string m_PreviousRoot = AssetStore.Root;
    // The asset folder sits two levels inside the test's own folder, so that a name which escapes
    // it, should the check ever fail, still lands where the test looks and cleans up.
    private readonly TempFolder m_Folder = new();
    private readonly string m_Root;
    private readonly LogCapture m_Log;

    /// <summary>
    /// The store and the log are static, so each test starts by emptying the cache: an asset left
    /// under the same name would otherwise be returned without touching this test's files.
    /// </summary>
    public AssetStoreTests()
    {
        Log.Sink = null;
        AssetStore.AddJsonTypes(TuningJson.Default);
        AssetStore.Clear();
        m_Root = Directory.CreateDirectory(m_Folder.File(Path.Combine("game", "assets"))).FullName;
        AssetStore.Root = m_Root;
        m_Log = new LogCapture(m_Folder.Path);
    }

    /// <summary>
    /// The root is put back before the temporary folder goes, so the store is not left pointing at
    /// a deleted folder.
    /// </summary>
    public void Dispose()
    {
        m_Log.Dispose();
        AssetStore.Clear();
        AssetStore.Root = m_PreviousRoot;
        m_Folder.Dispose();
        Log.Sink = Console.Error;
    }

    /// <summary>
    /// The asset named "tuning" lives here: the store adds the config folder and the .json ending
    /// to the name.
    /// </summary>
    private string ConfigFile => Path.Combine(m_Root, "config", "tuning.json");

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AValueJsonCannotHoldFailsTheSaveCleanlyAndKeepsTheFileOnDisk(float speed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": 2 }");
        var tuning = AssetStore.Load<Tuning>("tuning")!;

        // JSON has no number for NaN or infinity, so the value can only fail while it is being
        // written out, after the asset itself loaded well.
        tuning.speed = speed;

        Assert.False(AssetStore.Save(tuning));
        Assert.Single(m_Log.Errors);
        Assert.Equal("{ \"speed\": 2 }", File.ReadAllText(ConfigFile));
        // The folder must hold this one file and nothing else, so a failed save may not leave a
        // partial or temporary file beside it.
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
        // The largest float is about 3.4e38, so 1e39 is just past it, while -1e3091 is beyond a
        // double as well. The message must quote the number as the file spells it.
        Assert.Contains(number + " is too large for a float", Assert.Single(m_Log.Errors), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"speed\": 2, \"speed\": 3 }", "speed")]
    [InlineData("{ \"steps\": [ { \"name\": \"a\", \"at\": 1, \"at\": 2 } ] }", "at")]
    public void AMemberGivenTwiceIsRefusedNamingIt(string text, string member)
    {
        // Which of the two counts is anybody's guess: the designer edits one, the game would read the other.
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, text);

        // The second row repeats a member inside a list element, so the check has to reach nested
        // objects and not just the top level.
        Assert.Null(AssetStore.Load<Tuning>("tuning"));
        Assert.Contains("'" + member + "'", Assert.Single(m_Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void ASavedAssetReadsBackAndReplacesTheCachedOne()
    {
        var tuning = new Tuning { name = "tuning", speed = 4.5f };

        Assert.True(AssetStore.Save(tuning));
        // Without this the load below could return the very object just saved and prove nothing
        // about the file.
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
        // PathOf starts at the asset folder itself, so "config/../../x" goes down one, up two, and
        // ends one level above it.
        var refused = Assert.Throws<ArgumentException>(() => AssetStore.PathOf(name));
        Assert.Contains("outside the asset folder: " + name, refused.Message, StringComparison.Ordinal);
        // Dots alone are no reason to refuse: this name steps back but stays inside, and comes out
        // as video/a.avi.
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
        // Configuration names start one level deeper, in config. From game/assets/config,
        // "../../secret" gives game/secret.json and "../../../secret" gives secret.json in the
        // test's folder. Path.Combine drops what precedes an absolute name, so the third row gives
        // passwd.json there.
        string escaped = Path.GetFullPath(Path.Combine(m_Root, "config", name + ".json"));
        // Checked before the write below, so that a wrong row cannot put a file outside the test's
        // own folder.
        Assert.StartsWith(m_Folder.Path + Path.DirectorySeparatorChar, escaped, StringComparison.Ordinal);
        File.WriteAllText(escaped, "{ \"speed\": 9 }");

        Assert.Null(AssetStore.Load<Tuning>(name));
        Assert.False(AssetStore.Save(new Tuning { name = name }));
        string[] files = Directory.GetFiles(m_Folder.Path, "*", SearchOption.AllDirectories);
        // One file with its text unchanged shows both that the save did not overwrite the bait and
        // that it wrote no other file anywhere in the folder.
        Assert.Equal("{ \"speed\": 9 }", File.ReadAllText(Assert.Single(files)));
    }

    [Fact]
    public void ASaveKeepsTheFilesLayoutAndWritesNeitherTheNameNorWorkedOutValues()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        const string before = """
            {
              // tuned by hand
              "speed": 2,
              "steps": [
                { "name": "walk",   "at": 1 },
                { "name": "run", "at": 5 }
              ],
              "designerNote": "kept"
            }

            """;
        File.WriteAllText(ConfigFile, before);
        var tuning = AssetStore.Load<Tuning>("tuning")!;

        tuning.steps[0].at = 2;
        tuning.steps.Add(new Step { name = "sprint", at = 9 });
        Assert.True(AssetStore.Save(tuning));

        // Only two places differ: walk's 1 becomes 2, and sprint follows run on a line of its own,
        // with the comma added after run. The three spaces after "walk", the comment and the
        // unknown designerNote stay, and neither name nor Label appears.
        Assert.Equal(before.Replace("\"at\": 1 }", "\"at\": 2 }").Replace("\"at\": 5 }\n", "\"at\": 5 },\n    { \"name\": \"sprint\", \"at\": 9 }\n"), File.ReadAllText(ConfigFile));
    }

    [Fact]
    public void AReloadCopiesTheFileIntoTheAssetHeldAndABadFileKeepsItsValues()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": 2 }");
        var held = AssetStore.Load<Tuning>("tuning")!;

        File.WriteAllText(ConfigFile, "{ \"speed\": 3, \"steps\": [ { \"name\": \"a\", \"at\": 1 } ] }");
        // Null means the reload had no error to report. The new values go into the object already
        // held, so code that keeps a reference sees them without loading again.
        Assert.Null(AssetStore.Reload("tuning"));
        Assert.Same(held, AssetStore.Load<Tuning>("tuning"));
        Assert.Equal((3f, "a", "tuning"), (held.speed, Assert.Single(held.steps).name, held.name));

        // A bare word is not a JSON value, so parsing fails, and the asset must keep the 3 from
        // the last good read.
        File.WriteAllText(ConfigFile, "{ \"speed\": fast }");
        string? error = AssetStore.Reload("tuning");
        Assert.Contains("tuning.json is not valid", error, StringComparison.Ordinal);
        // The caller gets the same text that was logged, and it is logged once.
        Assert.Equal([error!], m_Log.Errors);
        Assert.Equal(3f, held.speed);

        // An asset nobody loaded is left to its first load.
        Assert.Null(AssetStore.Reload("other"));
    }

    [Fact]
    public void AnAssetTypeWithoutGeneratedMetadataIsReportedAndNeitherReadNorWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        File.WriteAllText(ConfigFile, "{ \"speed\": 2 }");

        Assert.Null(AssetStore.Load<Unlisted>("tuning"));
        Assert.False(AssetStore.Save(new Unlisted { name = "tuning" }));

        // One error comes from the load and one from the save.
        Assert.Equal(2, m_Log.Errors.Count);
        Assert.All(m_Log.Errors, e => Assert.Contains("no JSON metadata for " + typeof(Unlisted).FullName, e, StringComparison.Ordinal));
        Assert.Equal("{ \"speed\": 2 }", File.ReadAllText(ConfigFile));
    }

    /// <summary>
    /// The values are public fields, which System.Text.Json skips by default; the context below
    /// turns them on with IncludeFields.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configuration assets keep lower-case public fields.")]
    private sealed class Tuning : ConfigAsset
    {
        public float speed;
        public List<Step> steps = new();

        /// <summary>Worked out from the values: never written.</summary>
        public string Label => "speed " + speed;
    }

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configuration assets keep lower-case public fields.")]
    private sealed class Step
    {
        public string name = string.Empty;
        public int at;
    }

    /// <summary>
    /// Left out of TuningJson on purpose, so that the store finds no metadata for it.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The framework's configuration assets keep lower-case public fields.")]
    private sealed class Unlisted : ConfigAsset
    {
        public float speed = 1f;
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Tuning))]
    private sealed partial class TuningJson : JsonSerializerContext;
}
