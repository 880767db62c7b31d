namespace Vesk.Engine.Hosting;

/// <summary>A part of the engine the host steps every frame: web completions, tweens, particles.</summary>
public interface IFrameSystem
{
    /// <summary>Start of the frame, after input (publish finished web requests and the like).</summary>
    void BeginFrame();

    /// <summary>After the after-frame calls, with the frame's scaled and unscaled delta.</summary>
    void Update(float deltaTime, float unscaledDeltaTime);

    /// <summary>The host is shutting down.</summary>
    void Shutdown();
}
