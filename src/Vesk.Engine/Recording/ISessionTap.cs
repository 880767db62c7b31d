using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Net;

namespace Vesk.Engine.Recording;

/// <summary>
/// Where a host meets a recording: everything that reaches a run from outside passes here once a
/// frame. A recorder keeps it; a player supplies it from a recording instead. Main thread only;
/// calls come in this order each frame: <see cref="FrameStep"/>, <see cref="Input"/>, the web
/// answers (<see cref="Answered"/> or <see cref="PublishAnswers"/>), <see cref="FrameEnd"/>.
/// </summary>
public interface ISessionTap
{
    /// <summary>Whether the run plays a recording: the backend's input and the network are not used.</summary>
    bool IsReplay { get; }

    /// <summary>The player has no frame left (or reached its last frame to play).</summary>
    bool IsAtEnd { get; }

    /// <summary>Seconds a paced run waits for this frame, or null to pace as a live run does.</summary>
    double? PaceSeconds(float step);

    /// <summary>Start of a frame: the step it runs with, given the measured one.</summary>
    float FrameStep(float measured);

    /// <summary>After the backend's poll, before the frame's input is published.</summary>
    void Input(InputState input);

    /// <summary>A request was started (and numbered).</summary>
    void Started(WebRequest request);

    /// <summary>A request's answer was published to the game in this frame.</summary>
    void Answered(WebRequest request);

    /// <summary>Publishes the answers a replayed frame received.</summary>
    void PublishAnswers();

    /// <summary>The main-thread dispatcher pumps with <paramref name="queued"/> actions waiting: a
    /// recorder notes that they all run and returns the number; a player returns how many the
    /// recorded frame ran (the rest of the frame then runs none).</summary>
    int Dispatch(int queued);

    /// <summary>End of a frame, after it was drawn.</summary>
    void FrameEnd(GameHost host);
}
