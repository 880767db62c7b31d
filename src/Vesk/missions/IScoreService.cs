namespace Vesk;

/// <summary>
/// Best scores kept locally per leaderboard id and reconciled with the leaderboard. On high-score
/// boards more is better; on low-score boards less is better and 0 or less means no score yet.
/// </summary>
public interface IScoreService
{
    int GetBestHighScore(string id);

    /// <summary>The better of the local and the server score; a better server score becomes the local one.</summary>
    int GetBestHighScore(string id, out bool isServerScore);

    int GetBestLowScore(string id);

    int GetBestLowScore(string id, out bool isServerScore);

    /// <summary>Keeps <paramref name="score"/> when it beats the best; true when it did.</summary>
    bool SetNewBestHighScore(int score, string id);

    bool SetNewBestLowScore(int score, string id);

    /// <summary>Submits the local best when it beats the server's; the callback hears false when nothing was submitted.</summary>
    bool SubmitBestHighScore(string id, Action<bool>? callback);

    bool SubmitBestLowScore(string id, Action<bool>? callback);

    /// <summary>Submits both boards' local bests in one call when either beats its server score.</summary>
    bool SubmitBestHighScore2(string boardId, string boardId2, Action<bool>? callback);

    int GetLocalScore(string id);

    int GetServerScore(string id, int defaultValue);
}
