/*
 * Runs a server process while four tasks send it mutated protocol frames over raw sockets and a
 * signed-in client increments one counter by transactions. At the end the server must still be
 * running, the stored counter must equal the commits the client counted, and resident memory may
 * have grown by less than 300 MB. FuzzAsync owns the sockets and gets each frame from Mutate,
 * which starts from one of the Templates and in one case pastes in an entry of Splices. The good
 * client has to be stopped and awaited before its counter is read, because a commit still under
 * way would make the two numbers differ.
 */
using System.Net.WebSockets;
using System.Text;
using Xunit.Abstractions;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

/// <summary>
/// Mutated frames against a running server process: it must answer or drop them without crashing,
/// without growing without bound, and without disturbing a well-behaved client meanwhile.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The frame total is divided by this as an integer: 10,400 gives 2,600 frames each, and a
    /// requested 10,403 gives the same.
    /// </summary>
    private const int Fuzzers = 4;

    /// <summary>10,400 frames in all; TIDECAST_FUZZ_FRAMES asks for more (scripts/fuzz-server.sh).</summary>
    private static readonly int FramesEach =
        Math.Max(10_400, int.TryParse(Environment.GetEnvironmentVariable("TIDECAST_FUZZ_FRAMES"), out int n) ? n : 0) / Fuzzers;

    /// <summary>
    /// Mutate searches these for the exact text "op":", "v":1 and "args":{, so a template written
    /// with spaces after its colons would pass through those cases unchanged.
    /// </summary>
    private static readonly string[] Templates =
    [
        """{"v":1,"id":1,"op":"db.get","args":{"path":"scratch/db/fuzz/a"}}""",
        """{"v":1,"id":2,"op":"db.set","args":{"path":"scratch/db/fuzz/b","value":{"x":[1,2,{"y":"z"}],"t":{".sv":"timestamp"}}}}""",
        """{"v":1,"id":3,"op":"db.update","args":{"path":"scratch/db/fuzz","values":{"c/d":1,"e":"f"}}}""",
        """{"v":1,"id":4,"op":"db.commit","args":{"path":"scratch/db/fuzz/g","expectRev":0,"value":5}}""",
        """{"v":1,"id":5,"op":"db.query","args":{"path":"scratch/db/fuzz","orderBy":"child","child":"s","limitToLast":3,"startAt":1}}""",
        """{"v":1,"id":6,"op":"db.listen","args":{"path":"scratch/db/fuzz/h"}}""",
        """{"v":1,"id":7,"op":"db.unlisten","args":{"path":"scratch/db/fuzz/h"}}""",
        """{"v":1,"id":8,"op":"db.remove","args":{"path":"scratch/db/fuzz/b"}}""",
        """{"v":1,"id":9,"op":"account.update","args":{"displayName":"Fuzz","pictureUrl":"https://x.org/p.png"}}""",
        """{"v":1,"id":10,"op":"auth.signIn","args":{"playerId":"0123456789abcdef01234567","deviceSecret":"x"}}""",
        """{"v":1,"id":11,"op":"auth.resume","args":{"token":"a.b"}}""",
        """{"v":1,"id":12,"op":"auth.recover","args":{"code":"AAAA-BBBB-CCCC-DDDD"}}""",
        """{"v":1,"id":13,"op":"db.get","args":{"path":"saves/0123456789abcdef01234567"}}""",
    ];

    /// <summary>
    /// Each entry is raw JSON text, quotes included, since it is pasted into a frame as it stands.
    /// 1e309 is beyond the range of a double, and the twenty nines are beyond a 64-bit integer.
    /// </summary>
    private static readonly string[] Splices =
    [
        "null", "[]", "{}", "\"\"", "-1", "1e309", "99999999999999999999", "\"..\"", "\"a/../b\"", "\"\\u0000\"",
        "{\".sv\":1}", "true", new string('[', 80) + new string(']', 80), "\"" + new string('x', 3000) + "\"",
        "\"v2/arena/./x\"", "\"/\"", "{\"a/b\":1}",
    ];

    [Fact]
    public async Task Ten_thousand_mutated_frames_do_not_hurt_the_server_or_a_good_client()
    {
        string data = TempFolder.Make("tidecast-fuzz");
        // The frame limit lies inside the range of padding sizes Mutate uses, so large frames fall
        // on both sides of it.
        await using var server = await ServerProcess.StartAsync("--data-dir", data, "--max-frame-bytes", "65536");
        try
        {
            long rssBefore = RssBytes(server);
            await using var good = await SignedInClient.FromConnectionAsync(await Online.Connection.OnlineConnection.ConnectAsync(server.Address));
            // The good client's node exists before the fuzzers write beside it: a transaction on a node
            // that is absent compares the revision of its nearest ancestor, the partition, which every
            // fuzzed write changes, so it could lose every attempt to them on a busy machine.
            await good.Db.SetAsync("scratch/db/fuzz-good/n", 0);
            using var stop = new CancellationTokenSource();
            long goodCommits = 0;
            var goodWork = Task.Run(async () =>
            {
                // Stopping is checked only between transactions, so the one under way finishes and
                // is counted.
                while (!stop.IsCancellationRequested)
                {
                    var r = await good.Db.RunTransactionAsync("scratch/db/fuzz-good/n", v => TransactionStep.Success((v == null ? 0 : (long)v) + 1));
                    // A failure here ends the task at once but surfaces only where goodWork is
                    // awaited, after the fuzzers are done.
                    Assert.True(r.Committed);
                    Interlocked.Increment(ref goodCommits);
                }
            });
            var sent = await Task.WhenAll(Enumerable.Range(0, Fuzzers).Select(seed => Task.Run(() => FuzzAsync(server.Address, seed))));
            stop.Cancel();
            await goodWork;

            Assert.True(sent.Sum() >= 10_000);
            Assert.False(server.HasExited, server.Output);
            // The node started at 0 and each commit adds 1, so 250 counted commits must leave 250.
            // A lost or doubled commit, or a fuzzed write that reached this node, breaks the
            // equality.
            Assert.Equal(Interlocked.Read(ref goodCommits), (long)(await good.Db.GetAsync("scratch/db/fuzz-good/n")).Value!);
            long rssAfter = RssBytes(server);
            output.WriteLine($"{sent.Sum()} frames; good client committed {goodCommits}; server RSS {rssBefore >> 20} MB -> {rssAfter >> 20} MB");
            Assert.True(rssAfter - rssBefore < 300L << 20, $"memory grew from {rssBefore >> 20} MB to {rssAfter >> 20} MB");
            Assert.DoesNotContain("Unhandled exception", server.Output);
        }
        finally { TempFolder.Delete(data); }
    }

    /// <summary>Sends mutated frames on one socket (a new one whenever the server closes it); answers are read and dropped.</summary>
    private static async Task<int> FuzzAsync(Uri address, int seed)
    {
        var random = new Random(seed);
        int sent = 0;
        // A socket carries at most 400 frames, so 2,600 frames take at least seven connections.
        while (sent < FramesEach)
        {
            using var socket = new ClientWebSocket();
            // Connecting stays outside the try below, so a server that refuses connections fails
            // the test instead of passing for a dropped socket.
            await socket.ConnectAsync(address, CancellationToken.None);
            // Reading runs beside the sending so that unread answers don't pile up and stall the
            // connection, and so that the server's close frame is noticed and changes the socket's
            // state.
            var drain = Task.Run(async () =>
            {
                var buffer = new byte[1 << 16];
                try
                {
                    while (socket.State == WebSocketState.Open)
                        if ((await socket.ReceiveAsync(buffer, CancellationToken.None)).MessageType == WebSocketMessageType.Close) break;
                }
                catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException) { }
            });
            // Half the sockets sign in first, so mutations reach the signed-in operations too.
            if (random.Next(2) == 0 && socket.State == WebSocketState.Open)
                await socket.SendAsync(Encoding.UTF8.GetBytes("""{"v":1,"id":0,"op":"auth.register"}"""), WebSocketMessageType.Text, true, CancellationToken.None);
            // A connection lost during a send ends only this socket. The frame that failed is not
            // counted, because sent rises only after SendAsync returns.
            try
            {
                for (int i = 0; i < 400 && sent < FramesEach && socket.State == WebSocketState.Open; i++, sent++)
                {
                    var (bytes, type) = Mutate(random);
                    await socket.SendAsync(bytes, type, true, CancellationToken.None);
                }
                // CloseOutputAsync only sends the close frame. CloseAsync would also receive,
                // which would collide with the read pending in drain.
                if (socket.State == WebSocketState.Open)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException) { }
            // The timeout is not caught, so a connection that neither closes nor fails within 30
            // seconds fails the test.
            await drain.WaitAsync(TimeSpan.FromSeconds(30));
        }
        return sent;
    }

    private static (byte[] Bytes, WebSocketMessageType Type) Mutate(Random random)
    {
        string template = Templates[random.Next(Templates.Length)];
        byte[] bytes = Encoding.UTF8.GetBytes(template);
        switch (random.Next(8))
        {
            case 0: // flip a few bytes
                // One to three flips. Setting the top bit of an ASCII byte makes the text invalid
                // UTF-8, and two flips of the same bit cancel out.
                for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                break;
            case 1: // cut short
                // The length runs from 0 to one less than the whole, so an empty message is
                // possible.
                bytes = bytes[..random.Next(bytes.Length)];
                break;
            case 2: // splice a nasty value in place of a value
            {
                // The replaced text ends at the first comma or closing brace, not at the end of
                // the JSON value. "id":1, becomes "id":null, but an args object holding one path
                // becomes "args":null}} with a brace too many.
                int colon = template.IndexOf(':', random.Next(template.Length / 2));
                if (colon < 0) break;
                int end = template.IndexOfAny([',', '}'], colon);
                if (end < 0) break;
                bytes = Encoding.UTF8.GetBytes(template[..(colon + 1)] + Splices[random.Next(Splices.Length)] + template[end..]);
                break;
            }
            case 3: // random bytes
                bytes = new byte[random.Next(1, 300)];
                random.NextBytes(bytes);
                break;
            case 4: // binary message
                return (bytes, WebSocketMessageType.Binary);
            case 5: // an unknown operation or a wrong version
                // The version is drawn from -5 to 4, so now and then it is 1 and the frame stays
                // valid.
                bytes = Encoding.UTF8.GetBytes(random.Next(2) == 0 ? template.Replace("\"op\":\"", "\"op\":\"x") : template.Replace("\"v\":1", "\"v\":" + random.Next(-5, 5)));
                break;
            case 6: // a large frame, sometimes beyond the limit
                // Padding is 1,000 to 69,999 characters, so roughly one in fifteen of these frames
                // exceeds 65,536 bytes.
                bytes = Encoding.UTF8.GetBytes(template.Replace("\"args\":{", "\"args\":{\"pad\":\"" + new string('p', random.Next(1000, 70_000)) + "\","));
                break;
            default: // valid as it stands
                break;
        }
        return (bytes, WebSocketMessageType.Text);
    }

    /// <summary>
    /// Reads Linux's /proc, where VmRSS is given in kB: 102400 becomes 104,857,600 bytes, printed
    /// as 100 MB. Without such a line the result is 0.
    /// </summary>
    private static long RssBytes(ServerProcess server)
    {
        // The server's own process is the dotnet host started by the harness.
        foreach (var line in File.ReadLines($"/proc/{server.ProcessId}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
