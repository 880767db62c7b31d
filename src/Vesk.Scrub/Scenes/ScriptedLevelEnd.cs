using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// Ends the first level by itself at a given frame, as if its win (or lose) button was pressed:
/// for scripted runs of the program that capture an end screen. 0 leaves a result alone.
/// </summary>
public sealed class ScriptedLevelEnd : Behaviour
{
    public int WinAtFrame;
    public int LoseAtFrame;

    protected override void Update()
    {
        int frame = FrameTime.FrameCount;
        if (frame == WinAtFrame)
            EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default);
        else if (frame == LoseAtFrame)
            EventController.RaiseEvent(EventList.GamePlay.LEVEL_LOSE, default);
    }
}
