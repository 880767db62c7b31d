/*
 * Drives a UIGroup through ShowScreen and HideScreen, or through a screen's own Show, Hide and
 * SetActive, and checks what the screens report. ScreenRig builds the group with its screens
 * switched off and writes their events to a journal, which the tests compare in exact order. A
 * test usually brings the screens into a starting state, clears the journal and then makes the one
 * call it is about. xUnit creates a new instance of the class for each test case, so stacking and
 * focus start from nothing every time.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Tests.UI;

/// <summary>Screens shown and hidden through the UI group: events in order, stacking, focus and the game state.</summary>
public sealed class ScreenGroupTests : IDisposable
{
    /// <summary>
    /// The names become the journal prefixes, and the order here becomes the group's list order,
    /// which decides ties for the focus. The types differ because the group looks screens up by
    /// type and the pause check depends on which one shows.
    /// </summary>
    private readonly ScreenRig m_Rig = new(("A", typeof(ScreenUI)), ("B", typeof(ScreenInGame)), ("C", typeof(ScreenLevelWin)), ("D", typeof(ScreenLevelLose)));

    /// <summary>
    /// The missing-screen test disposes the rig itself and xUnit then calls this again, so the rig
    /// has to bear a second Dispose.
    /// </summary>
    public void Dispose() => m_Rig.Dispose();

    private ScreenUI A => m_Rig["A"];
    private ScreenUI B => m_Rig["B"];
    private ScreenUI C => m_Rig["C"];
    private ScreenUI D => m_Rig["D"];

    [Fact]
    public void ShowingStacksTheScreenOverTheOthersWhichLoseTheFocus()
    {
        m_Rig.Group.ShowScreen(A);
        Assert.Equal(new[] { "A showDone", "A show", "A focus True" }, m_Rig.Journal);
        Assert.True(A.SceneObject.ActiveSelf);

        m_Rig.Journal.Clear();
        m_Rig.Group.ShowScreen(B);

        // Without a transition the show is done before the show event; the stacking step runs with the show event.
        Assert.Equal(new[] { "B showDone", "A lost False", "B show", "B focus True" }, m_Rig.Journal);
        // ShowOrder is the number of showing screens at the moment of the show, counting the new
        // one: A came first with 1, B second with 2.
        Assert.Equal((1, 2), (A.ShowOrder, B.ShowOrder));
        Assert.Same(B, m_Rig.GamePlay.GameState);
        Assert.False(A.IsFocus);
        Assert.True(B.IsFocus);
        Assert.Equal(2, m_Rig.Group.CountScreenShowing());
    }

    [Fact]
    public void TheOrderIsACountAndHidingTheTopFocusesTheNextHighestTheEarlierAmongEquals()
    {
        m_Rig.Group.ShowScreen(A);
        m_Rig.Group.ShowScreen(B);
        m_Rig.Group.HideScreen(A, isUseEffect: true);
        m_Rig.Group.ShowScreen(C);
        // Hiding A resets it to 0 but leaves B at 2. C is then the second showing screen and also
        // gets 2, which sets up the tie.
        Assert.Equal((0, 2, 2), (A.ShowOrder, B.ShowOrder, C.ShowOrder));

        m_Rig.Group.ShowScreen(D);
        m_Rig.Journal.Clear();
        m_Rig.Group.HideScreen(D, isUseEffect: true);

        Assert.Same(B, m_Rig.GamePlay.GameState);
        Assert.True(B.IsFocus);
        Assert.False(C.IsFocus);
        // D had order 3, so B and C remain with 2 each and B wins by list position, although C was
        // shown later. The focus moves before D reports its hide. The flag on D's lost event is
        // True here because the hide used the effect.
        Assert.Equal(new[] { "B focus False", "D hideDone", "D hide", "D lost True" }, m_Rig.Journal);
    }

    [Fact]
    public void HidingTheLastScreenKeepsTheGameStateAndHidingAHiddenScreenDoesNothing()
    {
        m_Rig.Group.ShowScreen(C);
        m_Rig.Group.HideScreen(C, isUseEffect: false);
        // The journal is cleared after the one real hide, so the empty journal below shows that
        // neither the group's nor the screen's own way of hiding fires events twice.
        m_Rig.Journal.Clear();
        m_Rig.Group.HideScreen(C, isUseEffect: true);
        C.Hide();

        Assert.Same(C, m_Rig.GamePlay.GameState);
        Assert.Equal(0, m_Rig.Group.CountScreenShowing());
        Assert.False(C.SceneObject.ActiveSelf);
        Assert.Empty(m_Rig.Journal);
    }

    [Fact]
    public void AShowingScreenWithTheHideAllFlagIsSwitchedOffAndShownAgainWithoutItNothingHappens()
    {
        m_Rig.Group.ShowScreen(B);
        m_Rig.Group.ShowScreen(A);
        m_Rig.Journal.Clear();
        // A already shows and its flag is off, so this call must leave the journal empty.
        m_Rig.Group.ShowScreen(A);
        Assert.Empty(m_Rig.Journal);

        A.isHideAllOtherScreen = true;
        m_Rig.Group.ShowScreen(A);

        // B, later in the list, gets the focus back for a moment before it is switched off in turn.
        Assert.Equal(new[]
        {
            "B focus False", "A hideDone", "A hide", "A lost False",
            "B hideDone", "B hide", "B lost False",
            "A showDone", "A show", "A focus True",
        }, m_Rig.Journal);
        // Both screens were off before A came back, so A counts as the first one again and drops
        // from order 2 to 1.
        Assert.Equal((1, 0), (A.ShowOrder, B.ShowOrder));
        Assert.Same(A, m_Rig.GamePlay.GameState);
    }

    [Fact]
    public void HideListsSwitchOffOrHideOnlyTheScreensThatShow()
    {
        // C is listed but never shown, so it must leave no trace in the journal. A and B differ in
        // their list, which shows in the flag of their lost events: False without the effect, True
        // with it.
        D.listHideNoEffect.Add(A);
        D.listHideHaveEffect.Add(B);
        D.listHideHaveEffect.Add(C);
        m_Rig.Group.ShowScreen(A);
        m_Rig.Group.ShowScreen(B);
        m_Rig.Journal.Clear();

        m_Rig.Group.ShowScreen(D);

        Assert.Equal(new[]
        {
            "A hideDone", "A hide", "A lost False",
            "B hideDone", "B hide", "B lost True",
            "D showDone", "D show", "D focus True",
        }, m_Rig.Journal);
        // The lists are worked through before D is counted, so D gets order 1 and not 3.
        Assert.Equal((0, 0, 1), (A.ShowOrder, B.ShowOrder, D.ShowOrder));
    }

    [Fact]
    public void OnlyTheInGameScreenDoesNotPauseTheGame()
    {
        m_Rig.Group.ShowScreen(B);
        Assert.False(m_Rig.Group.IsPauseGame());
        m_Rig.Group.ShowScreen(C);
        Assert.True(m_Rig.Group.IsPauseGame());
        // Hiding C leaves B showing alone, and the pause must end with it.
        m_Rig.Group.HideScreen(C, isUseEffect: false);
        Assert.False(m_Rig.Group.IsPauseGame());
    }

    [Fact]
    public void TheInstantSwitchFiresItsEventsEvenWithoutAChangeAndRestacks()
    {
        m_Rig.Group.ShowScreen(A);
        m_Rig.Group.ShowScreen(B);
        m_Rig.Group.HideScreen(A, isUseEffect: false);
        m_Rig.Journal.Clear();

        // B already shows with order 2, left from when A was below it. SetActive still fires the
        // show events and counts again, giving 1, and the focus event carries False where
        // ShowScreen gives True.
        B.SetActive(true);

        Assert.Equal(new[] { "B showDone", "B show", "B focus False" }, m_Rig.Journal);
        Assert.Equal(1, B.ShowOrder);
    }

    [Fact]
    public void TheScreensAreRegisteredUnderTheirOwnTypes()
    {
        Assert.Same(B, m_Rig.Group.ScreenInGame);
        Assert.Same(C, m_Rig.Group.ScreenLevelWin);
        Assert.Same(D, m_Rig.Group.ScreenLevelLose);
        Assert.Equal(new[] { A, B, C, D }, m_Rig.Group.ListScreen);
    }

    [Fact]
    public void AMissingScreenIsReportedByNameAndNoStandInIsMade()
    {
        // The rig made for this test holds a ScreenLevelWin, so it is taken down before one with
        // just a plain screen is built.
        m_Rig.Dispose();
        using var rig = new ScreenRig(("A", typeof(ScreenUI)));

        var missing = Assert.Throws<InvalidOperationException>(() => rig.Group.ScreenLevelWin);
        Assert.Contains("ScreenLevelWin", missing.Message, StringComparison.Ordinal);
        // The failed lookup must not have created the screen as a side effect.
        Assert.Null(Pool.Find<ScreenLevelWin>());
    }

    [Fact]
    public void AHideOnClickButtonSwitchesOffBeforeItsActionAndComesBackWithTheNextShowOnly()
    {
        var screen = new SceneObject("E", A.SceneObject.Parent).AddComponent<ButtonScreen>();
        var heard = new List<string>();
        screen.Wire(() => heard.Add("first"), () => heard.Add("second:" + screen.HideOnClick.SceneObject.ActiveSelf));
        screen.HideOnClick.OnClick.AddPersistentListener(() => heard.Add("scene"));
        screen.Show();

        screen.HideOnClick.OnClick.Invoke();
        screen.Plain.OnClick.Invoke();
        // Of the two actions given to Wire only the second is heard, so the later one replaces the
        // earlier. The persistent listener runs ahead of it although it was added afterwards, and
        // the button is already inactive when the action reads its state.
        Assert.Equal(new[] { "scene", "second:False" }, heard);
        Assert.Equal(new[] { "plain" }, screen.Clicks);
        Assert.True(screen.Plain.SceneObject.ActiveSelf);

        // Switching on a screen that already shows must not bring the clicked button back; it
        // takes a real hide and show.
        screen.SetActive(true);
        Assert.False(screen.HideOnClick.SceneObject.ActiveSelf);
        screen.Hide();
        screen.Show();
        Assert.True(screen.HideOnClick.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(12, "LEVEL 12")]
    [InlineData(0, "LEVEL 0")]
    [InlineData(1, "LEVEL 1")]
    public void TheInGameScreenShowsTheLevel(int level, string shown)
    {
        var screen = (ScreenInGame)B;
        // The label is assigned by hand because the rig creates the screen without any child
        // objects.
        screen.txtLevel = new SceneObject("level", B.SceneObject).AddComponent<Text>();
        screen.SetLevel(level);
        Assert.Equal(shown, screen.txtLevel.Content);
    }
}
