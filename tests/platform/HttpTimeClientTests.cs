/*
 * Checks that the time client hands over status, headers, date or an error text through one
 * callback, and that HTTP date texts are parsed or refused. The network tests start a request with
 * Get, then step a headless host until the callback has run, because replies are delivered during
 * a step. CannedServer plays the remote side on a loopback port and is shut down through its own
 * cancellation token. Server and client are disposed when the test ends, so no state passes
 * between tests.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>
/// The real time client against a tiny server on 127.0.0.1, and the reading of HTTP dates. Each
/// exchange is bounded: the host is stepped until the reply arrives or a few seconds pass.
/// </summary>
public sealed class HttpTimeClientTests
{
    /// <summary>
    /// Bounds both the wait for a reply and the wait for the server task on Dispose, so a hang
    /// becomes a failed test.
    /// </summary>
    private static readonly TimeSpan sBound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Padding, the long weekday form with a two-digit year and the form without a zone must all
    /// parse; the last is read as UTC.
    /// </summary>
    [Theory]
    [InlineData("Tue, 01 Dec 2026 12:34:56 GMT")]
    [InlineData("  Tue, 01 Dec 2026 12:34:56 GMT ")]
    [InlineData("Tuesday, 01-Dec-26 12:34:56 GMT")]
    [InlineData("Tue Dec  1 12:34:56 2026")]
    public void Http_dates_in_the_three_forms_name_the_same_instant(string text)
    {
        Assert.True(HttpDate.TryParse(text, out var value));
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 12, 34, 56, TimeSpan.Zero), value);
        // DateTimeOffset equality compares instants only, so a value shifted to local time would
        // pass the line above; the offset needs its own check.
        Assert.Equal(TimeSpan.Zero, value.Offset);
    }

    /// <summary>
    /// Covers absent and empty text, a word, an hour of 25, a day of 32 and a bare number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("Tue, 01 Dec 2026 25:00:00 GMT")]
    [InlineData("Tue, 32 Dec 2026 12:00:00 GMT")]
    [InlineData("1796934896")]
    public void Texts_that_are_no_http_date_are_refused(string? text)
    {
        Assert.False(HttpDate.TryParse(text, out _));
        // A null text stands for a response with no date header. Status 200 with a bad or missing
        // date must still give a reading, just with a null Date.
        var reading = HttpReading.FromResponse(200, text == null ? [] : [new("date", text)]);
        Assert.Null(reading.Date);
    }

    [Fact]
    public void A_reply_brings_status_and_headers_to_the_main_thread_without_waiting_for_the_body()
    {
        // The server sends the headers and promises a large body it never sends: only the headers count.
        using var server = new CannedServer(
            "HTTP/1.1 404 Not Found\r\nDate: Tue, 01 Dec 2026 12:34:56 GMT\r\nX-Test: yes\r\n"
            + "Content-Length: 100000000\r\n\r\npartial");
        using var client = new HttpTimeClient();
        var host = TestHosts.With(_ => { });
        // Taken before the request, so the callback's thread can be compared with the one that
        // steps the host.
        var mainThread = Environment.CurrentManagedThreadId;
        HttpReading? reply = null;
        var thread = 0;

        client.Get(server.Url, r =>
        {
            reply = r;
            thread = Environment.CurrentManagedThreadId;
        });
        // Get must return before the callback runs; the reply is due in a later step.
        Assert.Null(reply);
        StepUntil(host, () => reply != null);

        Assert.Null(reply!.Error);
        Assert.Equal(404, reply.Status);
        // The server sent X-Test, so finding it under x-test shows that the case of a header name
        // does not matter.
        Assert.Equal("yes", reply.Headers["x-test"]);
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 12, 34, 56, TimeSpan.Zero), reply.Date);
        Assert.Equal(mainThread, thread);
        // Can be read now because the server stores the request before it writes the response.
        Assert.StartsWith("GET / HTTP/1.1", server.Request, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_connection_gives_an_error_text()
    {
        var port = ClosedPort();
        using var client = new HttpTimeClient();
        var host = TestHosts.With(_ => { });
        HttpReading? reply = null;

        client.Get("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/", r => reply = r);
        StepUntil(host, () => reply != null);

        Assert.True(reply!.IsTransportError);
        Assert.False(string.IsNullOrWhiteSpace(reply.Error));
        // With a transport error no status line was received, and the status stays 0.
        Assert.Equal(0, reply.Status);
        Assert.Null(reply.Date);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_with_an_error_text()
    {
        // A null response makes the server read the request and then stay silent with the
        // connection open, so the client's own 300 ms limit must end the exchange.
        using var server = new CannedServer(response: null);
        using var client = new HttpTimeClient(TimeSpan.FromMilliseconds(300));
        var host = TestHosts.With(_ => { });
        HttpReading? reply = null;

        client.Get(server.Url, r => reply = r);
        StepUntil(host, () => reply != null);

        Assert.Equal("Request timeout after 0.3 s", reply!.Error);
    }

    /// <summary>
    /// An empty text, a text without a scheme and a foreign scheme are reported through the
    /// callback, not thrown from Get.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("time.test")]
    [InlineData("ftp://127.0.0.1/")]
    public void An_address_that_is_no_http_address_fails_as_a_reply_between_frames(string url)
    {
        using var client = new HttpTimeClient();
        var host = TestHosts.With(_ => { });
        HttpReading? reply = null;

        client.Get(url, r => reply = r);
        Assert.Null(reply);
        // One step is enough, as nothing has to come back over the network.
        host.Step();

        Assert.Equal("Not an http or https address: " + url, reply?.Error);
    }

    /// <summary>
    /// Replies arrive inside host.Step, so sleeping alone would never finish; the short sleep gives
    /// the network time between steps. The condition is tested before the clock, so a reply that
    /// has arrived counts even at the limit.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < sBound, "no reply within " + sBound);
            Thread.Sleep(5);
            host.Step();
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; stopping the listener leaves that number
    /// with nobody listening, so a connection to it is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Accepts one connection on 127.0.0.1, reads the request head, and writes the canned response (or nothing).</summary>
    private sealed class CannedServer : IDisposable
    {
        private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource mStop = new();
        private readonly Task mServe;
        /// <summary>
        /// Written by the server task and read by the test thread, hence volatile.
        /// </summary>
        private volatile string mRequest = "";

        public CannedServer(string? response)
        {
            // The listener must be started first: only then is the chosen port known for Url, and
            // Serve can accept. Serve returns at its first pending await, so the constructor does
            // not wait for a client.
            mListener.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
            mServe = Serve(response);
        }

        public string Url { get; }

        public string Request => mRequest;

        public void Dispose()
        {
            // Cancelling ends a pending accept, read or delay. The token source is disposed last
            // because the server task still uses its token until the wait is over.
            mStop.Cancel();
            mListener.Stop();
            try
            {
                // Wait wraps the task's exception in an AggregateException; a server cancelled
                // before it got a full request ends that way, and that must not fail the test.
                mServe.Wait(sBound);
            }
            catch (AggregateException)
            {
            }

            mStop.Dispose();
        }

        private async Task Serve(string? response)
        {
            using var socket = await mListener.AcceptTcpClientAsync(mStop.Token);
            var stream = socket.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            // The head may come in several reads, so the blank line that ends it is looked for in
            // the text gathered so far.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, mStop.Token);
                // Zero bytes mean the client closed the connection before its head was complete;
                // Request then stays empty.
                if (n == 0)
                {
                    return;
                }

                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            mRequest = head.ToString();
            if (response != null)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), mStop.Token);
                await stream.FlushAsync(mStop.Token);
            }

            // Hold the connection open until the test ends, as a slow server would.
            try
            {
                // Only the cancel in Dispose ends this delay; returning earlier would close the
                // socket and turn a silent server into a broken connection.
                await Task.Delay(Timeout.Infinite, mStop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
