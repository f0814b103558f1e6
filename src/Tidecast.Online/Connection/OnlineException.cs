namespace Tidecast.Online.Connection;

/// <summary>A request failed: the server answered with an error, or the connection failed.</summary>
public sealed class OnlineException : Exception
{
    public OnlineException(string code, string message) : base(message) => Code = code;

    /// <summary>One of <see cref="Protocol.ErrorCodes"/>.</summary>
    public string Code { get; }

    public override string ToString() => $"{Code}: {Message}";
}
