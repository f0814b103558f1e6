/*
 * Checks the wire protocol end to end: how frames are parsed, ordered, refused and answered. Each
 * test talks to a server with small limits and an extra module, EchoModule, whose operations echo,
 * push, wait or fail on demand. Well-formed traffic goes through OnlineConnection, while malformed
 * frames, quiet requests and exact answer order go through RawSocket, which sends text as given
 * and shows each reply in turn.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests;

public sealed class ProtocolTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test. xUnit builds a new instance for
    /// every test case, so each theory row gets its own server too.
    /// </summary>
    private TestServer m_server = null!;

    /// <summary>
    /// The limits are low enough for short tests to cross: a 20,000-character argument exceeds
    /// 8,192 bytes, 40 nested arrays exceed depth 16, and 20 waiting requests exceed 8.
    /// </summary>
    public async Task InitializeAsync() => m_server = await TestServer.StartAsync(
        s => { s.Limits.MaxFrameBytes = 8 * 1024; s.Limits.MaxJsonDepth = 16; s.Limits.MaxPendingRequests = 8; },
        services => services.AddOperationModule<EchoModule>());

    public async Task DisposeAsync() => await m_server.DisposeAsync();

    /// <summary>A module registered from outside the core, as other services do.</summary>
    private sealed class EchoModule : IOperationModule
    {
        public void Register(OperationRegistry registry)
        {
            // The clone detaches the arguments from the document they were parsed from, so the
            // result does not depend on that document's lifetime.
            registry.Add("test.echo", (ctx, args) => Task.FromResult<object?>(args.Clone()), requiresSignIn: false);
            // A missing "text" makes RequireString fail before anything is pushed; the quiet test
            // relies on this for its failing request.
            registry.Add("test.push", (ctx, args) =>
            {
                ctx.Connection.Push("test.pushed", new { text = args.RequireString("text") });
                return Task.FromResult<object?>(null);
            }, requiresSignIn: false);
            registry.Add("test.burst", async (ctx, args) =>
            {
                // Several threads push at once: each frame is sent by whichever thread finds the socket free.
                int threads = (int)(args.OptionalInt64("threads") ?? 1), each = (int)(args.OptionalInt64("each") ?? 1);
                // Each frame carries its thread t and its position i, so the receiver can check
                // the order within a thread, the only order that is defined here. The operation
                // completes after every thread has pushed all its frames.
                await Task.WhenAll(Enumerable.Range(0, threads).Select(t => Task.Run(() =>
                {
                    for (int i = 0; i < each; i++) ctx.Connection.Push("test.burst", new { t, i });
                })));
                return null;
            }, requiresSignIn: false);
            // Registered without an order, so it runs serially and holds back the requests behind
            // it on the same connection. It reads its arguments again after the delay, so the echo
            // also shows that they stayed intact while it waited.
            registry.Add("test.slowEcho", async (ctx, args) =>
            {
                await Task.Delay(TimeSpan.FromMilliseconds(args.OptionalInt64("ms") ?? 100), ctx.Cancel);
                return args.Clone();
            }, requiresSignIn: false);
            // Fails the way a grain call can fail underneath an operation.
            registry.Add("test.fail", (ctx, args) => Task.FromException<object?>(args.RequireString("kind") switch
            {
                "orleans" => new Orleans.Runtime.OrleansException("the grain directory is not ready"),
                "silo" => new Orleans.Runtime.SiloUnavailableException("the silo is gone"),
                "storage" => new Orleans.Storage.InconsistentStateException("storage write failed: disk I/O error"),
                "timeout" => new TimeoutException("no answer from the grain"),
                "canceled" => new OperationCanceledException("cancelled"),
                "bug" => new InvalidOperationException("a bug"),
                _ => new OperationException(ErrorCodes.BadArguments, "no such failure"),
            }), requiresSignIn: false);
            // Answers which reader served it: requests of the plain shape are read from the frame's bytes.
            registry.Add("test.bytes", (ctx, args) => args.ValueKind != JsonValueKind.Undefined && args.GetRawText().Contains("\"fail\"")
                    ? throw new OperationException(ErrorCodes.BadArguments, "asked to fail")
                    : Task.FromResult<object?>(new { from = "document", args = args.ValueKind == JsonValueKind.Undefined ? "{}" : args.GetRawText() }), requiresSignIn: false,
                fromBytes: (ctx, args) => args.IndexOf("\"fail\""u8) >= 0
                    ? throw new OperationException(ErrorCodes.BadArguments, "asked to fail")
                    : new ValueTask<object?>(new { from = "bytes", args = Encoding.UTF8.GetString(args) }));
            // Keeps the default sign-in requirement, unlike the other operations here. Both
            // readers would answer null, so an Unauthenticated error can only come from the check
            // made before them.
            registry.Add("test.bytesSignedIn", (ctx, args) => Task.FromResult<object?>(null),
                fromBytes: (ctx, args) => new ValueTask<object?>((object?)null));
            // Runs concurrently, so many of these can be pending on one connection at once, which
            // is what the test of waiting requests needs.
            registry.Add("test.wait", async (ctx, args) =>
            {
                await Task.Delay(TimeSpan.FromMilliseconds(args.OptionalInt64("ms") ?? 100), ctx.Cancel);
                return null;
            }, requiresSignIn: false, order: OperationOrder.Concurrent);
        }
    }

    [Fact]
    public async Task Registered_operations_answer_and_push_notifications()
    {
        await using var connection = await m_server.ConnectAsync();
        var echoed = await connection.RequestAsync("test.echo", new { a = 1, b = new[] { "x" } });
        Assert.Equal(1, echoed.GetProperty("a").GetInt32());
        var pushed = new TaskCompletionSource<string>();
        // The handler is in place before the request goes out, so the push cannot be missed
        // whether it comes before or after the answer.
        connection.On("test.pushed", data => pushed.TrySetResult(data.GetProperty("text").GetString()!));
        await connection.RequestAsync("test.push", new { text = "hello" });
        Assert.Equal("hello", await pushed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Each row names an exception for test.fail to raise and the code the client must get. Orleans
    /// failures and timeouts map to Unavailable, as with "storage", which raises
    /// InconsistentStateException; a plain InvalidOperationException maps to Internal.
    /// </summary>
    [Theory]
    [InlineData("orleans", ErrorCodes.Unavailable)]
    [InlineData("silo", ErrorCodes.Unavailable)]
    [InlineData("storage", ErrorCodes.Unavailable)]
    [InlineData("timeout", ErrorCodes.Unavailable)]
    // Cancelled by nobody the connection knows of, while the server runs on: a fault, not a stop.
    [InlineData("canceled", ErrorCodes.Internal)]
    [InlineData("bug", ErrorCodes.Internal)]
    public async Task A_failing_grain_call_is_unavailable_when_the_runtime_failed_and_internal_otherwise(string kind, string code)
    {
        await using var connection = await m_server.ConnectAsync();
        var e = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync("test.fail", new { kind }));
        Assert.Equal(code, e.Code);
        // The connection carries on after either answer.
        Assert.Equal(1, (await connection.RequestAsync("test.echo", new { a = 1 })).GetProperty("a").GetInt32());
    }

    [Fact]
    public async Task Frames_pushed_from_many_threads_at_once_all_arrive_each_threads_in_order()
    {
        await using var connection = await m_server.ConnectAsync();
        const int threads = 8, each = 60;
        // Holds the next position expected from each thread.
        var next = new int[threads];
        int outOfOrder = 0, received = 0;
        connection.On("test.burst", data =>
        {
            int t = data.GetProperty("t").GetInt32(), i = data.GetProperty("i").GetInt32();
            // After a gap the expectation moves on from the frame that came, so one lost frame
            // counts once: receiving 0, 2, 3 gives a single mismatch at 2.
            if (next[t] != i) outOfOrder++;
            next[t] = i + 1;
            Interlocked.Increment(ref received);
        });
        // Every push is queued before the answer, so all of them are in when it arrives.
        await connection.RequestAsync("test.burst", new { threads, each });
        // 8 threads with 60 frames each make 480. The count catches lost frames and the order
        // check catches swapped ones.
        Assert.Equal(threads * each, Volatile.Read(ref received));
        Assert.Equal(0, outOfOrder);
        Assert.True(connection.IsOpen);
    }

    /// <summary>
    /// Each row is a frame and the error code it must get. The codes separate the layers: text that
    /// does not parse, trails extra content or nests too deep is BadJson, a wrong or missing
    /// version is BadVersion, a bad envelope field is BadFrame, and arguments that are not an
    /// object are BadArguments.
    /// </summary>
    public static TheoryData<string, string> BadFrames => new()
    {
        { "not json", ErrorCodes.BadJson },
        { "[1,2]", ErrorCodes.BadFrame },
        { "{\"id\":1,\"op\":\"test.echo\"}", ErrorCodes.BadVersion },
        { "{\"v\":2,\"id\":1,\"op\":\"test.echo\"}", ErrorCodes.BadVersion },
        { "{\"v\":1,\"id\":1}", ErrorCodes.BadFrame },
        { "{\"v\":1,\"id\":1,\"op\":\"no.such\"}", ErrorCodes.UnknownOperation },
        { "{\"v\":1,\"id\":1,\"op\":\"test.echo\",\"args\":[1]}", ErrorCodes.BadArguments },
        { "{\"v\":1,\"id\":{},\"op\":\"test.echo\"}", ErrorCodes.BadFrame },
        { "{\"v\":1,\"id\":1,\"op\":\"test.echo\",\"quiet\":1}", ErrorCodes.BadFrame },
        { "{\"v\":1,\"id\":1,\"op\":\"account.get\"}", ErrorCodes.Unauthenticated },
        // The same faults in requests of an operation that reads its arguments from bytes.
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytes\",\"args\":[1]}", ErrorCodes.BadArguments },
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytes\",\"args\":{},\"quiet\":1}", ErrorCodes.BadFrame },
        { "{\"v\":2,\"id\":1,\"op\":\"test.bytes\",\"args\":{}}", ErrorCodes.BadVersion },
        { "{\"v\":1,\"id\":[],\"op\":\"test.bytes\",\"args\":{}}", ErrorCodes.BadFrame },
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytes\",\"args\":{}} {}", ErrorCodes.BadJson },
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytes\",\"args\":{\"a\":tru}}", ErrorCodes.BadJson },
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytes\",\"args\":{\"a\":" + new string('[', 40) + new string(']', 40) + "}}", ErrorCodes.BadJson },
        { "{\"v\":1,\"id\":1,\"op\":\"test.bytesSignedIn\",\"args\":{}}", ErrorCodes.Unauthenticated },
        { "{\"v\":1,\"id\":1,\"op\":\"test.echo\",\"args\":" + new string('[', 40) + new string(']', 40) + "}", ErrorCodes.BadJson },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task Malformed_frames_get_a_clear_error_and_the_connection_goes_on(string frame, string code)
    {
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        await raw.SendAsync(frame);
        var answer = await raw.ReceiveAsync();
        Assert.False(answer.GetProperty("ok").GetBoolean());
        Assert.Equal(code, answer.GetProperty("error").GetProperty("code").GetString());
        // A valid request on the same socket shows that the error did not close it.
        await raw.SendAsync("{\"v\":1,\"id\":2,\"op\":\"test.echo\",\"args\":{\"still\":true}}");
        Assert.True((await raw.ReceiveAsync()).GetProperty("ok").GetBoolean());
    }

    /// <summary>
    /// The bytes reader serves a frame with an args object and an id that is a non-negative whole
    /// number or missing; field order and unknown fields do not matter. A string, negative,
    /// fractional or repeated id, an escaped operation name or missing args sends the frame to the
    /// document reader. When the id is repeated, the last one wins.
    /// </summary>
    public static TheoryData<string, string, string> PlainAndOtherFrames => new()
    {
        // frame, the reader that serves it, the id its answer repeats
        { """{"v":1,"id":7,"op":"test.bytes","args":{"a":[1,{"b":"c"}]}}""", "bytes", "7" },
        { """{"op":"test.bytes","args":{},"v":1,"extra":[1,2],"id":0}""", "bytes", "0" },
        { """{"v":1,"op":"test.bytes","args":{}}""", "bytes", "null" },
        { """{"v":1,"id":"s1","op":"test.bytes","args":{}}""", "document", "\"s1\"" },
        { """{"v":1,"id":-3,"op":"test.bytes","args":{}}""", "document", "-3" },
        { """{"v":1,"id":1.5,"op":"test.bytes","args":{}}""", "document", "1.5" },
        { """{"v":1,"id":1,"id":2,"op":"test.bytes","args":{}}""", "document", "2" },
        { """{"v":1,"id":3,"op":"test\u002ebytes","args":{}}""", "document", "3" },
        { """{"v":1,"id":4,"op":"test.bytes"}""", "document", "4" },
    };

    [Theory]
    [MemberData(nameof(PlainAndOtherFrames))]
    public async Task Plain_requests_are_read_from_bytes_and_any_other_shape_gets_the_same_answer_from_the_document(string frame, string from, string id)
    {
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        await raw.SendAsync(frame);
        var answer = await raw.ReceiveAsync();
        Assert.True(answer.GetProperty("ok").GetBoolean());
        // Ids are compared as raw JSON text, so a string keeps its quotes, 1.5 stays 1.5 and a
        // missing id comes back as null.
        Assert.Equal(id, answer.GetProperty("id").GetRawText());
        Assert.Equal(from, answer.GetProperty("result").GetProperty("from").GetString());
        using var sent = JsonDocument.Parse(frame);
        var args = sent.RootElement.TryGetProperty("args", out var a) ? a.GetRawText() : "{}";
        // The bytes reader must be handed exactly the text of the args value as it was sent, with
        // nothing from around it.
        if (from == "bytes") Assert.Equal(args, answer.GetProperty("result").GetProperty("args").GetString());
    }

    [Fact]
    public async Task Requests_read_from_bytes_keep_their_place_behind_a_slow_one_and_fail_like_any_other()
    {
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        // This request occupies the serial queue for 200 ms, so the three sent after it have to
        // wait. Answers must then come for 1, 2 and 3, while 4 is quiet and succeeds.
        await raw.SendAsync("{\"v\":1,\"id\":1,\"op\":\"test.slowEcho\",\"args\":{\"ms\":200}}");
        await raw.SendAsync("{\"v\":1,\"id\":2,\"op\":\"test.bytes\",\"args\":{\"n\":2}}");
        await raw.SendAsync("{\"v\":1,\"id\":3,\"op\":\"test.bytes\",\"args\":{\"n\":\"fail\"},\"quiet\":true}");
        await raw.SendAsync("{\"v\":1,\"id\":4,\"op\":\"test.bytes\",\"args\":{\"n\":4},\"quiet\":true}");
        Assert.Equal(1, (await raw.ReceiveAsync()).GetProperty("id").GetInt32());
        // Queued behind the slow one: it read its own arguments when its turn came.
        var second = await raw.ReceiveAsync();
        Assert.Equal(2, second.GetProperty("id").GetInt32());
        // The operation returns its arguments as a string inside the result, so that string is
        // parsed once more.
        Assert.Equal("{\"n\":2}", JsonDocument.Parse(second.GetProperty("result").GetProperty("args").GetString()!).RootElement.GetRawText());
        var failed = await raw.ReceiveAsync();
        Assert.Equal(3, failed.GetProperty("id").GetInt32());
        Assert.Equal(ErrorCodes.BadArguments, failed.GetProperty("error").GetProperty("code").GetString());
        // The quiet one that succeeded says nothing; the next answer is this echo's.
        await raw.SendAsync("{\"v\":1,\"id\":5,\"op\":\"test.bytes\",\"args\":{}}");
        // An answer to request 4 would arrive here first and fail the check.
        Assert.Equal(5, (await raw.ReceiveAsync()).GetProperty("id").GetInt32());
    }

    [Fact]
    public async Task Quiet_requests_are_answered_only_when_they_fail()
    {
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        await raw.SendAsync("{\"v\":1,\"id\":1,\"op\":\"test.echo\",\"args\":{\"n\":1},\"quiet\":true}");
        // Lacks the required "text", so it fails and must be answered although it is quiet.
        await raw.SendAsync("{\"v\":1,\"id\":2,\"op\":\"test.push\",\"args\":{},\"quiet\":true}");
        // Has no id and is quiet: its only visible effect is the pushed frame, which arrives
        // between the answers to 2 and 4.
        await raw.SendAsync("{\"v\":1,\"op\":\"test.push\",\"args\":{\"text\":\"hi\"},\"quiet\":true}");
        await raw.SendAsync("{\"v\":1,\"id\":4,\"op\":\"test.echo\",\"args\":{\"n\":4},\"quiet\":false}");
        // Serial requests answer in order: the first quiet one said nothing, the failing one did.
        var failed = await raw.ReceiveAsync();
        Assert.Equal(2, failed.GetProperty("id").GetInt32());
        Assert.Equal(ErrorCodes.BadArguments, failed.GetProperty("error").GetProperty("code").GetString());
        // The quiet push still did its work.
        Assert.Equal("hi", (await raw.ReceiveAsync()).GetProperty("data").GetProperty("text").GetString());
        var answered = await raw.ReceiveAsync();
        Assert.Equal(4, answered.GetProperty("id").GetInt32());
        Assert.Equal(4, answered.GetProperty("result").GetProperty("n").GetInt32());
    }

    [Fact]
    public async Task Requests_waiting_their_turn_read_their_own_frames_after_later_frames_arrived()
    {
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        // The first request holds the queue while the next ones arrive into the same receive buffer.
        await raw.SendAsync("{\"v\":1,\"id\":0,\"op\":\"test.slowEcho\",\"args\":{\"ms\":300,\"text\":\"" + new string('z', 300) + "\"}}");
        const int queued = 6;
        // Each request has its own letter and length, from 7 times "b" for 1 to 42 times "g" for
        // 6. If a waiting request read bytes that a later frame had overwritten, its echo would
        // show the wrong text.
        for (int i = 1; i <= queued; i++)
            await raw.SendAsync($"{{\"v\":1,\"id\":{i},\"op\":\"test.slowEcho\",\"args\":{{\"ms\":1,\"text\":\"{new string((char)('a' + i), i * 7)}\"}}}}");
        // Answers must come back in the order sent, with the 300 ms request first although the
        // others need only 1 ms.
        for (int i = 0; i <= queued; i++)
        {
            var answer = await raw.ReceiveAsync();
            Assert.Equal(i, answer.GetProperty("id").GetInt32());
            Assert.Equal(i == 0 ? new string('z', 300) : new string((char)('a' + i), i * 7), answer.GetProperty("result").GetProperty("text").GetString());
        }
    }

    [Fact]
    public async Task An_oversized_frame_is_refused_and_closes_that_connection_only()
    {
        // Opened before the oversized frame is sent, so its working echo at the end shows that the
        // server dropped only the offending connection.
        await using var bystander = await m_server.ConnectAsync();
        using var raw = new RawSocket(m_server.Address);
        await raw.ConnectAsync();
        await raw.SendAsync("{\"v\":1,\"id\":1,\"op\":\"test.echo\",\"args\":{\"x\":\"" + new string('a', 20_000) + "\"}}");
        var answer = await raw.ReceiveAsync();
        // The error arrives as a normal answer before the close, so the client can learn why it
        // was cut off.
        Assert.Equal(ErrorCodes.FrameTooLarge, answer.GetProperty("error").GetProperty("code").GetString());
        Assert.True(await raw.ClosedAsync());
        Assert.True((await bystander.RequestAsync("test.echo", new { ok = 1 })).GetProperty("ok").GetInt32() == 1);
    }

    [Fact]
    public async Task Too_many_waiting_requests_are_refused()
    {
        await using var connection = await m_server.ConnectAsync();
        // All 20 are sent without awaiting, and each one accepted stays pending for 500 ms, so
        // they pile up against the limit of 8.
        var waits = Enumerable.Range(0, 20).Select(_ => connection.RequestAsync("test.wait", new { ms = 500 })).ToList();
        int refused = 0;
        foreach (var w in waits)
        {
            try { await w; }
            catch (OnlineException e) when (e.Code == ErrorCodes.TooManyRequests) { refused++; }
        }
        // With 8 accepted, at most 20 - 8 = 12 are refused. Fewer are refused if some waits finish
        // before the last requests arrive, so only one refusal is required.
        Assert.InRange(refused, 1, 12);
    }

    [Fact]
    public async Task Health_reports_ok()
    {
        using var http = new HttpClient();
        var body = await http.GetStringAsync(m_server.HealthAddress);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal("ok", doc.RootElement.GetProperty("status").GetString());
    }
}
