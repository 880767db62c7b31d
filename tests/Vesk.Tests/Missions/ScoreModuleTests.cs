using Vesk.Engine.Storage;

namespace Vesk.Tests.Missions;

public sealed class ScoreModuleTests
{
    private const string BOARD = "board";
    private const string BOARD2 = "board2";

    private readonly MemorySettingsStore m_Store = new();
    private readonly LeaderBoardMock m_Board = new();
    private readonly ScoreModule m_Score;
    private readonly List<bool> m_Answers = new();

    public ScoreModuleTests()
    {
        m_Score = new ScoreModule(new PrefsModule(new JsonSerializerModule(), m_Store), m_Board);
    }

    private void Scores(int local, int server)
    {
        m_Store.SetInt(BOARD, local);
        if (server != 0)
            m_Board.SubmitPlayerScore(BOARD, server, null);
    }

    [Theory]
    [InlineData(10, 35, 35, true)]
    [InlineData(40, 35, 40, false)]
    [InlineData(35, 35, 35, false)]
    [InlineData(0, 0, 0, false)]
    public void BestHighScoreTakesABetterServerScoreAndKeepsIt(int local, int server, int best, bool isServer)
    {
        Scores(local, server);

        Assert.Equal(best, m_Score.GetBestHighScore(BOARD, out bool fromServer));
        Assert.Equal(isServer, fromServer);
        Assert.Equal(best, m_Score.GetLocalScore(BOARD));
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

        Assert.Equal(best, m_Score.GetBestLowScore(BOARD, out bool fromServer));
        Assert.Equal(isServer, fromServer);
        Assert.Equal(best, m_Score.GetLocalScore(BOARD));
    }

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

        Assert.Equal(taken, m_Score.SetNewBestLowScore(score, BOARD));
        if (taken)
            Assert.Equal(score, m_Score.GetLocalScore(BOARD));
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

        Assert.Equal(submitted, m_Score.SubmitBestLowScore(BOARD, m_Answers.Add));

        Assert.Equal(new[] { submitted }, m_Answers);
        Assert.Equal(submitted ? local : server, m_Board.GetPlayerScore(BOARD, 0));
    }

    [Fact]
    public void HighScoresAreSubmittedWhenBetterAndBothBoardsGoTogether()
    {
        Assert.True(m_Score.SetNewBestHighScore(20, BOARD));
        Assert.False(m_Score.SetNewBestHighScore(20, BOARD));
        Assert.True(m_Score.SubmitBestHighScore(BOARD, m_Answers.Add));
        Assert.False(m_Score.SubmitBestHighScore(BOARD, m_Answers.Add));

        m_Store.SetInt(BOARD2, 5);
        Assert.True(m_Score.SubmitBestHighScore2(BOARD, BOARD2, m_Answers.Add));
        Assert.False(m_Score.SubmitBestHighScore2(BOARD, BOARD2, m_Answers.Add));

        Assert.Equal(new[] { true, false, true, false }, m_Answers);
        Assert.Equal(20, m_Board.GetPlayerScore(BOARD, 0));
        Assert.Equal(5, m_Board.GetPlayerScore(BOARD2, 0));
    }

    [Fact]
    public void MockBoardAnswersSubmitsAndConnectsButNeverRequestsOrShows()
    {
        var heard = new List<string>();
        var board = new LeaderBoardMock();

        board.ConnectService(ok => heard.Add("connect " + ok));
        board.RequestPlayerScore(BOARD, (ok, score) => heard.Add("request"));
        board.RequestPlayerScore(BOARD, BOARD2, (ok, score) => heard.Add("request2"));
        board.RequestPlayerScoreEvent("table", BOARD, (ok, score) => heard.Add("event"));
        board.SubmitPlayerScore("table", BOARD, 9, ok => heard.Add("table submit"));

        Assert.Equal(new[] { "connect True" }, heard);
        Assert.Equal(-1, board.GetPlayerScore(BOARD, -1));
        Assert.Equal(string.Empty, board.GetLastResult());
    }
}
