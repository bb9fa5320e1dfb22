/*
 * Tests the outbox folder as a boundary: which files in it may be sent, and which server behaviour
 * must not cost a report or carry it elsewhere. Tests plant files in the folder or set up an
 * awkward server, then run one or more senders on the same folder as successive launches. The
 * folder lies inside a temporary root, so that a file can also be placed next to it, outside the
 * outbox.
 */
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

// What may leave the outbox, and what a server cannot make it lose or send elsewhere.
public sealed class OutboxSafetyTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    const string Report = "{\"device_key\":\"k\",\"session\":{\"nb_win\":1}}";
    readonly string root = Path.Combine(Path.GetTempPath(), "mf-outbox-" + Guid.NewGuid().ToString("N"));
    readonly ManualWallClock clock = new();

    string Outbox => Path.Combine(root, "outbox");

    HttpReportSender Sender(TimeSpan? timeout = null) => new(Outbox, clock, timeout);

    static Uri At(LoopbackServer server) => new($"http://127.0.0.1:{server.Port}/api/v6/analytics/session");

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Against_a_server_that_never_answers_every_launchs_report_is_kept_and_a_cut_write_is_cleaned_up()
    {
        using var server = new LoopbackServer(answer: false);
        Directory.CreateDirectory(Outbox);
        // Stands for a write that was cut off before the file got its final name; it must be
        // removed and never counted as a report.
        File.WriteAllText(Path.Combine(Outbox, "000000000000001-000000.json.part"), "");
        for (int launch = 1; launch <= 5; launch++)
        {
            // Ten minutes is far beyond the test's length, so no request ends by timing out and
            // every launch leaves its report undelivered.
            using var sender = Sender(TimeSpan.FromMinutes(10));
            // A launch sends what earlier ones kept, then its own report comes while that request is still out.
            sender.SendKept(At(server));
            sender.Post(At(server), Report);
            sender.Drain(TimeSpan.FromMilliseconds(20));
            // Each launch adds one report and loses none: after the third, for example, three are
            // kept.
            Assert.Equal(launch, sender.Kept().Count);
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Empty(Directory.GetFiles(Outbox, "*.part"));
    }

    public static TheoryData<string> NotReports => new()
    {
        "link", "random bytes", "empty", "cut json", "json array", "oversize", "foreign name", "folder",
    };

    [Theory]
    [MemberData(nameof(NotReports))]
    public void Only_the_games_own_reports_are_sent_the_rest_is_set_aside_once_with_one_warning(string kind)
    {
        Directory.CreateDirectory(Outbox);
        string outside = Path.Combine(root, "secret.json");
        File.WriteAllText(outside, "{\"secret\":\"kept out\"}");
        // All kinds but one get a name of the form the outbox uses, so they have to be refused for
        // what they are. The foreign name is the reverse: a good report under a wrong name.
        string odd = Path.Combine(Outbox, kind == "foreign name" ? "notes.json" : "000000000000001-000000.json");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(odd, outside); break;
            case "random bytes": File.WriteAllBytes(odd, new byte[] { 0xff, 0x00, 0x7b, 0x93 }); break;
            case "empty": File.WriteAllText(odd, ""); break;
            case "cut json": File.WriteAllText(odd, Report[..20]); break;
            case "json array": File.WriteAllText(odd, "[1,2]"); break;
            // Well-formed JSON that is too long: the filler alone reaches the cap and the text
            // around it adds 8 characters.
            case "oversize": File.WriteAllText(odd, "{\"a\":\"" + new string('x', HttpReportSender.ReportCap) + "\"}"); break;
            case "foreign name": File.WriteAllText(odd, Report); break;
            case "folder": Directory.CreateDirectory(odd); break;
        }
        using var server = new LoopbackServer();
        using (var sender = Sender())
        {
            sender.Post(At(server), Report);
            sender.Drain(Bound);
            // The planted file must not reach the server, nor may it keep the valid report from
            // going out.
            Assert.Equal(new[] { Report }, server.Requests.Select(r => r.Body));
            Assert.Single(sender.TakeWarnings(), w => w.Contains("set-aside", StringComparison.Ordinal));
            Assert.Empty(sender.Kept());
        }
        string aside = Path.Combine(Outbox, HttpReportSender.SetAsideFolder, Path.GetFileName(odd));
        // What was set aside may be a file, a folder or a link, and each needs its own check.
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || OwnedPaths.IsLink(aside), "not set aside");
        // Setting a link aside must move the link and leave the file it points to as it was.
        Assert.Equal("{\"secret\":\"kept out\"}", File.ReadAllText(outside));

        // Set aside once: the next launch says nothing more of it.
        using var next = Sender();
        next.SendKept(At(server));
        next.Drain(Bound);
        Assert.Empty(next.TakeWarnings());
        // Still the single request of the first launch, as nothing was left to send.
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(307)]
    [InlineData(302)]
    public void A_redirect_is_not_followed_it_is_a_failed_delivery_that_keeps_the_report(int status)
    {
        using var elsewhere = new LoopbackServer();
        // Points at a second live server, so a followed redirect would show up as a request there.
        // By usual HTTP client behaviour a 307 repeats the POST with its body, while a 302 turns
        // into a GET, so both are tried.
        using var server = new LoopbackServer(status) { Location = $"http://127.0.0.1:{elsewhere.Port}/collect" };
        using var sender = Sender();
        sender.Post(At(server), Report);
        sender.Drain(Bound);

        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
        // Although the server did answer, the report counts as undelivered and stays for a later
        // launch.
        Assert.Single(sender.Kept());
        Assert.Contains(sender.TakeWarnings(), w => w.Contains("redirect", StringComparison.Ordinal));
    }
}
