/*
 * Tests how the score module weighs the local score in the settings store against the player's
 * score on a mock leader board. Scores seeds both sides, a module call then picks, stores or
 * submits a score, and the test reads the result back. A 0 counts as no score, which matters for
 * low scores, where it would otherwise beat every real one.
 */
using Vesk.Engine.Storage;

namespace Vesk.Tests.Missions;

public sealed class ScoreModuleTests
{
    private const string Board = "board";
    private const string Board2 = "board2";

    private readonly MemorySettingsStore m_Store = new();
    private readonly LeaderBoardMock m_Board = new();
    private readonly ScoreModule m_Score;
    private readonly List<bool> m_Answers = new();

    public ScoreModuleTests()
    {
        m_Score = new ScoreModule(new PrefsModule(new JsonSerializerModule(), m_Store), m_Board);
    }

    /// <summary>
    /// Writes the local score straight into the store under the board's name, the key the module
    /// reads. A server score of 0 is not submitted, so the board then answers with the caller's
    /// fallback.
    /// </summary>
    private void Scores(int local, int server)
    {
        m_Store.SetInt(Board, local);
        if (server != 0)
            m_Board.SubmitPlayerScore(Board, server, null);
    }

    [Theory]
    [InlineData(10, 35, 35, true)]
    [InlineData(40, 35, 40, false)]
    [InlineData(35, 35, 35, false)]
    [InlineData(0, 0, 0, false)]
    public void BestHighScoreTakesABetterServerScoreAndKeepsIt(int local, int server, int best, bool isServer)
    {
        Scores(local, server);

        Assert.Equal(best, m_Score.GetBestHighScore(Board, out bool fromServer));
        Assert.Equal(isServer, fromServer);
        // The winning score is written back locally: 10 against a server's 35 leaves 35 in the
        // store.
        Assert.Equal(best, m_Score.GetLocalScore(Board));
    }

    [Theory]
    // No local score yet: the server's counts.
    [InlineData(0, 35, 35, true)]
    [InlineData(40, 35, 35, true)]
    [InlineData(30, 35, 30, false)]
    // A server without a score never replaces the local one.
    [InlineData(30, 0, 30, false)]
    public void BestLowScoreTakesALowerServerScoreAndKeepsIt(int local, int server, int best, bool isServer)
    {
        Scores(local, server);

        Assert.Equal(best, m_Score.GetBestLowScore(Board, out bool fromServer));
        Assert.Equal(isServer, fromServer);
        Assert.Equal(best, m_Score.GetLocalScore(Board));
    }

    /// <summary>
    /// The best to beat takes in the server too: with no local score, 12 fails against 11. An equal
    /// score fails, and so does 0, even where no score exists yet.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12, true)]
    [InlineData(20, 0, 12, true)]
    [InlineData(10, 0, 12, false)]
    [InlineData(12, 0, 12, false)]
    [InlineData(0, 11, 12, false)]
    [InlineData(0, 0, 0, false)]
    public void NewBestLowScoreMustBePositiveAndLowerThanTheBest(int local, int server, int score, bool taken)
    {
        Scores(local, server);

        Assert.Equal(taken, m_Score.SetNewBestLowScore(score, Board));
        if (taken)
            Assert.Equal(score, m_Score.GetLocalScore(Board));
    }

    [Theory]
    [InlineData(30, 35, true)]
    [InlineData(30, 0, true)]
    [InlineData(35, 35, false)]
    [InlineData(40, 35, false)]
    [InlineData(0, 35, false)]
    public void LowScoreIsSubmittedOnlyWhenItBeatsTheServer(int local, int server, bool submitted)
    {
        Scores(local, server);

        Assert.Equal(submitted, m_Score.SubmitBestLowScore(Board, m_Answers.Add));

        // The callback also hears false when nothing is sent, once per call.
        Assert.Equal(new[] { submitted }, m_Answers);
        Assert.Equal(submitted ? local : server, m_Board.GetPlayerScore(Board, 0));
    }

    [Fact]
    public void HighScoresAreSubmittedWhenBetterAndBothBoardsGoTogether()
    {
        Assert.True(m_Score.SetNewBestHighScore(20, Board));
        Assert.False(m_Score.SetNewBestHighScore(20, Board));
        Assert.True(m_Score.SubmitBestHighScore(Board, m_Answers.Add));
        Assert.False(m_Score.SubmitBestHighScore(Board, m_Answers.Add));

        m_Store.SetInt(Board2, 5);
        // The first board's server score is already 20, so the true comes from the second board's
        // 5 alone; repeated, neither is better and the answer is false.
        Assert.True(m_Score.SubmitBestHighScore2(Board, Board2, m_Answers.Add));
        Assert.False(m_Score.SubmitBestHighScore2(Board, Board2, m_Answers.Add));

        // The two-board call answers once for the pair.
        Assert.Equal(new[] { true, false, true, false }, m_Answers);
        Assert.Equal(20, m_Board.GetPlayerScore(Board, 0));
        Assert.Equal(5, m_Board.GetPlayerScore(Board2, 0));
    }

    [Fact]
    public void MockBoardAnswersSubmitsAndConnectsButNeverRequestsOrShows()
    {
        var heard = new List<string>();
        var board = new LeaderBoardMock();

        board.ConnectService(ok => heard.Add("connect " + ok));
        board.RequestPlayerScore(Board, (ok, score) => heard.Add("request"));
        board.RequestPlayerScore(Board, Board2, (ok, score) => heard.Add("request2"));
        board.RequestPlayerScoreEvent("table", Board, (ok, score) => heard.Add("event"));
        // This overload neither answers nor stores a score under the board, hence the -1 fallback
        // below.
        board.SubmitPlayerScore("table", Board, 9, ok => heard.Add("table submit"));

        Assert.Equal(new[] { "connect True" }, heard);
        Assert.Equal(-1, board.GetPlayerScore(Board, -1));
        Assert.Equal(string.Empty, board.GetLastResult());
    }
}
