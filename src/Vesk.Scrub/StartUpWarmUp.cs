using System.Diagnostics;
using Vesk.Engine.Assets;
using Vesk.Scrub.Art;
using Vesk.Scrub.Scenes;

namespace Vesk.Scrub;

/// <summary>
/// Work the game's first frame needs that can run off the main thread, started before the window
/// opens so that it overlaps raylib's window and GL set-up: the web client's types, the parsers'
/// set-up for the configuration assets and for the records the JSON service reads at start, the
/// names of stack frames (the log gives every warning a stack trace, and the first start logs
/// some), the pictures the first frame draws (read from the art cache, or painted), and, once that
/// frame is on screen, the cache files of the others. It leaves nothing but warm caches, all of
/// them safe to fill from two threads; whatever fails here fails again, and is reported, where the
/// game does the same work for real.
/// </summary>
public static class StartUpWarmUp
{
    private static int s_RestStarted;

    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            // The host makes its web client before the window opens; its types load here first.
            new HttpClient(new SocketsHttpHandler()).Dispose();
            _ = new StackTrace(0, false).ToString();
            AssetStore.WarmUp<ServicesConfig>(ServicesSetup.ServicesConfig);
            AssetStore.WarmUp<GameConfig>(ServicesSetup.GameConfig);
            var json = new JsonSerializerModule();
            json.FromJson<PlayerSecret>(json.ToJson(new PlayerSecret()));
            json.FromJson<ServiceData>(json.ToJson(new ServiceData()));
            Parallel.ForEach(SceneArt.Shared.ShownAtStart, sprite => _ = sprite.Texture.Pixels);
            _ = Sound.GameSounds.Shared;
        }
        catch (Exception)
        {
            // See above: the main thread meets any of these again.
        }
    }

    /// <summary>
    /// Once the first frame is on screen: the pictures shown later (end screens, the consent
    /// screen, prompts) are painted into the cache on a worker, when this build has not painted
    /// them before, so that showing one for the first time never paints in a game frame, and a
    /// first start does not paint them while its first frame is being made. Later calls do nothing.
    /// </summary>
    public static void FirstFrameShown()
    {
        if (Interlocked.Exchange(ref s_RestStarted, 1) != 0)
            return;
        _ = Task.Run(() =>
        {
            try
            {
                _ = ScreenArt.Shared;
                _ = ConsentArt.Shared;
                ArtCache.Shared.PaintMissing();
            }
            catch (Exception)
            {
                // As above: the main thread meets any of these again, when it shows the picture.
            }
        });
    }
}
