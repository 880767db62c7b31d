/*
 * Holds the backend's key table to the engine's enum: every key except `None` is listed once.
 */
using Raylib_cs;
using Vesk.Desktop.Backend;
using Vesk.Engine.Input;

namespace Vesk.Desktop.Tests.Backend;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyIsReadFromItsOwnRaylibKey()
    {
        var map = RaylibBackend.KeyMap.ToArray();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k);
        Assert.Equal(expected, map.Select(m => m.Key).OrderBy(k => k));
        // Two engine keys sharing a Raylib key would leave fewer distinct entries than rows.
        Assert.Equal(map.Length, map.Select(m => m.Raylib).Distinct().Count());
        Assert.Contains((Key.Q, KeyboardKey.Q), map);
        Assert.Contains((Key.Digit7, KeyboardKey.Seven), map);
        Assert.Contains((Key.F12, KeyboardKey.F12), map);
    }
}
