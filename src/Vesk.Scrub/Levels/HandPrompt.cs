
namespace Vesk.Scrub.Levels;

/// <summary>Where the hand of a checkpoint points: at the play button, or at the knob on the bar.</summary>
public enum HandPrompt
{
    Play,
    Knob,
}
