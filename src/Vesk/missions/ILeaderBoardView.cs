namespace Vesk;

/// <summary>Shows one leaderboard. The maps are keyed by user id.</summary>
public interface ILeaderBoardView
{
    void Show(string boardId, IReadOnlyDictionary<string, int> scores, IReadOnlyDictionary<string, string> names,
        IReadOnlyDictionary<string, string> countries, IReadOnlyDictionary<string, bool> vips);

    /// <summary>The player's own place on the board.</summary>
    void ShowRank(string boardId, string userId, int rank, int score, string country);
}
