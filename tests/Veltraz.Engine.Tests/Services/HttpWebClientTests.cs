/*
 * Runs the web client against a small scripted TCP server and checks what ends up in the request.
 * Serve starts a background task that handles one connection and returns the address to ask for.
 * The test passes that to Get, and Finish blocks until the request is done or a generous limit has
 * passed. Listener and cancellation source are shared by the test and its server tasks, and
 * Dispose uses them to end tasks that are still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Veltraz.Engine.Tests.Services;

/// <summary>The web client against a server on 127.0.0.1 that answers as the test tells it to.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    /// <summary>How the server answers once it has read the request.</summary>
    public enum Answer { Whole, StallAfterHeaders, Trickle, TooLargeWithoutLength }

    /// <summary>
    /// Short so that the timeout tests end quickly. Bound is the test's own patience and lies above
    /// both client deadlines used here, so a request that hangs fails the test instead of blocking
    /// the run.
    /// </summary>
    static readonly TimeSpan Deadline = TimeSpan.FromMilliseconds(400);
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Port 0 lets the system choose a free port, so parallel runs do not collide; Serve reads the
    /// real number back.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();

    public HttpWebClientTests() => _listener.Start();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    string Serve(Answer answer)
    {
        // Not awaited: the address is returned before the server has accepted. That works because
        // the listener is already started and holds the connection until then. Each call serves
        // one connection, so call it once per request.
        _ = Task.Run(async () =>
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            var stream = client.GetStream();
            var seen = new StringBuilder();
            var buf = new byte[1024];
            // A request may arrive in several reads, so the text is collected until the blank line
            // that ends the headers.
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(buf, _stop.Token);
                // Zero bytes means that the client closed the connection before completing its
                // request.
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            async Task Send(string s) => await stream.WriteAsync(Encoding.ASCII.GetBytes(s), _stop.Token);
            // A client that gives up breaks the write with an IOException, and the end of the test
            // cancels the token. Both are normal ends here and are swallowed.
            try
            {
                switch (answer)
                {
                    case Answer.Whole:
                        await Send("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
                        break;
                    case Answer.StallAfterHeaders:
                        // Promises 100 bytes and sends three, so the client has its headers and
                        // then waits for a body that does not come.
                        await Send("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nabc");
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Answer.Trickle:
                        await Send("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n");
                        // A byte each 50 ms keeps the connection busy, and the full 1000 would
                        // take 50 s. A timeout that restarted with each read would not fire, so
                        // this tells a deadline for the whole request from an idle limit.
                        while (true)
                        {
                            await Send("x");
                            await Task.Delay(50, _stop.Token);
                        }
                    case Answer.TooLargeWithoutLength:
                        // Without a Content-Length the client cannot refuse on the headers and has
                        // to count the body as it arrives.
                        await Send("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
                        await Send(new string('y', HttpWebClient.MaxBytes + 10));
                        break;
                }
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
        });
        return $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/country";
    }

    static WebRequest Finish(WebRequest r)
    {
        Assert.True(SpinWait.SpinUntil(() => r.IsDone, Bound), $"the request to {r.Url} never ended");
        return r;
    }

    [Theory]
    [InlineData(Answer.StallAfterHeaders)]
    [InlineData(Answer.Trickle)]
    public void The_deadline_covers_the_body_too(Answer answer)
    {
        var web = new HttpWebClient(new EngineLog { ToStandardError = false }, Deadline);
        var r = Finish(web.Get(Serve(answer)));
        // The part of the body that did arrive is not handed out: a failed request has an error
        // and no text.
        Assert.Null(r.Text);
        Assert.Equal("timed out", r.Error);
    }

    [Fact]
    public void A_whole_answer_arrives_and_an_oversized_one_is_refused()
    {
        var web = new HttpWebClient(new EngineLog { ToStandardError = false }, TimeSpan.FromSeconds(10));
        var r = Finish(web.Get(Serve(Answer.Whole)));
        Assert.Equal("hello", r.Text);
        Assert.Null(r.Error);

        var big = Finish(web.Get(Serve(Answer.TooLargeWithoutLength)));
        Assert.Null(big.Text);
        Assert.Equal("answer too large", big.Error);
    }

    [Fact]
    public void The_game_s_deadline_is_ten_seconds() =>
        Assert.Equal(TimeSpan.FromSeconds(10), new HttpWebClient(new EngineLog()).Deadline);
}
