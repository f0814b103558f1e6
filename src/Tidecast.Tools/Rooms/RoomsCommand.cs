/*
 * Drives one RoomClient from the console. RunAsync reads the options, connects, signs in and
 * enters a lobby or a room; for a room it then hands over to Interact, which carries out typed
 * commands. What happens in the lobby or room arrives separately through the client's Events, and
 * Describe turns each event into a line of output. The exit code is 0 after a normal session, 1
 * for wrong usage, 2 when no connection could be made and 3 when listing, creating or joining
 * gives an error code.
 */
using System.Text.Json;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Rooms;

namespace Tidecast.Tools.Rooms;

/// <summary>
/// Trying the room service by hand: list a lobby's rooms, create or join a room and watch its players and
/// properties change, set properties from the keyboard.
/// </summary>
public static class RoomsCommand
{
    public const string Usage =
        "rooms list|create|join [NAME] [--address ws://127.0.0.1:7350/ws] [--app-version 3] [--lobby customSqlLobby]\n" +
        "                     [--data-dir DIR] [--max 2] [--publish ri,rf] [--prop key=json ...] [--seconds N]\n" +
        "                     list: prints the lobby's rooms and their changes; create/join: enters the room and\n" +
        "                     prints every change; type 'me key=json', 'room key=json', 'close', 'hide', 'time' or 'leave'";

    public static int Run(string[] args) => RunAsync(args, Console.In, Console.Out).GetAwaiter().GetResult();

    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output)
    {
        // args[0] is the command's own name, so the verb is the second argument.
        var verb = args.Length > 1 ? args[1] : "";
        // The name is optional for create: in "rooms create --max 4" the third argument starts
        // with "--", so name stays null and is passed on as null.
        string? name = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? args[2] : null;
        var address = new Uri(Option(args, "--address") ?? Online.Protocol.ProtocolInfo.DefaultAddress);
        var version = Option(args, "--app-version") ?? "3";
        var lobby = Option(args, "--lobby") ?? "customSqlLobby";
        // A missing or unreadable --seconds means no time limit, expressed as infinity.
        var seconds = double.TryParse(Option(args, "--seconds"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : double.PositiveInfinity;
        if (verb is not ("list" or "create" or "join") || (verb == "join" && name is null))
        {
            output.WriteLine("usage: Tidecast.Tools " + Usage);
            return 1;
        }

        OnlineConnection connection;
        try { connection = await OnlineConnection.ConnectAsync(address); }
        catch (OnlineException e) { output.WriteLine($"cannot connect: {e.Message}"); return 2; }
        var dataDir = Option(args, "--data-dir");
        var accounts = new AccountClient(connection);
        if (dataDir is not null) await accounts.SignInAsync(dataDir);
        else await accounts.RegisterAsync();

        await using var client = new RoomClient(connection, dispatchOnReceive: true);
        // Subscribed before ConnectAsync, so events raised while connecting or entering a room are
        // printed as well.
        client.Events += ev => output.WriteLine(Describe(client, ev));
        await client.ConnectAsync(version);
        // The time limit starts counting here, after connecting and signing in, so setup does not
        // use it up. Infinity needs its own branch because TimeSpan.FromSeconds throws on it; that
        // token is never cancelled.
        using var stop = double.IsInfinity(seconds) ? new CancellationTokenSource() : new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        RoomErrorCode code;
        switch (verb)
        {
            case "list":
                code = await client.JoinLobbyAsync(lobby);
                // Leaves only the switch, so a failed lobby join reaches the shared error report
                // below and exits with 3.
                if (code != RoomErrorCode.Ok) break;
                // Nothing is read from the keyboard here; the event handler does the printing
                // while this waits. Cancellation by the time limit is the normal end, hence the
                // swallowed exception and exit code 0.
                try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                return 0;
            case "create":
                await client.JoinLobbyAsync(lobby);
                var options = new RoomCreateOptions(int.TryParse(Option(args, "--max"), out var max) ? max : 2)
                {
                    PublishedKeys = Option(args, "--publish")?.Split(',', StringSplitOptions.RemoveEmptyEntries),
                    Properties = Properties(args),
                };
                code = await client.CreateRoomAsync(name, options);
                break;
            default:
                // name cannot be null here, since the usage check above already returned for a
                // join without one.
                code = await client.JoinRoomAsync(name!, Properties(args));
                break;
        }
        if (code != RoomErrorCode.Ok)
        {
            output.WriteLine($"failed: {(int)code} {RoomErrors.Message(code)}");
            return 3;
        }
        await Interact(client, input, output, stop.Token);
        return 0;
    }

    /// <summary>
    /// Runs until the time limit, "leave" or a lost connection; the loop condition is tested
    /// between input lines, not while a read is waiting.
    /// </summary>
    private static async Task Interact(RoomClient client, TextReader input, TextWriter output, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested && client.IsConnected)
        {
            string? line;
            try { line = await input.ReadLineAsync(stop); }
            catch (OperationCanceledException) { return; }
            // End of input is not treated as "leave": with piped commands the client stays in the
            // room and keeps printing events until the time limit.
            if (line is null) { try { await Task.Delay(Timeout.Infinite, stop); } catch (OperationCanceledException) { } return; }
            // Splits at the first space only, so the JSON may contain spaces: "me pos=[1, 2]"
            // gives "me" and "pos=[1, 2]".
            var parts = line.Trim().Split(' ', 2);
            RoomErrorCode code = RoomErrorCode.Ok;
            switch (parts[0])
            {
                // When the pair is missing or malformed the guard fails and the line falls through
                // to the default case, which prints the command list.
                case "me" when parts.Length == 2 && TryProperty(parts[1], out var key, out var value):
                    code = await client.SetPlayerPropertiesAsync(new Dictionary<string, object?> { [key] = value });
                    break;
                case "room" when parts.Length == 2 && TryProperty(parts[1], out var key, out var value):
                    code = await client.SetRoomPropertiesAsync(new Dictionary<string, object?> { [key] = value });
                    break;
                // Null stands for the flag this command does not touch: "close" passes only the
                // first, "hide" only the second.
                case "close": code = await client.SetRoomFlagsAsync(false, null); break;
                case "hide": code = await client.SetRoomFlagsAsync(null, false); break;
                case "time": output.WriteLine($"server time {client.ServerTimestamp} (round trip {client.RoundTripMs} ms)"); break;
                case "leave": await client.LeaveRoomAsync(); return;
                case "": break;
                default: output.WriteLine("commands: me key=json | room key=json | close | hide | time | leave"); break;
            }
            // Commands that write nothing to the room leave code at Ok. A refusal is printed and
            // the loop goes on.
            if (code != RoomErrorCode.Ok) output.WriteLine($"refused: {(int)code} {RoomErrors.Message(code)}");
        }
    }

    /// <summary>
    /// Reads the room as it is when the event is handled, not from the event itself. Outside a room
    /// CurrentRoom may be null, so the flags line uses null checks and then reads "closed, hidden".
    /// </summary>
    private static string Describe(RoomClient client, RoomClientEvent ev)
    {
        var room = client.CurrentRoom;
        return ev.Kind switch
        {
            RoomClientEventKind.RoomListUpdate => "rooms: " + string.Join("; ", ev.Rooms!.Select(r =>
                r.RemovedFromList ? $"{r.Name} removed" : $"{r.Name} {r.PlayerCount}/{r.MaxPlayers}{(r.IsOpen ? "" : " closed")} {Json(r.Properties)}")),
            RoomClientEventKind.JoinedRoom => $"joined {room!.Name} as actor {room.LocalActor}; master {room.MasterActor}; room {Json(room.Properties)}; players: " +
                string.Join(", ", room.Players.Select(p => $"{p.ActorNumber} {Json(p.Properties)}")),
            RoomClientEventKind.CreateRoomFailed or RoomClientEventKind.JoinRoomFailed => $"{ev.Kind}: {(int)ev.Code} {ev.Message}",
            RoomClientEventKind.PlayerEntered => $"player {ev.Player!.ActorNumber} entered {Json(ev.Player.Properties)}",
            RoomClientEventKind.PlayerLeft => $"player {ev.Player!.ActorNumber} left ({ev.Cause})",
            RoomClientEventKind.PlayerPropertiesChanged => $"player {ev.Player!.ActorNumber} set {Json(ev.Properties!)}",
            RoomClientEventKind.RoomPropertiesChanged => $"room set {Json(ev.Properties!)}",
            RoomClientEventKind.MasterClientSwitched => $"master is now {ev.Player!.ActorNumber}",
            RoomClientEventKind.RoomFlagsChanged => $"room {(room?.IsOpen == true ? "open" : "closed")}, {(room?.IsVisible == true ? "listed" : "hidden")}",
            RoomClientEventKind.LeftRoom => $"left the room ({ev.Cause})",
            RoomClientEventKind.Disconnected => $"disconnected ({ev.Cause})",
            _ => ev.Kind.ToString(),
        };
    }

    private static string Json(IReadOnlyDictionary<string, JsonElement> properties) => JsonSerializer.Serialize(properties);

    /// <summary>
    /// Collects each --prop pair, or returns null when there is none. Malformed pairs are skipped,
    /// and a repeated key keeps its last value: "--prop a=1 --prop a=2" gives a=2.
    /// </summary>
    private static Dictionary<string, object?>? Properties(string[] args)
    {
        Dictionary<string, object?>? result = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--prop" || !TryProperty(args[i + 1], out var key, out var value)) continue;
            (result ??= new())[key] = value;
        }
        return result;
    }

    /// <summary>"key=json"; a value that is not JSON is taken as a string.</summary>
    private static bool TryProperty(string text, out string key, out object? value)
    {
        // The first "=" separates key and value, so "a=b=c" gives key "a" and the string "b=c";
        // "=5" has no key and is rejected.
        var eq = text.IndexOf('=');
        key = eq > 0 ? text[..eq] : "";
        value = null;
        if (eq <= 0) return false;
        var raw = text[(eq + 1)..];
        // "ri=5" yields a JSON number, while "ri=abc" and "ri=" fail to parse and stay strings.
        // Clone detaches the element from its JsonDocument, so it can outlive it.
        try { value = JsonDocument.Parse(raw).RootElement.Clone(); }
        catch (JsonException) { value = raw; }
        return true;
    }

    /// <summary>
    /// Takes the argument after the first occurrence of name, whatever it is; null when name is
    /// absent or comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
