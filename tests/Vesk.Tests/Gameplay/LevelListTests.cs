/*
 * Checks how LevelList loads, judges and extends a JSON level list, using real files and a real
 * clip. Most tests write levels.json into a temporary folder, call Load or Append on it, then
 * compare the levels, the error message or the file's text. One unplayable entry is reported on
 * its own level, while a list that is empty or cannot be parsed makes the call throw.
 * AssetStore.Root is static state that one test moves, so it is saved before each test and put
 * back in Dispose.
 */
using Vesk.Engine.Assets;
using Vesk.Scrub.Levels;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>Level lists written to a folder of their own, over the sample clip (300 frames).</summary>
public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// Resolved once and then kept. The theory below reads it before moving AssetStore.Root; the
    /// other way round, the path could be looked up in the temporary folder.
    /// </summary>
    private static readonly string s_Sample = AssetStore.PathOf("video/sample.avi");

    private readonly FrameworkFixture m_Fx = new();
    private readonly TempFolder m_Folder = new("vesk-levels-");
    /// <summary>
    /// xUnit builds a new instance for each test case and initialisers run in textual order, so
    /// this is the root in force once the fixture exists and before the test body runs.
    /// </summary>
    private readonly string m_AssetRoot = AssetStore.Root;

    public void Dispose()
    {
        // Put back first, so the fixture is torn down under the usual root and no later test is
        // left with a root in a deleted folder.
        AssetStore.Root = m_AssetRoot;
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    private string List(string entries)
    {
        string path = m_Folder.File("levels.json");
        // The match is case-sensitive: "Sample" becomes the clip's path while "sample.avi" stays.
        // Backslashes turn into slashes because a backslash starts an escape in JSON. Each call
        // overwrites the same levels.json.
        File.WriteAllText(path, "{ \"levels\": [" + entries.Replace("Sample", s_Sample.Replace("\\", "/")) + "] }");
        return path;
    }

    [Fact]
    public void TheGamesOwnListHasThreeLevelsWithClipsOfTheirOwnAndLevelNumbersWrapAroundIt()
    {
        var list = LevelList.Load(LevelList.DefaultPath);

        Assert.Equal(3, list.Levels.Count);
        Assert.Equal(3, list.Levels.Select(l => l.ClipPath).Distinct().Count());
        Assert.All(list.Levels, l => Assert.NotEmpty(l.Checkpoints));
        Assert.Same(list.Levels[0], list.ForLevel(1));
        Assert.Same(list.Levels[2], list.ForLevel(3));
        // Numbers count from 1 and wrap by three: 4 gives index 3 mod 3 = 0, and 8 gives 7 mod 3 =
        // 1.
        Assert.Same(list.Levels[0], list.ForLevel(4));
        Assert.Same(list.Levels[1], list.ForLevel(8));
        Assert.Same(list.Levels[2], list.ForLevel(0)); // a level set below 1 by hand still plays an entry
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row writes "Sample" for the clip's path, and it
    /// is replaced in both the entry and the expected error.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Gone", "clip": "missing.avi" }""", "level 2 (Gone) names the clip missing.avi, which is missing")]
    [InlineData("""{ "name": "Late", "clip": "sample.avi", "checkpoints": [ { "frame": 100 }, { "frame": 298 } ] }""", "level 2 (Late) has a checkpoint at frame 298, outside its clip")]
    [InlineData("""{ "clip": "sample.avi", "checkpoints": [ { "frame": -1 } ] }""", "level 2 has a checkpoint at frame -1, outside its clip")]
    [InlineData("""{ "name": "Odd", "clip": "sample.avi", "checkpoints": [ { "frame": 10, "hand": "foot" } ] }""", "level 2 (Odd) has a checkpoint at frame 10 with the hand \"foot\"")]
    [InlineData("""{ "name": "Blank" }""", "level 2 (Blank) names no clip")]
    [InlineData("""{ "name": "Text", "clip": "levels.json" }""", "level 2 (Text) names the clip levels.json, which cannot be played")]
    [InlineData("""{ "name": "Away", "clip": "../elsewhere/x.avi" }""", "level 2 (Away) names the clip ../elsewhere/x.avi, which lies outside the asset folder")]
    [InlineData("""{ "name": "Abroad", "clip": "Sample" }""", "level 2 (Abroad) names the clip " + "Sample" + ", which lies outside the asset folder")]
    [InlineData("""null""", "level 2 is empty (null)")]
    [InlineData("""{ "name": "Hole", "clip": "sample.avi", "checkpoints": [ { "frame": 10 }, null ] }""", "level 2 (Hole) has an empty checkpoint (null) as its checkpoint 2")]
    public void AnEntryThatCannotBePlayedCostsOnlyItsOwnLevelWithAnErrorNamingIt(string second, string error)
    {
        File.Copy(s_Sample, Path.Combine(m_Folder.Path, "sample.avi"));
        // Frame 297 of 300 is accepted here, while the row with 298 is refused, so the two pin the
        // limit from both sides.
        List("""{ "name": "Fine", "clip": "sample.avi", "checkpoints": [ { "frame": 297, "hand": "knob" } ] }, """ + second + """, { "name": "After", "clip": "sample.avi" }""");
        // Named inside the asset folder, as the game names its own list; the sample clip's own
        // folder (the game's assets) is outside it.
        AssetStore.Root = m_Folder.Path;

        var list = LevelList.Load("levels.json");

        // The bad entry keeps its place, so the level after it is still number 3.
        Assert.Equal(3, list.Levels.Count);
        Assert.Null(list.Levels[0].Problem);
        Assert.Null(list.Levels[2].Problem);
        Assert.Equal(300, list.Levels[2].FrameCount);
        var bad = list.Levels[1];
        Assert.Contains(error.Replace("Sample", s_Sample.Replace("\\", "/")), bad.Problem);
        Assert.StartsWith("The level list levels.json: ", bad.Problem);
        Assert.Equal([bad.Problem!], list.Problems);
        // Valid checkpoints go too: the "Late" row has a good one at frame 100 beside the bad 298.
        Assert.Empty(bad.Checkpoints);
    }

    [Fact]
    public void AnEmptyOrBrokenListIsRejected()
    {
        // An empty string gives a well-formed list with zero entries, a different refusal from the
        // cut-off JSON below.
        Assert.Contains("has no levels", Assert.Throws<LevelListException>(() => LevelList.Load(List(""))).Message);
        File.WriteAllText(m_Folder.File("levels.json"), "{ \"levels\": [ {");
        Assert.Contains("is not valid", Assert.Throws<LevelListException>(() => LevelList.Load(m_Folder.File("levels.json"))).Message);

        // A member given twice: refused, by the game and by a tool adding to the list, which leaves it as it was.
        string twice = List("""{ "name": "One", "clip": "Sample", "clip": "other.avi" }""");
        string text = File.ReadAllText(twice);
        Assert.Contains("'clip'", Assert.Throws<LevelListException>(() => LevelList.Load(twice)).Message);
        // The clip and checkpoints passed are good, so the refusal comes from the list already in
        // the file.
        Assert.Contains("is not valid", Assert.Throws<LevelListException>(() => LevelList.Append(twice, s_Sample, "Two", LevelList.DefaultCheckpoints(300))).Message);
        Assert.Equal(text, File.ReadAllText(twice));
    }

    [Fact]
    public void AppendingAClipAddsALevelNamedRelativeToTheListAndABadOneLeavesTheFileAsItWas()
    {
        string clips = Directory.CreateDirectory(m_Folder.File("clips")).FullName;
        string clip = Path.Combine(clips, "mine.avi");
        File.Copy(s_Sample, clip);
        // The root is not moved here, so the list lies outside the asset folder and may name a
        // clip by its full path, which the "Abroad" row above may not.
        string path = List("""{ "name": "First", "clip": "Sample" }""");

        // A tool is given the list relative to its working folder, not to the game's assets.
        int number = LevelList.Append(Path.GetRelativePath(Environment.CurrentDirectory, path), clip, "Mine", LevelList.DefaultCheckpoints(300));

        Assert.Equal(2, number);
        Assert.Contains("\"clip\": \"clips/mine.avi\"", File.ReadAllText(path));
        var mine = LevelList.Load(path).ForLevel(2);
        // The defaults fall on the quarters of the clip: 300 / 4 = 75, then 150 and 225.
        Assert.Equal([new(75, HandPrompt.Play), new(150, HandPrompt.Knob), new(225, HandPrompt.Play)], mine.Checkpoints);
        Assert.Equal(300, mine.FrameCount);

        string before = File.ReadAllText(path);
        // The file already holds two levels, so the refused one is reported as level 3, though it
        // is never written.
        var ex = Assert.Throws<LevelListException>(() => LevelList.Append(path, clip, "Late", [new LevelCheckpoint(299, HandPrompt.Play)]));
        Assert.Contains("level 3 (Late)", ex.Message);
        Assert.Equal(before, File.ReadAllText(path));

        // A list in a folder not made yet is made with its folder.
        string fresh = Path.Combine(m_Folder.Path, "new", "levels.json");
        Assert.Equal(1, LevelList.Append(fresh, clip, "Fresh", [new LevelCheckpoint(10, HandPrompt.Play)]));
        Assert.Equal(300, LevelList.Load(fresh).ForLevel(1).FrameCount);
    }

    [Fact]
    public void AppendingKeepsTheListAsItIsWrittenAndLaysTheNewLevelOutLikeTheLastOne()
    {
        Directory.CreateDirectory(m_Folder.File("clips"));
        string clip = m_Folder.File(Path.Combine("clips", "mine.avi"));
        File.Copy(s_Sample, clip);
        string path = m_Folder.File("levels.json");
        // The blank last line makes the text end in a newline. Line breaks in a raw string are
        // those of the source file, so it must be saved with \n endings to match the text expected
        // below.
        const string before = """
            {
              // played in this order
              "levels": [
                { "name": "First", "clip": "clips/mine.avi",
                  "checkpoints": [ { "frame": 10, "hand": "play" } ] }
              ],
              "note": "kept"
            }

            """;
        File.WriteAllText(path, before);

        LevelList.Append(path, clip, "Mine", [new(20, HandPrompt.Play), new(30, HandPrompt.Knob)]);

        const string added = "} ] },\n"
            + "    { \"name\": \"Mine\", \"clip\": \"clips/mine.avi\",\n"
            + "      \"checkpoints\": [ { \"frame\": 20, \"hand\": \"play\" }, { \"frame\": 30, \"hand\": \"knob\" } ] }\n";
        // "} ] }" before a line break occurs once, at the end of the last level. Building the
        // expected text from the old one proves that the comment, the note and the spacing all
        // survive.
        Assert.Equal(before.Replace("} ] }\n", added, StringComparison.Ordinal), File.ReadAllText(path));
    }
}
