namespace Vesk;

/// <summary>Shows two leaderboards side by side; <see cref="Score2.x"/> is the first board's score.</summary>
public interface ILeaderBoardView2
{
    void Show(string boardId, string boardId2, IReadOnlyDictionary<string, Score2> scores, IReadOnlyDictionary<string, string> names,
        IReadOnlyDictionary<string, string> countries, IReadOnlyDictionary<string, bool> vips);

    void ShowRank2(string boardId, string boardId2, string userId, int rank, int score1, int score2, string country);
}
