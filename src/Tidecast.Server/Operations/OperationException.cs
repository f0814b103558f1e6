using Tidecast.Online.Protocol;

namespace Tidecast.Server.Operations;

/// <summary>A request failed in a way the client should hear about: the code and message go back in the answer.</summary>
public sealed class OperationException : Exception
{
    public OperationException(string code, string message) : base(message) => Code = code;

    /// <summary>One of <see cref="ErrorCodes"/> (services may add their own codes).</summary>
    public string Code { get; }

    public static OperationException BadArguments(string message) => new(ErrorCodes.BadArguments, message);
}
