/*
 * Runs AppManager.CheckInternetConnection against local endpoints instead of the public internet.
 * A test points ProbeUrl at a LoopbackServer, a closed port or an unusable address, starts the
 * check as a coroutine on a Probe, and steps frames until the callback answers. The server works
 * on a background task and reports progress through two tasks, Requested and ClientGone, which the
 * tests poll between frames. AppWorld restores ProbeUrl on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using HangarTen.Engine;
using Zentrik;

namespace HangarTen.Tests.App;

/// <summary>
/// A one-connection HTTP server on the loopback interface. It answers with <paramref name="status"/>,
/// or with nothing at all when status is null, and records when the client goes away.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Task _serving;
    /// <summary>
    /// Continuations are queued instead of running inside TrySetResult, so a waiter cannot hold up
    /// the serving task.
    /// </summary>
    readonly TaskCompletionSource _clientGone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource _requested = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource _stop = new();

    public LoopbackServer(int? status)
    {
        // Must come before the endpoint is read: port 0 asks the system for a free port, and the
        // number is known only once the listener has started.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _serving = Serve(status);
    }

    public string Url { get; }
    public Task Requested => _requested.Task;
    public Task ClientGone => _clientGone.Task;

    async Task Serve(int? status)
    {
        try
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // A request can arrive in several reads. The search covers all the text so far, so a
            // blank line split between two reads is still found.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                // A read of zero bytes means the client closed before finishing its headers;
                // Requested then stays incomplete.
                if (n == 0) { _clientGone.TrySetResult(); return; }
                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            _requested.TrySetResult();
            // With a null status nothing is written, and the client is left waiting until it gives
            // up.
            if (status is int code)
            {
                var body = "<html>hello</html>";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {code} Status\r\nContent-Type: text/html\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"), _stop.Token);
            }
            // Wait for the client to hang up.
            while (await stream.ReadAsync(buffer, _stop.Token) > 0) { }
            _clientGone.TrySetResult();
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // A reset connection counts as the client leaving, just like an orderly close.
            _clientGone.TrySetResult();
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        // Cancelling first ends a pending accept or read as a cancellation, which Serve swallows
        // without reporting the client as gone. The wait then keeps the task from outliving the
        // test, for at most five seconds.
        _stop.Cancel();
        _listener.Stop();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}

public sealed class InternetCheckTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly GameObject _caller;

    public InternetCheckTests() => _caller = new GameObject("Caller").AddComponent<Probe>().gameObject;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Adds nothing to Behaviour; it gives the coroutine an owner that a test can destroy.
    /// </summary>
    sealed class Probe : Behaviour;

    /// <summary>
    /// Null stands for "no answer yet". StepUntil fails the test if the callback stays silent, so a
    /// returned value is always true or false.
    /// </summary>
    bool? Check()
    {
        bool? answer = null;
        _caller.GetComponent<Probe>()!.StartCoroutine(AppManager.CheckInternetConnection(ok => answer = ok));
        _w.StepUntil(() => answer is not null, "the internet check");
        return answer;
    }

    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    [InlineData(503)]
    public void Any_response_from_the_probe_means_internet(int status)
    {
        using var server = new LoopbackServer(status);
        AppManager.ProbeUrl = server.Url;

        Assert.True(Check());
        Assert.Equal(["Checking Internet availability...", "Internet connection is available"], _w.Messages(LogLevel.Info));
        Assert.Empty(_w.Messages(LogLevel.Warning));
        // Shows that the answer came from a request that really reached the server.
        Assert.True(server.Requested.IsCompleted);
    }

    [Fact]
    public void A_refused_connection_means_no_internet()
    {
        // A port that was just free: nothing listens on it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        AppManager.ProbeUrl = $"http://127.0.0.1:{port}/";

        Assert.False(Check());
        Assert.Equal(["Checking Internet availability..."], _w.Messages(LogLevel.Info));
        Assert.Equal(["Internet connection in unavailable"], _w.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The first text is no absolute address at all; the second is a valid one with a scheme other
    /// than HTTP. Both must end in a false answer, not an exception out of the coroutine.
    /// </summary>
    [Theory]
    [InlineData("not a web address")]
    [InlineData("ftp://127.0.0.1/")]
    public void A_probe_address_that_is_not_a_web_page_means_no_internet(string url)
    {
        AppManager.ProbeUrl = url;
        Assert.False(Check());
        Assert.Equal(["Internet connection in unavailable"], _w.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Stopping_the_check_early_releases_the_request()
    {
        using var server = new LoopbackServer(status: null);
        AppManager.ProbeUrl = server.Url;
        bool? answer = null;
        _caller.GetComponent<Probe>()!.StartCoroutine(AppManager.CheckInternetConnection(ok => answer = ok));
        // Without this wait the caller could be destroyed before a connection exists, and there
        // would be nothing to release.
        _w.StepUntil(() => server.Requested.IsCompleted, "the request to arrive");

        // The caller goes away while the server still has not answered.
        EngineObject.Destroy(_caller);
        _w.World.Step(1f / 30f);

        _w.StepUntil(() => server.ClientGone.IsCompleted, "the connection to close");
        // The callback must not run once its owner is gone, not even with false.
        Assert.Null(answer);
    }
}
