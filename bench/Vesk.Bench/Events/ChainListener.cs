/*
 * Adds a different amount to one counter for each known event name, so that handling an event in
 * the benchmark has a visible result.
 */
using Vesk.Engine.Scenes;

namespace Vesk.Bench.Events;

/// <summary>A controller's event handler shape: a chain of string-equality tests, first match wins.</summary>
public sealed class ChainListener : Behaviour, IEventListener
{
    public int Hits;

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        // LEVEL_LOSE is tested last, so raising it fails five comparisons before it adds 6; an
        // unlisted name fails all six and adds nothing.
        if (gameEvent == EventList.GamePlay.NEW_GAME)
            Hits += 1;
        else if (gameEvent == EventList.GamePlay.LEVEL_WIN)
            Hits += 2;
        else if (gameEvent == EventList.GamePlay.LEVEL_SKIP)
            Hits += 3;
        else if (gameEvent == EventList.GamePlay.END_LEVEL_ADS)
            Hits += 4;
        else if (gameEvent == EventList.SAVE_DATA)
            Hits += 5;
        else if (gameEvent == EventList.GamePlay.LEVEL_LOSE)
            Hits += 6;
    }
}
