using Vesk.Engine.Assets;

namespace Vesk.Desktop.Tools;

/// <summary>Where the import commands read and write configuration assets.</summary>
internal static class AssetFolder
{
    /// <summary>The game's source assets, relative to the repository's root.</summary>
    public static readonly string SourceAssets = Path.Combine("src", "Vesk.Scrub", "assets");

    /// <summary>
    /// The asset folder (the one holding <c>config/</c>): <paramref name="given"/> when set, else
    /// the game's source assets of the repository around the working folder or the program.
    /// Null, with the reason, when there is none.
    /// </summary>
    public static string? Find(string? given, out string? problem)
    {
        problem = null;
        if (given != null)
        {
            string root = Path.GetFullPath(given);
            if (Directory.Exists(Path.Combine(root, "config")))
                return root;
            problem = "the asset folder " + root + " holds no config folder";
            return null;
        }
        string? found = FindAbove(Directory.GetCurrentDirectory()) ?? FindAbove(AppContext.BaseDirectory);
        if (found == null)
            problem = "not run from the repository: give the asset folder with --assets DIR";
        return found;
    }

    /// <summary>The configuration asset type named <paramref name="name"/> (its class name), or null.</summary>
    public static Type? AssetType(string name) => ConfigAssetTypes.All.FirstOrDefault(t => t.Name == name);

    /// <summary>Loads the asset of that type and name from <see cref="AssetStore.Root"/>; null (after an error line) when it cannot be read.</summary>
    public static ConfigAsset? Load(Type type, string name) =>
        (ConfigAsset?)AssetStore.Load(type, name);

    /// <summary>The file of a configuration asset.</summary>
    public static string FileOf(string root, string name) => Path.Combine(root, "config", name + ".json");

    private static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, SourceAssets);
            if (Directory.Exists(Path.Combine(candidate, "config")))
                return candidate;
        }
        return null;
    }
}
