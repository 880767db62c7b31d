using System.Text;
using Vesk.Engine.Assets;
using Vesk.Scrub.Levels;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The level list: the game's own list, mutated, read and checked against the game's clips.
/// Runs in an asset folder of its own whose clips link to the game's. Oracle: a level that plays
/// has frames, and every checkpoint of it lies where its clip can stop.
/// </summary>
internal sealed class LevelsTarget : IFuzzTarget
{
    private readonly string m_Root = Path.Combine(FuzzFolder.Fast, "vesk-fuzz-levels-" + Environment.ProcessId);
    private readonly string m_GameRoot = AssetStore.Root;
    private readonly string m_List;

    public LevelsTarget()
    {
        string levels = Path.Combine(m_Root, "levels");
        Directory.CreateDirectory(levels);
        string gameLevels = Path.GetDirectoryName(AssetStore.PathOf(LevelList.DefaultPath))!;
        foreach (string clip in Directory.EnumerateFiles(gameLevels, "*.avi"))
            File.CreateSymbolicLink(Path.Combine(levels, Path.GetFileName(clip)), clip);
        m_List = Path.Combine(m_Root, LevelList.DefaultPath);
        Seeds = [File.ReadAllBytes(AssetStore.PathOf(LevelList.DefaultPath)), "{\"levels\":[{\"clip\":\"sunset.avi\"}]}"u8.ToArray()];
        AssetStore.Root = m_Root;
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "2147483647", "1e309", "\"levels\"", "\"clip\"", "\"checkpoints\"",
        "\"frame\"", "\"hand\"", "\"knob\"", "\"play\"", "\"../\"", "\"/dev/zero\"", "\"zoom.avi\"", "//", "/*",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        File.WriteAllBytes(m_List, input);
        LevelList list;
        try
        {
            list = LevelList.Load(LevelList.DefaultPath);
        }
        catch (LevelListException)
        {
            return FuzzVerdict.Rejected;
        }

        if (list.Levels.Count == 0)
            return FuzzVerdict.WrongAcceptance;
        foreach (Level level in list.Levels)
        {
            if (level.FrameCount <= 0)
                continue;
            int last = level.FrameCount - 1 - LevelList.StopAfter;
            if (level.Checkpoints.Any(c => c.Frame < 0 || c.Frame > last))
                return FuzzVerdict.WrongAcceptance;
        }
        return FuzzVerdict.Accepted;
    }

    public void Dispose()
    {
        AssetStore.Root = m_GameRoot;
        Directory.Delete(m_Root, recursive: true);
    }
}
