/*
 * Holds the constant strings that raisers pass to the bus and listeners compare in OnEventRaise.
 * The bus does not filter by name, so two constants with equal text would set off each other's
 * handlers.
 */
namespace Vesk;

/// <summary>The names of the events raised through the bus. Compared by exact, case-sensitive equality.</summary>
public static class EventList
{
    /// <summary>
    /// Delivered like any other name: DataController raises it in BehaviourStart and
    /// _EmptyController logs it.
    /// </summary>
    public const string NONE = "NONE";
    /// <summary>
    /// An active DataController saves inside the RaiseEvent call, before the raiser continues,
    /// unless a debug reset is under way.
    /// </summary>
    public const string SAVE_DATA = "SAVE_DATA";

    /// <summary>
    /// The prefix is part of the text: comparing with "LEVEL_WIN" alone misses
    /// "GamePlay.LEVEL_WIN".
    /// </summary>
    public static class GamePlay
    {
        public const string APPLY_AB_TEST = "GamePlay.APPLY_AB_TEST";
        public const string SPAWN_ALLY = "GamePlay.SPAWN_ALLY";
        public const string SPAWN_ENEMY = "GamePlay.SPAWN_ENEMY";
        public const string NEW_GAME = "GamePlay.NEW_GAME";
        public const string LEVEL_WIN = "GamePlay.LEVEL_WIN";
        public const string LEVEL_LOSE = "GamePlay.LEVEL_LOSE";
        public const string LEVEL_SKIP = "GamePlay.LEVEL_SKIP";
        public const string END_LEVEL_ADS = "GamePlay.END_LEVEL_ADS";
    }

    /// <summary>
    /// Constants are compiled into their users, so a changed value needs dependent assemblies
    /// rebuilt.
    /// </summary>
    public static class Service
    {
        public const string LOAD_SCENE = "Service.LOAD_SCENE";
        public const string INIT_DONE = "Service.INIT_DONE";
        public const string LOGIN_DONE = "Service.LOGIN_DONE";
        public const string FIREBASE_LOADED = "Service.FIREBASE_LOADED";
        public const string FACEBOOK_LOADED = "Service.FACEBOOK_LOADED";
        public const string INIT_AD_DONE = "Service.INIT_AD_DONE";
        public const string COUNT_ONE_SEC = "Service.COUNT_ONE_SEC";
        public const string REMOTE_CONFIG_LOADED = "Service.REMOTE_CONFIG_LOADED";
        public const string UPDATE_TIME_SERVER = "Service.UPDATE_TIME_SERVER";
        public const string SHOW_INTER_DONE = "Service.SHOW_INTER_DONE";
        public const string SHOW_REWARD = "Service.SHOW_REWARD";
    }

    /// <summary>
    /// Each prefix is typed into its literal, so renaming the class leaves the event text
    /// unchanged.
    /// </summary>
    public static class Leaderboard
    {
        public const string SHOW_LEADERBOARD = "Leaderboard.SHOW_LEADERBOARD";
        public const string LOAD_DATA_FROM_SERVER = "Leaderboard.LOAD_DATA_FROM_SERVER";
        public const string PUSH_PLAYER_DATA = "Leaderboard.PUSH_PLAYER_DATA";
    }
}
