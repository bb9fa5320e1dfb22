/*
 * Exercises the report sender against a local server that accepts, refuses, is gone or stays
 * silent. Posting returns at once and the sending goes on in the background, so the tests call
 * Drain to wait before they look at the requests, the kept files or the warnings. A new sender on
 * the same folder stands for the next launch of the game.
 */
using System.Text.Json;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

public sealed class HttpReportSenderTests : IDisposable
{
    /// <summary>
    /// The longest Drain may wait; it returns earlier once the sending is done, so a passing test
    /// does not take this long.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-outbox-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Moves only when a test advances it, which lets tests give reports distinct times without
    /// sleeping.
    /// </summary>
    readonly ManualWallClock clock = new();

    HttpReportSender Sender(TimeSpan? timeout = null) => new(dir, clock, timeout);

    static Uri At(LoopbackServer server) => new($"http://127.0.0.1:{server.Port}/api/v6/analytics/session");

    [Fact]
    public void A_report_reaches_the_server_as_utf8_json_at_its_path_and_leaves_the_outbox()
    {
        using var server = new LoopbackServer();
        using var sender = Sender();
        // The "é" is one character but two bytes in UTF-8, so a wrong encoding or byte length
        // would spoil the body.
        sender.Post(At(server), "{\"device_key\":\"é\",\"session\":{\"nb_win\":1}}");
        sender.Drain(Bound);

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/api/v6/analytics/session"), (request.Method, request.Path));
        Assert.StartsWith("application/json", request.Headers["Content-Type"]);
        Assert.Contains("utf-8", request.Headers["Content-Type"], StringComparison.OrdinalIgnoreCase);
        using var body = JsonDocument.Parse(request.Body);
        Assert.Equal(new[] { "device_key", "session" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("é", body.RootElement.GetProperty("device_key").GetString());
        Assert.Empty(sender.Kept());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void A_refused_report_waits_in_the_outbox_and_goes_first_at_the_next_launch(int status)
    {
        using var server = new LoopbackServer(status);
        using (var first = Sender())
        {
            first.Post(At(server), "{\"n\":1}");
            // Puts the reports a second apart, so that their order in the outbox is settled by
            // time.
            clock.Advance(TimeSpan.FromSeconds(1));
            first.Post(At(server), "{\"n\":2}");
            first.Drain(Bound);
            Assert.Equal(2, first.Kept().Count);
            Assert.Contains(first.TakeWarnings(), w => w.Contains(status.ToString(), StringComparison.Ordinal));
        }
        server.Status = 200;
        // Forgets the refused attempts, so that only what the second launch sends is compared.
        while (server.Requests.TryDequeue(out _)) { }
        using var next = Sender();
        next.SendKept(At(server));
        next.Drain(Bound);
        Assert.Equal(new[] { "{\"n\":1}", "{\"n\":2}" }, server.Requests.Select(r => r.Body));
        Assert.Empty(next.Kept());
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_report_kept()
    {
        int port;
        // Starts and disposes a server only to learn a port on which nothing listens any more.
        using (var gone = new LoopbackServer()) port = gone.Port;
        using var sender = Sender();
        sender.Post(new Uri($"http://127.0.0.1:{port}/v6/analytics/session"), "{}");
        sender.Drain(Bound);
        Assert.Single(sender.Kept());
        Assert.NotEmpty(sender.TakeWarnings());
    }

    [Fact]
    public void A_server_that_never_answers_does_not_hold_the_caller()
    {
        using var server = new LoopbackServer(answer: false);
        // The long timeout rules out that the request simply expires during the test.
        using var sender = Sender(TimeSpan.FromMinutes(10));
        sender.Post(At(server), "{}");
        // The call has returned while the request is still out: nothing waited on the answer.
        Assert.True(sender.IsBusy);
        // Drain must respect its bound too: it gives up after 50 ms and leaves the request
        // running.
        sender.Drain(TimeSpan.FromMilliseconds(50));
        Assert.True(sender.IsBusy);
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_report_with_a_warning()
    {
        int port;
        using (var gone = new LoopbackServer()) port = gone.Port;
        using var sender = Sender();
        var at = new Uri($"http://127.0.0.1:{port}/v6/analytics/session");
        // The loop includes the bound itself and so posts one report too many. With a bound of 3
        // it would post n = 0 to 3, drop 0 and keep 1 to 3, which is why the first kept file holds
        // n = 1.
        for (int i = 0; i <= HttpReportSender.OutboxBound; i++)
        {
            sender.Post(at, "{\"n\":" + i + "}");
            clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        // Every post goes to a dead port, so there are many failures to get through and the wait
        // is longer than elsewhere.
        sender.Drain(TimeSpan.FromMinutes(2));
        var kept = sender.Kept();
        Assert.Equal(HttpReportSender.OutboxBound, kept.Count);
        Assert.Equal("{\"n\":1}", File.ReadAllText(kept[0]));
        Assert.Contains(sender.TakeWarnings(), w => w.Contains("oldest", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
