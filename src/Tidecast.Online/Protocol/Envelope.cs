namespace Tidecast.Online.Protocol;

/// <summary>Member names of the protocol's envelope, shared by both ends.</summary>
public static class Envelope
{
    public const string Version = "v";
    public const string Id = "id";
    public const string Operation = "op";
    public const string Arguments = "args";
    /// <summary>A request flag: true asks for no answer unless the request fails.</summary>
    public const string Quiet = "quiet";
    public const string Ok = "ok";
    public const string Result = "result";
    public const string Error = "error";
    public const string ErrorCode = "code";
    public const string ErrorMessage = "message";
    public const string Event = "event";
    public const string Data = "data";
}
