using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Vesk.Bench.StartUp;

/// <summary>
/// The reference program the start-up and memory measurements compare the game with: a bare
/// Raylib-cs 7.0.2 program, built by the bench itself into a temporary folder (once per version of
/// its source). <c>frame</c> opens a 540 × 960 window, presents one cleared frame and reports like
/// the game does; <c>upload</c> loops at 60 frames a second uploading one 360 × 640 texture a frame
/// until it is killed.
/// </summary>
internal static class BareWindow
{
    private const string Project = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <TargetFramework>net10.0</TargetFramework>
            <Nullable>enable</Nullable>
            <ImplicitUsings>enable</ImplicitUsings>
            <AllowUnsafeBlocks>true</AllowUnsafeBlocks>
            <InvariantGlobalization>true</InvariantGlobalization>
          </PropertyGroup>
          <ItemGroup>
            <PackageReference Include="Raylib-cs" Version="7.0.2" />
          </ItemGroup>
        </Project>
        """;

    private const string Program = """
        using System.Globalization;
        using Raylib_cs;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        if (args.Length > 0 && args[0] == "upload")
        {
            const int w = 360, h = 640;
            var pixels = new byte[w * h * 4];
            Image image = Raylib.GenImageColor(w, h, Color.Gray);
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTargetFPS(60);
            for (byte n = 0; !Raylib.WindowShouldClose(); n++)
            {
                pixels.AsSpan().Fill(n);
                Raylib.UpdateTexture(texture, pixels);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.DrawTexture(texture, 90, 160, Color.White);
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, rss: {Rss():F1} MiB"));
        Raylib.CloseWindow();

        static double Rss()
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
            return double.NaN;
        }
        """;

    /// <summary>Builds the program when this version of it has not been built yet; returns its executable.</summary>
    public static string Build()
    {
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Project + Program)))[..12];
        string folder = Path.Combine(Path.GetTempPath(), "vesk-bench-bare-" + hash);
        string assembly = Path.Combine(folder, "out", "Bare");
        if (File.Exists(assembly))
            return assembly;

        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Bare.csproj"), Project);
        File.WriteAllText(Path.Combine(folder, "Program.cs"), Program);
        Console.WriteLine("building the bare reference program in " + folder);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "build", "-c", "Release", "-nologo", "-v", "q", "-o", "out" })
            start.ArgumentList.Add(a);
        using var build = Process.Start(start)!;
        string output = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0 || !File.Exists(assembly))
            throw new InvalidOperationException("the bare reference program did not build:\n" + output);
        return assembly;
    }
}
