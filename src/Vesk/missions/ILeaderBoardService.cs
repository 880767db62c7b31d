namespace Vesk;

/// <summary>
/// An online leaderboard. Scores are ints per board id; a table name selects a board of an
/// event. Callbacks may be null and run on the main thread.
/// </summary>
public interface ILeaderBoardService
{
    void ConnectService(Action<bool>? callback);

    /// <summary>The player's score on the board as last known, or <paramref name="defaultValue"/>.</summary>
    int GetPlayerScore(string id, int defaultValue);

    /// <summary>Fetches the player's score; the callback gets success and the score.</summary>
    void RequestPlayerScore(string boardId, Action<bool, int>? callback);

    void RequestPlayerScore(string boardId1, string boardId2, Action<bool, Score2>? callback);

    void RequestPlayerScoreEvent(string tableScoreName, string boardId, Action<bool, int>? callback);

    void SubmitPlayerScore(string id, int value, Action<bool>? callback);

    void SubmitPlayerScore(string tableScoreName, string id, int value, Action<bool>? callback);

    /// <summary>Submits the scores of two boards in one call.</summary>
    void SubmitPlayerScore(string boardId1, int value1, string boardId2, int value2, Action<bool>? callback);

    /// <summary>The platform's own leaderboard screen.</summary>
    void ShowLeaderBoard();

    void ShowLeaderBoard(string boardId, ILeaderBoardView view);

    void ShowLeaderBoard(string boardId, ILeaderBoardView view, string tableScoreName);

    void ShowLeaderBoard(string boardId1, string boardId2, ILeaderBoardView2 view2);

    /// <summary>The text of the last answer from the service.</summary>
    string GetLastResult();

    void ShowLeaderBoardCache(string boardId1, string boardId2, bool cacheTop, bool cacheRank, ILeaderBoardView2 view2);

    void ShowLeaderBoardCache(string boardId, bool cacheTop, bool cacheRank, ILeaderBoardView view);

    /// <summary>Whether shown boards may come from the last answer instead of a new request.</summary>
    void SetIsCache(bool isCache);
}
