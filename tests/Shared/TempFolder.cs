namespace Vesk.Testing;

/// <summary>
/// A fresh folder of the test's own under the temporary path, deleted with everything in it on
/// dispose. Whatever a test writes goes in here, so that no run leaves files another run trips over.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "vesk-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder (nothing is written).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a file into the folder and returns its path.</summary>
    public string Write(string name, byte[] bytes)
    {
        string file = File(name);
        System.IO.File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>Writes a text file into the folder and returns its path.</summary>
    public string Write(string name, string text)
    {
        string file = File(name);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (!Directory.Exists(Path))
            return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException ex)
        {
            // Something still writes in here after the test: say what, so it can be found.
            throw new IOException(ex.Message + "; still there: " + string.Join(", ", Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories)), ex);
        }
    }
}
