/*
 * Checks how a finished session leaves the game as an HTTP report, using loopback listeners in
 * place of the analytics server. Play starts a game aimed at a given port, installs a real
 * HttpReportSender with its outbox in a temporary folder, and ends one level as a win. The test
 * then triggers sending through the lifecycle, by Quit or by Pause, and looks at the request and
 * at what the outbox still keeps. Dispose resets the SDK services and removes the folder after
 * each test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Services;

/// <summary>The session report over a real socket on this machine: what arrives, and a server that stays silent.</summary>
public sealed class SessionReportDeliveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives every test an outbox of
    /// its own.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "mf-report-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe is stopped before
    /// returning, because the caller's listener could not bind while it held the port.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    AdsHarness Play(int port, out HttpReportSender sender)
    {
        // The base URL stops at "/api/v"; the version number and the rest of the path are added by
        // the game, which is why the server test expects "/api/v6/analytics/session".
        var h = new AdsHarness(settingsJson: "{ \"analyticsBaseUrl\": \"http://127.0.0.1:" + port + "/api/v\" }");
        sender = new HttpReportSender(HttpReportSender.OutboxOf(data), PlatformServices.WallClock, TimeSpan.FromMinutes(10));
        PlatformServices.Reports = sender;
        h.StepSeconds(1f);
        EventManager.Fire_onGameEnd(true);
        return h;
    }

    [Fact]
    public async Task The_server_receives_the_session_at_its_path_as_json_with_the_played_level()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Accepting begins before Quit triggers the report, and the task is awaited afterwards
        // with a limit, so a report that never comes fails the test instead of hanging it.
        var received = listener.GetContextAsync();

        using var h = Play(port, out var sender);
        PlatformServices.Lifecycle.Quit();
        var context = await received.WaitAsync(TimeSpan.FromSeconds(30));
        string body = new StreamReader(context.Request.InputStream).ReadToEnd();
        context.Response.StatusCode = 200;
        context.Response.Close();
        // The response has to be closed first: Drain waits for the sender to finish, and the
        // report leaves the outbox once the 200 has been received.
        sender.Drain(TimeSpan.FromSeconds(30));

        Assert.Equal("POST", context.Request.HttpMethod);
        Assert.Equal("/api/v6/analytics/session", context.Request.Url!.AbsolutePath);
        Assert.StartsWith("application/json", context.Request.ContentType);
        using var doc = JsonDocument.Parse(body);
        var session = doc.RootElement.GetProperty("session");
        Assert.Equal("0123456789abcdef0123456789abcdef", doc.RootElement.GetProperty("device_key").GetString());
        // Starts are 0 because Play fires the game end without a game start; the one win comes
        // from the true it passes.
        Assert.Equal((0, 1, 0), (session.GetProperty("nb_start").GetInt32(), session.GetProperty("nb_win").GetInt32(), session.GetProperty("nb_lose").GetInt32()));
        Assert.Equal("WIN", session.GetProperty("games")[0].GetProperty("status").GetString());
        Assert.Empty(sender.Kept());
    }

    [Fact]
    public void A_server_that_never_answers_stalls_no_frame_and_the_report_stays_kept()
    {
        // The listener is started but never accepts. The system still completes the connection
        // from its backlog, so the sender connects and then waits for an answer that does not
        // come.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var h = Play(((IPEndPoint)silent.LocalEndpoint).Port, out var sender);
            int frame = Mergefront.Engine.Time.FrameCount;
            PlatformServices.Lifecycle.Pause();
            PlatformServices.Lifecycle.Resume();
            h.Step(5);
            Assert.Equal(frame + 5, Mergefront.Engine.Time.FrameCount);
            Assert.True(sender.IsBusy);
            // The report is written to the outbox before it goes out, so it survives a quit during the wait.
            Assert.True(SpinWait.SpinUntil(() => sender.Kept().Count == 1, TimeSpan.FromSeconds(10)));
        }
        finally { silent.Stop(); }
    }

    public void Dispose()
    {
        SdkServices.Reset();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }
}
