/*
 * Steps a host frame by frame with the pointer set at world points and checks which down, drag and
 * up calls reach handlers on colliders. Scene loads a camera and the boxes a test asks for, Frame
 * turns a world x into a screen point and runs one frame with it, and the Probe handlers write
 * what they get into the fixture's journal. Scene has to come before Frame, which needs the
 * camera. Comparing the whole journal pins receiver, order and world point at once, so an extra
 * call fails a test as surely as a missing one.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Tests.UI;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Physics2D;

/// <summary>The pointer pressed, held and released over colliders, one frame at a time.</summary>
public sealed class ColliderPointerEventsTests : IDisposable
{
    private readonly HostFixture m_Fx = new();
    /// <summary>
    /// Null until Scene has run; Frame and the tests' screen points are worked out through it.
    /// </summary>
    private Camera m_Camera = null!;

    public void Dispose() => m_Fx.Dispose();

    /// <summary>A box one unit wide at a world x; its handler writes "name:call@x,y" (world point) into the journal.</summary>
    private Probe Box(string name, float x, int order = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        // The sorting order decides which of two overlapping boxes is on top, and so which one
        // gets the press.
        obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        obj.AddComponent<BoxCollider2D>();
        var probe = obj.AddComponent<Probe>();
        probe.Journal = m_Fx.Journal;
        return probe;
    }

    private void Scene(Action build) => m_Fx.Load(_ =>
    {
        // Made before build runs, because some tests place UI and GUI from world points through
        // m_Camera while the scene is being built.
        m_Camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        m_Camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        build();
    });

    /// <summary>Sets the pointer at a world point for the next frame and steps it.</summary>
    private void Frame(float worldX, bool held) => m_Fx.Pointer(StepScript.OnScreen(new Vector3(worldX, 0f, 0f), m_Camera), held);

    /// <summary>
    /// The collider under the press owns the gesture until release: b gets no call at 3, and a
    /// still gets its up at 5, where no box lies. The release frame gives an up and no further
    /// drag.
    /// </summary>
    [Fact]
    public void PressOnAColliderDragsEveryHeldFrameWhereverThePointerGoesAndEndsOnRelease()
    {
        Scene(() =>
        {
            Box("a", 0f);
            Box("b", 3f);
        });

        Frame(0.2f, held: true);
        Frame(0.2f, held: true); // held still: a drag all the same
        Frame(3f, held: true);   // over the other box: still the first one's drag
        Frame(5f, held: false);

        Assert.Equal(new[] { "a:down@0.2,0", "a:drag@0.2,0", "a:drag@3,0", "a:up@5,0" }, m_Fx.Journal);
    }

    /// <summary>
    /// The receiver is settled in the frame of the press. Box a spans -0.5 to 0.5, so the press at
    /// 2 finds nothing, and arriving at 0 while held doesn't make up for it.
    /// </summary>
    [Fact]
    public void APressBesideEveryColliderSendsNothingEvenWhenDraggedOntoOne()
    {
        Scene(() => Box("a", 0f));

        Frame(2f, held: true);
        Frame(0f, held: true);
        Frame(0f, held: false);

        Assert.Empty(m_Fx.Journal);
    }

    /// <summary>
    /// Both cases make the same two gestures. With a blocking panel the first, from 0 to 2, leaves
    /// no trace and the journal holds just the second; without it the first belongs to box a, even
    /// where it ends over b.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "b:down@2,0", "b:up@2,0" })]
    [InlineData(false, new[] { "a:down@0,0", "a:drag@2,0", "a:up@2,0", "b:down@2,0", "b:up@2,0" })]
    public void APressThatBeganOverBlockingUiReachesNoColliderForItsWholeGesture(bool blocks, string[] calls)
    {
        UIInputDispatcher dispatcher = null!;
        Scene(() =>
        {
            Box("a", 0f);
            Box("b", 2f);
            dispatcher = new SceneObject("events").AddComponent<UIInputDispatcher>();
            var centre = m_Camera.WorldToScreenPoint(Vector3.Zero);
            // A panel over box a only; one that takes no presses is only a picture.
            UiScene.Panel(UiScene.Canvas(), "panel", centre.X - 40f, centre.Y - 40f, 80f, 80f).RaycastTarget = blocks;
        });

        // The panel reaches 40 pixels each way from the middle of box a. At 96 pixels a unit that
        // is about 0.42 units, so it covers the press at 0 but not box b at 2.
        Frame(0f, held: true);
        Assert.Equal(blocks, dispatcher.PressBeganOverBlockingUI);
        Frame(2f, held: true); // dragged off the panel onto box b: still the panel's press
        Frame(2f, held: false);
        // A new press is judged afresh: it begins beside the panel, so the flag falls back to
        // false and b gets it.
        Frame(2f, held: true);
        Assert.False(dispatcher.PressBeganOverBlockingUI);
        Frame(2f, held: false);

        Assert.Equal(calls, m_Fx.Journal);
    }

    [Fact]
    public void APressOnWhatTheGuiDrewReachesNoColliderNorAUiButton()
    {
        var journal = m_Fx.Journal;
        Scene(() =>
        {
            Box("a", 0f);
            Box("b", 2f);
            new SceneObject("events").AddComponent<UIInputDispatcher>();
            var centre = m_Camera.WorldToScreenPoint(new Vector3(2f, 0f, 0f));
            var button = UiScene.Panel(UiScene.Canvas(), "button", centre.X - 40f, centre.Y - 40f, 80f, 80f).SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => journal.Add("button:click"));
            // A GUI box over box a, drawn in every frame's GUI pass.
            var guiAt = m_Camera.WorldToScreenPoint(Vector3.Zero);
            // GUI rectangles count y from the top and screen points from the bottom, hence Height
            // minus y; the further 30 centres the 60 pixel box on the point.
            Vesk.Engine.Tests.ImmediateGui.GuiProbe.Create(() => Vesk.Engine.ImmediateGui.Gui.Box(new Rect(guiAt.X - 30f, Vesk.Engine.Platform.Screen.Height - guiAt.Y - 30f, 60f, 60f), null));
        });
        m_Fx.Frames(1); // the GUI has drawn once

        Frame(0f, held: true);
        Frame(2f, held: true); // dragged off the GUI: still the GUI's press
        Frame(2f, held: false);
        Frame(2f, held: true); // beside the GUI: the button's (a canvas above the world takes it)
        Frame(2f, held: false);

        // One click from two gestures: the first was released over the button but began on the
        // GUI, so it doesn't count. Box b lies under the button and hears nothing of the second.
        Assert.Equal(new[] { "button:click" }, journal);
    }

    [Fact]
    public void ATapWithinOneFrameIsADownThenAnUp()
    {
        Scene(() => Box("a", 0f));
        var screen = m_Camera.WorldToScreenPoint(Vector3.Zero);

        PlayerInput.State.Click(new Vector2(screen.X, screen.Y));
        // The second frame shows that the tap leaves nothing behind: no drag between the two calls
        // and no late call after them.
        m_Fx.Frames(2);

        Assert.Equal(new[] { "a:down@0,0", "a:up@0,0" }, m_Fx.Journal);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameEndTheOldPressBeforeStartingTheNext()
    {
        Scene(() =>
        {
            Box("a", 0f);
            Box("b", 3f);
        });
        Frame(0f, held: true);

        var over = m_Camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f));
        // Both changes are made before a single frame is stepped, so looking only at the final
        // held state would miss the release. The old press ends at the new point, which is why a
        // gets its up at 3.
        PlayerInput.State.SetPointer(new Vector2(over.X, over.Y), false);
        PlayerInput.State.SetPointer(new Vector2(over.X, over.Y), true);
        m_Fx.Frames(1);

        Assert.Equal(new[] { "a:down@0,0", "a:up@3,0", "b:down@3,0" }, m_Fx.Journal);
    }

    /// <summary>
    /// The boxes overlap: under spans -0.5 to 0.5 and top spans 0 to 1, so the press at 0.2 hits
    /// both and the higher sorting order wins.
    /// </summary>
    [Fact]
    public void OnlyTheTopCollidersEnabledHandlersAnswerAndOneThatThrowsDoesNotSilenceTheOthers()
    {
        Probe under = null!, top = null!;
        Scene(() =>
        {
            under = Box("under", 0f, order: 0);
            top = Box("top", 0.5f, order: 2);
            var off = top.SceneObject.AddComponent<Probe>();
            off.Journal = m_Fx.Journal;
            // The probes on this object share its name, so a label tells their lines apart.
            off.Label = "off";
            off.Enabled = false;
            var second = top.SceneObject.AddComponent<Probe>();
            second.Journal = m_Fx.Journal;
            second.Label = "second";
        });
        // Note writes its line before it throws, so the failing handler still shows in the
        // journal. The exception must end up as the one log entry, and the call to second must
        // follow.
        top.Throws = true;
        using var log = new LogCapture();

        Frame(0.2f, held: true);

        Assert.Equal(new[] { "top:down@0.2,0", "second:down@0.2,0" }, m_Fx.Journal);
        Assert.Equal(new[] { LogKind.Exception }, log.Kinds);
    }

    [Fact]
    public void AnObjectDestroyedMidDragGetsNothingMoreAndTheNextPressStartsAfresh()
    {
        Probe a = null!;
        Scene(() =>
        {
            a = Box("a", 0f);
            Box("b", 3f);
        });
        Frame(0f, held: true);
        // Destroyed between frames while it holds the drag. The next held frame and the release
        // then reach nobody, and the press at 3 must not be held back by the unfinished gesture.
        SceneObject.Destroy(a.SceneObject);
        Frame(0f, held: true);
        Frame(0f, held: false);
        Frame(3f, held: true);

        Assert.Equal(new[] { "a:down@0,0", "b:down@3,0" }, m_Fx.Journal);
    }

    [Fact]
    public void AHeldDragAllocatesNothing()
    {
        // Quiet keeps the probe from building strings and growing the journal, which would be
        // counted as allocations of the drag.
        Scene(() => Box("a", 0f).Quiet = true);
        var events = m_Fx.Host.PointerEvents;
        var state = PlayerInput.State;
        // The press itself happens outside the measured part, so that only held frames are
        // counted.
        state.SetPointer(m_Camera.WorldToScreenPoint(Vector3.Zero).AsVector2(), true);
        state.BeginFrame();
        events.BeginFrame();

        long allocated = Allocations.Quietest(() =>
        {
            // The x runs from 270 to 309 and starts over, so the pointer keeps moving. The input
            // state takes up the new position first and the events then read it, which fixes the
            // order of the two BeginFrame calls.
            for (int i = 0; i < 200; i++)
            {
                state.SetPointer(new Vector2(270f + i % 40, 480f), true);
                state.BeginFrame();
                events.BeginFrame();
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Handler that records its calls. Label stands in for the object's name when set, and Journal
    /// has to be given before the first call unless Quiet is on.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerHandler
    {
        public List<string> Journal = null!;
        public string? Label;
        public bool Throws;
        public bool Quiet;

        public void OnPointerDown(in PointerEvent pointer) => Note("down", pointer);

        public void OnPointerDrag(in PointerEvent pointer) => Note("drag", pointer);

        public void OnPointerUp(in PointerEvent pointer) => Note("up", pointer);

        private void Note(string call, in PointerEvent pointer)
        {
            if (Quiet)
                return;
            // The world point has been through screen pixels and back in floats, so it is rounded
            // to three places to read as 0.2 again.
            Journal.Add((Label ?? SceneObject.Name) + ":" + call + "@" + Math.Round(pointer.WorldPosition.X, 3) + "," + Math.Round(pointer.WorldPosition.Y, 3));
            if (Throws)
                throw new InvalidOperationException("handler failed");
        }
    }
}
