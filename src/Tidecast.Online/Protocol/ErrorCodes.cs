/*
 * Holds the strings that OnlineException.Code carries, so callers can branch on a constant instead
 * of on the message text. The values are protocol text: changing one that the server sends, on
 * this side alone, would stop comparisons with it from matching.
 */
namespace Tidecast.Online.Protocol;

/// <summary>The machine-readable codes of failed requests; the message beside them is for people.</summary>
public static class ErrorCodes
{
    public const string BadFrame = "bad_frame";
    public const string BadJson = "bad_json";
    public const string BadVersion = "bad_version";
    public const string FrameTooLarge = "frame_too_large";
    public const string UnknownOperation = "unknown_operation";
    public const string BadArguments = "bad_arguments";
    public const string TooManyRequests = "too_many_requests";
    public const string RateLimited = "rate_limited";
    public const string Unauthenticated = "unauthenticated";
    public const string BadCredentials = "bad_credentials";
    public const string BadToken = "bad_token";
    public const string TokenExpired = "token_expired";
    public const string PermissionDenied = "permission_denied";
    public const string BadPath = "bad_path";
    public const string BadValue = "bad_value";
    public const string TooManyListeners = "too_many_listeners";
    public const string NotFound = "not_found";
    public const string Unavailable = "unavailable";
    public const string Internal = "internal";

    // Client-side only: the connection itself failed or closed.
    public const string ConnectionClosed = "connection_closed";
    /// <summary>
    /// Has the same text as LeaveCauses.Timeout, but that one is a cause carried by room
    /// notifications, while this is the code of a failed request.
    /// </summary>
    public const string Timeout = "timeout";
}
