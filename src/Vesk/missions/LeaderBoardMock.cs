/*
 * Submitted scores go into one dictionary keyed by board id, which GetPlayerScore reads back, so a
 * submit is visible as soon as it returns. ServicesController hands an instance to ScoreModule,
 * for which this dictionary plays the server side; it starts empty, so a positive local best then
 * counts as not yet submitted.
 */
namespace Vesk;

/// <summary>
/// A leaderboard that only remembers the player's own submitted scores, in memory. Requests and
/// shows have no service to ask and never call back.
/// </summary>
public sealed class LeaderBoardMock : ILeaderBoardService
{
    private Dictionary<string, int>? m_Scores;

    /// <summary>
    /// Creates the dictionary on first use; the field is null until then, so read and write through
    /// this property.
    /// </summary>
    private Dictionary<string, int> Scores => m_Scores ??= new Dictionary<string, int>();

    public void ConnectService(Action<bool>? callback) => callback?.Invoke(true);

    public int GetPlayerScore(string id, int defaultValue) => Scores.TryGetValue(id, out int score) ? score : defaultValue;

    public void RequestPlayerScore(string boardId, Action<bool, int>? callback)
    {
    }

    public void RequestPlayerScore(string boardId1, string boardId2, Action<bool, Score2>? callback)
    {
    }

    public void RequestPlayerScoreEvent(string tableScoreName, string boardId, Action<bool, int>? callback)
    {
    }

    public void SubmitPlayerScore(string id, int value, Action<bool>? callback)
    {
        // Overwrites without comparing: 50 after 80 leaves 50. ScoreModule compares before it
        // submits.
        Scores[id] = value;
        callback?.Invoke(true);
    }

    public void SubmitPlayerScore(string tableScoreName, string id, int value, Action<bool>? callback)
    {
    }

    public void SubmitPlayerScore(string boardId1, int value1, string boardId2, int value2, Action<bool>? callback)
    {
        // Both scores are stored before the callback runs, so it already reads the new ones.
        Scores[boardId1] = value1;
        Scores[boardId2] = value2;
        callback?.Invoke(true);
    }

    public void ShowLeaderBoard()
    {
    }

    public void ShowLeaderBoard(string boardId, ILeaderBoardView view)
    {
    }

    public void ShowLeaderBoard(string boardId, ILeaderBoardView view, string tableScoreName)
    {
    }

    public void ShowLeaderBoard(string boardId1, string boardId2, ILeaderBoardView2 view2)
    {
    }

    public string GetLastResult() => string.Empty;

    public void ShowLeaderBoardCache(string boardId1, string boardId2, bool cacheTop, bool cacheRank, ILeaderBoardView2 view2)
    {
    }

    public void ShowLeaderBoardCache(string boardId, bool cacheTop, bool cacheRank, ILeaderBoardView view)
    {
    }

    public void SetIsCache(bool isCache)
    {
    }
}
