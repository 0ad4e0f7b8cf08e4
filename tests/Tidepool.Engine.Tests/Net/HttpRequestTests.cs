/*
 * Checks HTTP requests end to end against a loopback server that the test itself starts. A request
 * is built, configured and sent; a worker gets the reply and queues it, and the result shows on
 * the request once World.Step hands it over on the stepping thread. Tests therefore make a World
 * first and step frames until the request is done, mostly through StepUntilDone. Failures are
 * expected as Succeeded being false with a text in Error, not as exceptions. The server handlers
 * echo the request as JSON or give a canned reply.
 */
using System.Collections;
using System.Net;
using System.Text;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Net;

public class HttpRequestTests
{
    private sealed class Host : Behaviour { }

    // Steps frames until the reply has been handed over, bounded so a lost reply fails instead of hanging.
    private static void StepUntilDone(World world, HttpRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            world.Step();
            // The pause gives the worker time to finish without a busy loop, and is skipped once
            // the reply is in.
            if (!request.IsDone) Thread.Sleep(1);
        }
        Assert.True(request.IsDone, $"{request.Method} {request.Url} got no reply");
    }

    /// <summary>
    /// Sends back what arrived as JSON, so a test can check what really went over the wire. A
    /// missing header becomes an empty string, which spares the tests a null case. POST answers 201
    /// where the others get 200, so a status that was assumed and not read from the reply would
    /// show.
    /// </summary>
    private static async Task Echo(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var echo = JsonSerializer.Serialize(new
        {
            method = context.Request.HttpMethod,
            path = context.Request.Url!.AbsolutePath,
            body,
            contentType = context.Request.ContentType ?? "",
            tag = context.Request.Headers["X-Tag"] ?? "",
        });
        await LoopbackServer.Reply(context, context.Request.HttpMethod == "POST" ? 201 : 200, echo);
    }

    [Fact]
    public void The_reply_is_seen_only_on_the_main_thread_when_the_world_steps()
    {
        var world = new World();
        using var server = new LoopbackServer(Echo);
        int testThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        bool doneInCallback = false;

        var request = HttpRequest.Get(server.Url + "hello").Send(r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            doneInCallback = r.IsDone;
        });

        // the worker has finished and queued the reply, but the game has not been told yet
        Assert.True(SpinWait.SpinUntil(() => MainThreadQueue.PendingCount > 0, TimeSpan.FromSeconds(5)));
        Assert.False(request.IsDone);
        Assert.Equal(0, request.Status);
        Assert.Null(request.Text);
        Assert.Equal(-1, callbackThread);

        world.Step();
        Assert.True(request.IsDone);
        Assert.True(request.Succeeded);
        Assert.Equal(testThread, callbackThread);
        // IsDone is set before the handler is called, not after it, so the handler sees a finished
        // request.
        Assert.True(doneInCallback);
    }

    [Theory]
    [InlineData("GET", 200)]
    [InlineData("POST", 201)]
    [InlineData("PUT", 200)]
    [InlineData("DELETE", 200)]
    public void Each_method_sends_its_body_and_headers_and_gets_status_and_body(string method, int status)
    {
        var world = new World();
        using var server = new LoopbackServer(Echo);
        var url = server.Url + "scores/7";
        // The letters outside ASCII would come back changed if the body were sent in an encoding
        // other than UTF-8, which is how Echo reads it.
        const string json = "{\"score\":1200,\"name\":\"Ünï\"}";
        var request = method switch
        {
            "GET" => HttpRequest.Get(url),
            "POST" => HttpRequest.Post(url, json),
            "PUT" => HttpRequest.Put(url, json),
            _ => HttpRequest.Delete(url),
        };
        request.SetHeader("X-Tag", "reef").Send();
        StepUntilDone(world, request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Null(request.Error);
        Assert.Equal(status, request.Status);
        using var echo = JsonDocument.Parse(request.Text!);
        var root = echo.RootElement;
        Assert.Equal(method, root.GetProperty("method").GetString());
        Assert.Equal("/scores/7", root.GetProperty("path").GetString());
        Assert.Equal("reef", root.GetProperty("tag").GetString());
        bool hasBody = method is "POST" or "PUT";
        // GET and DELETE must arrive with an empty body, so the echo is compared with an empty
        // string for them.
        Assert.Equal(hasBody ? json : "", root.GetProperty("body").GetString());
        // A prefix test, because the header may go on with a charset.
        if (hasBody) Assert.StartsWith("application/json", root.GetProperty("contentType").GetString());
        Assert.Equal(1f, request.DownloadProgress);
        if (hasBody) Assert.Equal(1f, request.UploadProgress);
    }

    [Fact]
    public void An_error_status_is_a_failure_that_keeps_its_status_and_body()
    {
        var world = new World();
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 404, "{\"error\":\"no such level\"}"));
        var request = HttpRequest.Get(server.Url + "levels/999").Send();
        StepUntilDone(world, request);

        Assert.False(request.Succeeded);
        // The server did answer, so its status and text stay readable, unlike a time-out or a
        // refused connection, where Status is 0.
        Assert.Equal(404, request.Status);
        Assert.Contains("404", request.Error);
        Assert.Contains("no such level", request.Text);
    }

    [Fact]
    public void Log_lines_show_the_address_without_its_query()
    {
        var world = new World();
        var lines = new List<string>();
        void Note(LogEntry e) => lines.Add(e.Message);
        Log.MessageReceived += Note;
        try
        {
            // The 500 makes the request fail, and the log line about that failure is where the
            // query could leak.
            using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 500, "{}"));
            var request = HttpRequest.Get(server.Url + "gdata/?key=SECRET99&name=x").Send();
            StepUntilDone(world, request);
            Assert.Equal(server.Url + "gdata/?...", request.DisplayUrl);
        }
        finally
        {
            Log.MessageReceived -= Note;
        }
        // Shows that the failure line was really logged; without it, the next check would also
        // pass on an empty list.
        Assert.Contains(lines, l => l.Contains("gdata/?... failed"));
        Assert.DoesNotContain(lines, l => l.Contains("SECRET99"));
    }

    [Fact]
    public void A_server_slower_than_the_time_out_is_a_failure()
    {
        var world = new World();
        using var server = new LoopbackServer(async (c, stopping) =>
        {
            // Holds the reply back until the stopping token is cancelled. Awaiting the cancelled
            // delay itself would throw; the empty continuation ends normally, so the handler goes
            // on to its reply.
            await Task.Delay(Timeout.Infinite, stopping).ContinueWith(_ => { });
            await LoopbackServer.Reply(c, 200, "{}");
        });
        var request = HttpRequest.Get(server.Url + "slow");
        request.TimeoutSeconds = 0.3f;
        request.Send();
        StepUntilDone(world, request);

        Assert.False(request.Succeeded);
        // No reply came in time, so there is no status to report and the reason is found in Error
        // alone.
        Assert.Equal(0, request.Status);
        Assert.Equal("timed out after 0.3 s", request.Error);
    }

    [Fact]
    public void A_refused_connection_or_a_bad_address_is_a_failure_not_an_exception()
    {
        var world = new World();
        // Needs a port on which nothing listens, which FreePort is relied on to supply.
        var refused = HttpRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send();
        // Send has to take a malformed address without throwing, since an exception here would end
        // the test before any check. The failure is then delivered through a step, like a reply.
        var badAddress = HttpRequest.Get("not an address").Send();
        // Well formed, but with a scheme that is not supported; it must give the same error as the
        // malformed address.
        var otherScheme = HttpRequest.Get("ftp://127.0.0.1/file").Send();
        StepUntilDone(world, refused);
        StepUntilDone(world, badAddress);
        StepUntilDone(world, otherScheme);

        Assert.False(refused.Succeeded);
        Assert.Equal(0, refused.Status);
        Assert.Contains("refused", refused.Error);
        Assert.Contains("not an http or https address", badAddress.Error);
        Assert.Contains("not an http or https address", otherScheme.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_over_the_size_cap_is_a_failure_and_is_not_kept(bool chunked)
    {
        var world = new World();
        var body = new byte[3000];
        Array.Fill(body, (byte)'a');
        // A chunked reply does not state its length up front, so the cap has to hold while the
        // body is being read and not just against a Content-Length header. That is why both forms
        // are tried.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "text/plain", body, chunked));

        var tooBig = HttpRequest.Get(server.Url);
        tooBig.MaxReplyBytes = 1000;
        tooBig.Send();
        var fits = HttpRequest.Get(server.Url);
        // Exactly the size of the body: the cap is inclusive, so 3000 bytes pass at 3000 and fail
        // at 1000.
        fits.MaxReplyBytes = 3000;
        fits.Send();
        StepUntilDone(world, tooBig);
        StepUntilDone(world, fits);

        Assert.False(tooBig.Succeeded);
        Assert.Contains("larger than the cap of 1000 bytes", tooBig.Error);
        // Not even the part that fitted under the cap is handed out.
        Assert.Null(tooBig.Text);
        Assert.Null(tooBig.Bytes);
        Assert.True(fits.Succeeded, fits.Error);
        Assert.Equal(3000, fits.Text!.Length);
    }

    [Fact]
    public void Texts_are_capped_at_one_mebibyte_unless_told_otherwise()
    {
        var world = new World();
        // One byte over the default is the smallest body that must fail. Its content does not
        // matter, so the zeros of a new array will do.
        var body = new byte[HttpRequest.DefaultTextCap + 1];
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "text/plain", body, chunked: true));
        var request = HttpRequest.Get(server.Url).Send();
        StepUntilDone(world, request);
        Assert.False(request.Succeeded);
        Assert.Contains("cap", request.Error);
    }

    /// <summary>
    /// Pairs of reply content and the kind expected for it. The test serves them all as image/png,
    /// so the kind has to come from the leading bytes: the Jpeg row is still told apart, while the
    /// HTML page, the first two bytes of the Png row alone and the empty body count as no image.
    /// </summary>
    public static IEnumerable<object[]> Images => new[]
    {
        new object[] { new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }, ImageKind.Png },
        new object[] { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 }, ImageKind.Jpeg },
        new object[] { Encoding.ASCII.GetBytes("<html>not found</html>"), ImageKind.None },
        new object[] { new byte[] { 0x89, 0x50 }, ImageKind.None },
        new object[] { Array.Empty<byte>(), ImageKind.None },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void A_downloaded_image_is_used_only_when_its_signature_checks_out(byte[] content, ImageKind expected)
    {
        var world = new World();
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "image/png", content));
        var request = HttpRequest.GetImage(server.Url + "avatar.png").Send();
        StepUntilDone(world, request);

        Assert.Equal(expected, request.Image);
        // An image request leaves Text null on success as well; the content is found in Bytes.
        Assert.Null(request.Text);
        if (expected == ImageKind.None)
        {
            Assert.False(request.Succeeded);
            Assert.Contains("not a PNG or JPEG image", request.Error);
            // Content that fails the signature check is dropped, so a caller cannot go on to use
            // it as an image.
            Assert.Null(request.Bytes);
        }
        else
        {
            Assert.True(request.Succeeded, request.Error);
            Assert.Equal(content, request.Bytes);
        }
    }

    [Fact]
    public void A_routine_yielding_the_request_resumes_after_the_reply()
    {
        var world = new World();
        using var server = new LoopbackServer(Echo);
        var host = new GameObject("net").AddComponent<Host>();
        HttpRequest? request = null;
        int statusSeen = -1;
        bool resumed = false;

        IEnumerator Fetch()
        {
            request = HttpRequest.Post(server.Url + "sync", "{}").Send();
            yield return request;
            // Read straight after the yield, with no further wait, so the status must be in place
            // by the time the routine resumes. The 201 comes from Echo answering a POST.
            statusSeen = request.Status;
            resumed = true;
        }
        host.StartRoutine(Fetch());

        // StepUntilDone would stop at IsDone, whereas this test waits for the routine to go on,
        // hence a loop of its own with the same limit of five seconds.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!resumed && DateTime.UtcNow < deadline)
        {
            Assert.False(resumed);
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(resumed);
        Assert.True(request!.IsDone);
        Assert.Equal(201, statusSeen);
    }

    [Fact]
    public void A_throwing_reply_handler_is_logged_and_the_game_goes_on()
    {
        var world = new World();
        using var server = new LoopbackServer(Echo);
        var errors = new List<LogEntry>();
        // Keeps exceptions and leaves out other log lines, which would be noise for the check at
        // the end.
        void OnLog(LogEntry e) { if (e.Kind == LogKind.Exception) errors.Add(e); }
        Log.MessageReceived += OnLog;
        try
        {
            var request = HttpRequest.Get(server.Url).Send(_ => throw new InvalidOperationException("bad handler"));
            StepUntilDone(world, request);
            // One more frame after the throw: had the handler's exception escaped from Step, this
            // test would fail here or in the loop before.
            world.Step();
        }
        finally { Log.MessageReceived -= OnLog; }
        // Exactly one entry may match, so a handler run again in the extra step would fail the
        // test. The entry must name the request's method besides the exception text, so the log
        // tells which kind of request it was.
        Assert.Single(errors, e => e.Message.Contains("bad handler") && e.Message.Contains("GET"));
    }
}
