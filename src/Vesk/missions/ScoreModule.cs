/*
 * Reconciles two sources: the getters copy a better server score into the data service, while the
 * submit methods only read both sides and send a local score that is ahead. The setters ask the
 * getters first, so a new score has to beat both sides. Storing a best does not submit it; that is
 * a separate call. High and low boards share the same keys, so an id must stay with one kind.
 */
namespace Vesk;

/// <summary>Best scores in a data service (one int per leaderboard id, under the id), reconciled with a leaderboard.</summary>
public sealed class ScoreModule : IScoreService
{
    public readonly IDataService dataService;
    public readonly ILeaderBoardService leaderBoardService;

    public ScoreModule(IDataService dataService, ILeaderBoardService leaderBoardService)
    {
        this.dataService = dataService;
        this.leaderBoardService = leaderBoardService;
    }

    public int GetBestHighScore(string id) => GetBestHighScore(id, out _);

    public int GetBestHighScore(string id, out bool isServerScore)
    {
        int local = GetLocalScore(id);
        int server = GetServerScore(id, 0);
        // A tie counts as local and writes nothing. Local 40 against server 70 stores and returns
        // 70.
        isServerScore = local < server;
        if (!isServerScore)
            return local;
        dataService.SetInt(id, server);
        return server;
    }

    public int GetBestLowScore(string id) => GetBestLowScore(id, out _);

    /// <summary>A server score counts when the player has none locally or the server's is lower.</summary>
    public int GetBestLowScore(string id, out bool isServerScore)
    {
        int local = GetLocalScore(id);
        int server = GetServerScore(id, 0);
        // Zero means no score, so a plain comparison would let it beat real ones. Local 0 or 40
        // against server 30 takes 30; local 25 stays.
        isServerScore = server >= 1 && (local <= 0 || local > server);
        if (!isServerScore)
            return local;
        dataService.SetInt(id, server);
        return server;
    }

    public bool SetNewBestHighScore(int score, string id)
    {
        // Equal scores are refused, and the getter may store a server score even then.
        if (GetBestHighScore(id) >= score)
            return false;
        dataService.SetInt(id, score);
        return true;
    }

    /// <summary>A score below 1 is no score and is refused.</summary>
    public bool SetNewBestLowScore(int score, string id)
    {
        if (score < 1)
            return false;
        int best = GetBestLowScore(id);
        // Without the best > 0 test, a first score of 45 would lose to the empty 0.
        if (best > 0 && best <= score)
            return false;
        dataService.SetInt(id, score);
        return true;
    }

    public bool SubmitBestHighScore(string id, Action<bool>? callback)
    {
        int local = GetLocalScore(id);
        if (local > GetServerScore(id, 0))
        {
            // True means only that the score was sent; the outcome reaches the callback.
            leaderBoardService.SubmitPlayerScore(id, local, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public bool SubmitBestLowScore(string id, Action<bool>? callback)
    {
        int local = GetLocalScore(id);
        int server = GetServerScore(id, 0);
        if (local > 0 && (server <= 0 || local < server))
        {
            leaderBoardService.SubmitPlayerScore(id, local, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public bool SubmitBestHighScore2(string boardId, string boardId2, Action<bool>? callback)
    {
        int local1 = GetLocalScore(boardId);
        int local2 = GetLocalScore(boardId2);
        if (local1 > GetServerScore(boardId, 0) || local2 > GetServerScore(boardId2, 0))
        {
            // One board being ahead is enough to send both local scores.
            leaderBoardService.SubmitPlayerScore(boardId, local1, boardId2, local2, callback);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    public int GetLocalScore(string id) => dataService.GetInt(id, 0);

    public int GetServerScore(string id, int defaultValue) => leaderBoardService.GetPlayerScore(id, defaultValue);
}
