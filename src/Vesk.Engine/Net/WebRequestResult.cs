
namespace Vesk.Engine.Net;

/// <summary>How a <see cref="WebRequest"/> ended, as seen on the main thread.</summary>
public enum WebRequestResult
{
    /// <summary>No answer has been published yet.</summary>
    InProgress,

    /// <summary>The server answered with a status below 400 and the whole body was read.</summary>
    Success,

    /// <summary>No usable answer: malformed address, refused connection, unknown host, time-out, abort, or a connection lost mid-answer.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or above (the body is still readable), or with a
    /// redirect that was not followed: past the redirect limit, to an address other than http(s), or from https to http.</summary>
    ProtocolError,

    /// <summary>The server answered but the body could not be taken, for instance because it was larger than allowed.</summary>
    DataProcessingError,
}
