using Tidecast.Online.Protocol;
using Tidecast.Server.Connections;

namespace Tidecast.Server.Operations;

/// <summary>What a handler knows about the request it serves.</summary>
public sealed class OperationContext
{
    internal OperationContext(ClientConnection connection, string operation, IServiceProvider services, CancellationToken cancel, bool quiet = false)
    {
        Connection = connection;
        Operation = operation;
        Services = services;
        Cancel = cancel;
        Quiet = quiet;
    }

    /// <summary>The connection the request came on; handlers push notifications through it.</summary>
    public ClientConnection Connection { get; }

    public string Operation { get; }

    public IServiceProvider Services { get; }

    /// <summary>Cancelled when the connection closes.</summary>
    public CancellationToken Cancel { get; }

    /// <summary>The client asked for no answer unless the request fails: a handler need not build its result.</summary>
    public bool Quiet { get; }

    /// <summary>The signed-in player's id, or null before sign-in.</summary>
    public string? PlayerId => Connection.PlayerId;

    /// <summary>The signed-in player's id; throws the "unauthenticated" error before sign-in.</summary>
    public string RequirePlayerId() => Connection.PlayerId
        ?? throw new OperationException(ErrorCodes.Unauthenticated, "sign in first");
}
