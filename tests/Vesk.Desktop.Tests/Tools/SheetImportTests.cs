/*
 * Drives the sheet import through DesktopCommandLine.Run, as a user would, and judges it by exit
 * code, captured text and the asset file on disk. The constructor copies two shipped config assets
 * into a temporary folder, and the imports that are meant to reach an asset are pointed there with
 * --assets. Csv writes the sheet for a run, and Run gives back what the command printed.
 * Successful imports are checked for what changed in the file, refused ones for leaving its bytes
 * alone.
 */
using Vesk.Desktop.Commands;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Tools;

/// <summary>The <c>import-sheet --csv</c> form against a copy of the game's asset folder; the download form is run against the local back-end in the end-to-end tests.</summary>
public sealed class SheetImportTests : IDisposable
{
    /// <summary>
    /// Two valid rows. The last cell of play_2 is blank, which the import must accept for a
    /// true-or-false column.
    /// </summary>
    private const string Missions = "Key Name,Condition Value,Is Can Skip\nwin_5,5,TRUE\nplay_2,2,\n";

    private readonly TempFolder m_Folder = new("vesk-import-");

    public SheetImportTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Folder.Path, "assets", "config"));
        // The tests overwrite these files, so they work on copies and leave the assets beside the
        // test program as shipped. GameConfig is needed only for the refusal of an asset without
        // list fields.
        foreach (string name in new[] { "ServicesConfig", "GameConfig" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "config", name + ".json"), ConfigFile(name));
    }

    public void Dispose() => m_Folder.Dispose();

    private string Assets => m_Folder.File("assets");

    private string ConfigFile(string name) => Path.Combine(m_Folder.Path, "assets", "config", name + ".json");

    private string Csv(string text)
    {
        // A fresh name for each call lets one test hold several sheets at once; the refusal test
        // writes four.
        string path = Path.Combine(m_Folder.Path, Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        // New writers for each call keep runs apart, so a test that runs the command three times
        // sees only the latest run's text.
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopCommandLine.Run(args, new CommandConsole(output, errors, Interactive: false));
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void ACsvFileFillsTheNamedListAndTheAssetIsSaved()
    {
        var (code, output, errors) = Run("import-sheet", "--csv", Csv(Missions), "ServicesConfig", "--field", "dailyMissionConfigs", "--assets", Assets);

        // Code and error text are compared together, so a failure shows what the command
        // complained about.
        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("ServicesConfig Change Count: 3", output, StringComparison.Ordinal);
        Assert.Contains("saved " + ConfigFile("ServicesConfig"), output, StringComparison.Ordinal);
        string saved = File.ReadAllText(ConfigFile("ServicesConfig"));
        Assert.Contains("\"KeyName\": \"win_5\"", saved, StringComparison.Ordinal);
        // This mission is in the shipped asset but not in the sheet: its absence shows that the
        // rows replace the list and are not added to it.
        Assert.DoesNotContain("watch_reward_ad", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void ARowThatChangedIsTheOneLineOfTheFileThatChanges()
    {
        string before = File.ReadAllText(ConfigFile("ServicesConfig"));
        // The game's three missions, the second one's reward changed; the sheet carries no names.
        const string sheet = "Key Name,Condition Value,Is Can Skip,Reward Earn,Skip Cost\n"
            + "win_3_levels,3,TRUE,50,20\nplay_5_levels,5,,35,0\nwatch_reward_ad,1,,20,0\n";

        // No --field is given, although ServicesConfig has two list fields; the rows must still
        // reach the missions.
        var (code, output, errors) = Run("import-sheet", "--csv", Csv(sheet), "ServicesConfig", "--assets", Assets);

        Assert.True(code == 0, errors);
        Assert.Contains("ServicesConfig Change Count: 1", output, StringComparison.Ordinal);
        // Comparing line by line also guards the layout of the file: a changed indent or order of
        // fields would show up as further changed lines.
        string[] old = before.Split('\n'), now = File.ReadAllText(ConfigFile("ServicesConfig")).Split('\n');
        Assert.Equal(old.Length, now.Length);
        var changed = Enumerable.Range(0, old.Length).Where(i => old[i] != now[i]).ToList();
        int line = Assert.Single(changed);
        // The expected line is made from the old one, 30 becoming 35, so that indent and trailing
        // comma must survive too.
        Assert.Equal(old[line].Replace("\"RewardEarn\": 30", "\"RewardEarn\": 35", StringComparison.Ordinal), now[line]);
    }

    [Fact]
    public void ASettingBeforeTheCommandReachesItAndAnOptionOfTheGamesRunThereIsRefusedByName()
    {
        // The tool warns of a secret it was given on the command line: the switch reached it.
        var (code, _, errors) = Run("--Sheets:Token=abc", "import-sheet", "--csv", Csv(Missions), "ServicesConfig", "--assets", Assets);
        Assert.True(code == 0, errors);
        Assert.Contains("The secret setting Sheets:Token was given on the command line", errors, StringComparison.Ordinal);

        // Taken after the import above, which has already changed the asset, so this is the state
        // the refused run must leave.
        byte[] before = File.ReadAllBytes(ConfigFile("ServicesConfig"));
        (code, _, errors) = Run("--data-dir", "secret-dir", "--Sheets:Token=abc", "import-sheet", "--csv", Csv(Missions), "ServicesConfig", "--assets", Assets);
        Assert.Equal(2, code);
        Assert.Contains("import-sheet: --data-dir stands before the command", errors, StringComparison.Ordinal);
        // The message names the misplaced option but must not repeat its value.
        Assert.DoesNotContain("secret-dir", errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(ConfigFile("ServicesConfig")));

        // A command that takes no settings refuses one wherever it stands.
        (code, _, errors) = Run("--Video:Fast=1", "import-video", "a.mp4", "b.avi");
        Assert.Equal(2, code);
        Assert.Contains("--Video:Fast", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Arguments and the start of the expected error. The rows are static and cannot know a test's
    /// temporary folder, so {csv}, {bad}, {other} and {empty} stand for files that the test writes
    /// and fills in.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["import-sheet", "--csv", "{csv}", "NoSuchAsset"], "import-sheet: unknown asset NoSuchAsset" },
        { ["import-sheet", "--csv", "{csv}", "GameConfig"], "import-sheet: GameConfig has no list field (list fields: )" },
        { ["import-sheet", "--csv", "{csv}", "ServicesConfig", "--field", "abTestConfigs"], "import-sheet: no list field abTestConfigs in ServicesConfig (list fields: dailyMissionConfigs, remoteConfigs)" },
        { ["import-sheet", "--csv", "{bad}", "ServicesConfig"], "import-sheet: nothing imported: Row 4, column \"Condition Value\": " },
        // Headers that name no field, or no text at all: a wrong sheet, which would have emptied the list.
        { ["import-sheet", "--csv", "{other}", "ServicesConfig"], "import-sheet: nothing imported: no header of the sheet names a field of DailyMissionConfig (fields: KeyName, " },
        { ["import-sheet", "--csv", "{empty}", "ServicesConfig"], "import-sheet: nothing imported: no header of the sheet names a field of DailyMissionConfig" },
        { ["import-sheet", "--csv", "/nonexistent/x.csv", "ServicesConfig"], "import-sheet: the CSV file does not exist: /nonexistent/x.csv" },
        { ["import-sheet", "https://sheets.example/d/nothing", "ServicesConfig"], "import-sheet: not a spreadsheet share link" },
        { ["import-events", "https://sheets.example/edit"], "import-events: not a spreadsheet share link" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnImportThatCannotBeDoneFailsAndLeavesTheAssetAsItWas(string[] args, string error)
    {
        byte[] before = File.ReadAllBytes(ConfigFile("ServicesConfig"));
        // The bad sheet adds a third mission with "one" where a number belongs. The header counts
        // as row 1, so the error names row 4. The good rows before it must not be imported either.
        string good = Csv(Missions), bad = Csv(Missions + "skip_1,one,\n"), other = Csv("Event,Android id\nlevel_win,a1\n"), empty = Csv("");
        string[] given = [.. args.Select(a => a.Replace("{csv}", good).Replace("{bad}", bad).Replace("{other}", other).Replace("{empty}", empty)), "--assets", Assets];

        var (code, output, errors) = Run(given);

        // A well-formed command that cannot be carried out ends with 1; a wrongly written one ends
        // with 2, as in the next test.
        Assert.Equal(1, code);
        // Only the beginning is compared, so a row may stop before details such as the full list
        // of fields.
        Assert.StartsWith(error, errors);
        Assert.DoesNotContain("saved", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(ConfigFile("ServicesConfig")));
    }

    /// <summary>
    /// In turn: an asset with no sheet to read, one operand too many after --csv, and no link at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("import-sheet", "ServicesConfig")]
    [InlineData("import-sheet", "--csv", "x.csv", "ServicesConfig", "extra")]
    [InlineData("import-events")]
    public void AWrongNumberOfOperandsIsAUsageError(params string[] args) => Assert.Equal(2, Run(args).Code);
}
