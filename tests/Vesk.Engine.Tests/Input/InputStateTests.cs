/*
 * Checks how input written through PlayerInput.State becomes what PlayerInput reports. Writes are
 * collected between frames and take effect when the next frame is stepped, so each test writes,
 * steps one frame and reads. Presses, releases and typed text last for that one frame, while held
 * states last until they are changed.
 */
using System.Numerics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Tests.Hosting;

namespace Vesk.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void WhatIsWrittenBetweenFramesHoldsForExactlyTheNextFrame()
    {
        var state = PlayerInput.State;
        state.SetPointer(new Vector2(10, 20), held: true);
        state.PressKey(Key.Space);
        state.Type("ab");
        // The write is not visible until a frame has begun.
        Assert.False(PlayerInput.PointerDown);

        m_Fx.Frames(1);
        Assert.True(PlayerInput.PointerDown);
        Assert.True(PlayerInput.PointerHeld);
        Assert.Equal(new Vector2(10, 20), PlayerInput.PointerPosition);
        Assert.True(PlayerInput.GetKeyDown(Key.Space));
        Assert.True(PlayerInput.GetKey(Key.Space));
        Assert.Equal("ab", PlayerInput.TypedCharacters.ToString());

        m_Fx.Frames(1);
        Assert.False(PlayerInput.PointerDown);
        Assert.True(PlayerInput.PointerHeld);
        Assert.False(PlayerInput.GetKeyDown(Key.Space));
        // PressKey needs no release: the key counts as held for one frame only, unlike the
        // pointer, which stays down until SetPointer says otherwise.
        Assert.False(PlayerInput.GetKey(Key.Space));
        Assert.Equal(0, PlayerInput.TypedCharacters.Length);

        state.SetPointer(new Vector2(11, 21), held: false);
        m_Fx.Frames(1);
        Assert.True(PlayerInput.PointerUp);
        Assert.False(PlayerInput.PointerHeld);
    }

    [Fact]
    public void AClickWithinOneFrameIsAPressAndARelease()
    {
        PlayerInput.State.Click(new Vector2(5, 5));
        m_Fx.Frames(1);
        Assert.True(PlayerInput.PointerDown);
        Assert.True(PlayerInput.PointerUp);
        // Press and release are both reported, but the pointer ends the frame up.
        Assert.False(PlayerInput.PointerHeld);
    }

    [Fact]
    public void HeldKeysReportTheirPressAndReleaseOnce()
    {
        PlayerInput.State.SetKey(Key.LeftArrow, held: true);
        m_Fx.Frames(1);
        Assert.True(PlayerInput.GetKeyDown(Key.LeftArrow));

        // Repeating the held state, as key repeat would, must not report a second press.
        PlayerInput.State.SetKey(Key.LeftArrow, held: true);
        m_Fx.Frames(1);
        Assert.False(PlayerInput.GetKeyDown(Key.LeftArrow));
        Assert.True(PlayerInput.GetKey(Key.LeftArrow));

        PlayerInput.State.SetKey(Key.LeftArrow, held: false);
        m_Fx.Frames(1);
        Assert.True(PlayerInput.GetKeyUp(Key.LeftArrow));
        Assert.False(PlayerInput.GetKey(Key.LeftArrow));
    }

    /// <summary>
    /// With multi-touch off the count is limited to one: three fingers give 1, and none still gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 1)]
    [InlineData(false, 0, 0)]
    public void WithMultiTouchOffOnlyThePrimaryTouchCounts(bool multiTouch, int fingers, int counted)
    {
        PlayerInput.MultiTouchEnabled = multiTouch;
        PlayerInput.State.SetTouchCount(fingers);
        m_Fx.Frames(1);
        Assert.Equal(counted, PlayerInput.TouchCount);
    }

    [Fact]
    public void ANewHostStartsFromHeadlessScreenFactsAndNoInput()
    {
        Screen.SetSize(1080, 1920);
        PlayerInput.State.SetPointer(Vector2.One, held: true);
        m_Fx.Frames(1);
        // Ends the first host early so that a second can start in the same test. The class's own
        // Dispose runs again afterwards, so the fixture has to accept a second call.
        m_Fx.Dispose();

        using var next = new HostFixture();
        next.Frames(1);
        // Screen and PlayerInput are reached statically, so the enlarged size and the held pointer
        // would carry over unless a new host resets them.
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
        Assert.False(PlayerInput.PointerHeld);
    }
}
