namespace Vesk;

/// <summary>
/// The answer to a load or show request. For a show, <see cref="isSuccess"/> means the ad was
/// shown; for a rewarded ad, <see cref="isSkip"/> false means the user earned the reward.
/// </summary>
public sealed class AdsEventArgs : EventArgs
{
    public static readonly AdsEventArgs FAIL = new(false, string.Empty);
    public static readonly AdsEventArgs FAIL_NO_ID = new(false, "Empty ads ID");

    // Same text as FAIL_NO_ID: adapters and their logs already match on it.
    public static readonly AdsEventArgs FAIL_NOT_LOADED = new(false, "Empty ads ID");

    public static readonly AdsEventArgs DONE = new(true, string.Empty);
    public static readonly AdsEventArgs DONE_SKIP = new(true, string.Empty, true);
    public static readonly AdsEventArgs DONE_NO_SKIP = new(true, string.Empty, false);

    public readonly string message;
    public readonly bool isSuccess;
    public readonly bool isSkip;

    /// <summary>A result that counts as skipped.</summary>
    public AdsEventArgs(bool isSuccess, string message)
        : this(isSuccess, message, true)
    {
    }

    public AdsEventArgs(bool isSuccess, string message, bool isSkip)
    {
        this.isSuccess = isSuccess;
        this.message = message;
        this.isSkip = isSkip;
    }
}
