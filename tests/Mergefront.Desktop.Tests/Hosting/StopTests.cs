using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Mergefront.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Mergefront.Desktop.Tests.Hosting;

/// <summary>
/// The real game, headless, on a replay that buys, drags and merges fast, stopped at random frames. After every
/// stop the store is intact, the army matches the purchases the counters and the coins record, and the store is
/// the one a clean run of the same replay leaves at the last frame the child reported saved (or the one after).
/// MERGEFRONT_KILLS sets how many kills (scripts/kill-test.sh N).
/// </summary>
public sealed class StopTests : IDisposable
{
    const int SigInt = 2, SigKill = 9, SigTerm = 15;

    readonly TempDir dir = new();
    readonly string replay;
    // Lazy, because two kills after the same frame ask at once, and GetOrAdd alone may run both factories: two
    // games on one reference dir made a store that was neither run's.
    readonly ConcurrentDictionary<int, Lazy<SortedDictionary<string, string>>> references = new();

    readonly ITestOutputHelper output;

    public StopTests(ITestOutputHelper output)
    {
        this.output = output;
        replay = dir.Write("busy.replay", BusyReplay.Text());
    }

    public void Dispose() => dir.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    string[] Args(string dataDir, int frames)
    {
        WithoutAds(dataDir);
        return Arguments(dataDir, frames);
    }

    // No ad network: the replay's first purchase it cannot pay for would open a rewarded ad that takes every later
    // tap and key of the run, and a clean stop pays a reward the ad has earned, which a kill cannot.
    static void WithoutAds(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "services.json"), """{ "ads": { "fillRate": 0 } }""");
    }

    string[] Arguments(string dataDir, int frames) => new[]
    {
        "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", BusyReplay.Step,
        "--replay", replay, "--data-dir", dataDir, "--print-frames",
    };

    [Fact]
    public void Killed_at_random_frames_the_game_never_loses_a_bought_unit_or_a_saved_frame()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("MERGEFRONT_KILLS"), out int n) && n > 0 ? n : 32;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("MERGEFRONT_KILL_SEED"), out int s) ? s : 20261223;
        var random = new Random(seed);
        var plan = Enumerable.Range(0, kills).Select(i => (Index: i, After: random.Next(1, BusyReplay.Frames - 1))).ToArray();
        var failures = new ConcurrentBag<string>();
        long unitsLost = 0;
        int aheadOfReport = 0;

        Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, k =>
        {
            string data = Path.Combine(dir.Path, "kill" + k.Index);
            int reported = RunAndSignal(data, k.After, SigKill);
            var audit = new StoreAudit(data);
            string at = $"kill {k.Index} (seed {seed}) after frame {reported}";
            if (audit.Integrity != "ok") failures.Add($"{at}: integrity_check says {audit.Integrity}");
            if (audit.ArmyWorth is { } worth)
            {
                if (worth != audit.BoughtWorth) failures.Add($"{at}: army worth {worth}, purchases {audit.BoughtWorth}");
                Interlocked.Add(ref unitsLost, Math.Max(0, audit.BoughtWorth - worth));
                if (audit.Coins != audit.ExpectedCoins) failures.Add($"{at}: coins {audit.Coins}, counters leave {audit.ExpectedCoins}");
            }
            else if (audit.BoughtWorth != 1) failures.Add($"{at}: purchases recorded without a saved board");
            if (Matches(audit, reported)) return;
            if (Matches(audit, reported + 1)) { Interlocked.Increment(ref aheadOfReport); return; }
            failures.Add($"{at}: the store is neither frame {reported}'s nor the next's: {string.Join(" ", audit.Rows)}; "
                + $"frame {reported}'s differs in {Difference(audit.Rows, Reference(reported))}");
        });

        output.WriteLine($"{kills} kills (seed {seed}): {unitsLost} units lost, {failures.Count} faults; the store was the last "
            + $"reported frame's {kills - aheadOfReport - failures.Count(f => f.Contains("neither"))} times, the frame after it {aheadOfReport} times");
        Assert.True(failures.IsEmpty, string.Join("\n", failures) + $"\nunits lost: {unitsLost}");
        Assert.Equal(0, unitsLost);
    }

    [Theory]
    [InlineData(SigTerm, 47)]
    [InlineData(SigInt, 47)]
    [InlineData(SigTerm, 150)]
    public void A_polite_stop_saves_the_last_frame_and_exits_cleanly(int signal, int after)
    {
        string data = Path.Combine(dir.Path, "stop");
        int reported = RunAndSignal(data, after, signal, expectExit: 0);
        var audit = new StoreAudit(data);

        Assert.Equal("ok", audit.Integrity);
        Assert.Equal(audit.BoughtWorth, audit.ArmyWorth);
        Assert.Equal(Reference(reported), audit.Rows);
    }

    [Fact]
    public void The_end_of_a_frames_run_saves_a_purchase_made_in_its_last_frame()
    {
        // The first purchase of the replay is in frame 30.
        string data = Path.Combine(dir.Path, "last");
        var r = MergefrontProcess.Run(Args(data, 30));
        Assert.True(r.ExitCode == 0, r.ToString());
        var audit = new StoreAudit(data);
        Assert.Equal(2, audit.BoughtWorth);
        Assert.Equal(2, audit.ArmyWorth);
    }

    // The rows two stores disagree on, as "key: this | that".
    static string Difference(SortedDictionary<string, string> store, SortedDictionary<string, string> reference) =>
        string.Join(" ", store.Keys.Union(reference.Keys).Distinct().Where(k => store.GetValueOrDefault(k) != reference.GetValueOrDefault(k))
            .Select(k => $"[{k}: {store.GetValueOrDefault(k) ?? "missing"} | {reference.GetValueOrDefault(k) ?? "missing"}]"));

    bool Matches(StoreAudit audit, int frame) => frame <= BusyReplay.Frames && Reference(frame).SequenceEqual(audit.Rows);

    // The store a clean run of the replay leaves after `frame` frames.
    SortedDictionary<string, string> Reference(int frame) => references.GetOrAdd(frame, f => new Lazy<SortedDictionary<string, string>>(() =>
    {
        string data = Path.Combine(dir.Path, "ref" + f);
        var r = MergefrontProcess.Run(Args(data, f));
        Assert.True(r.ExitCode == 0, r.ToString());
        return new StoreAudit(data).Rows;
    })).Value;

    /// <summary>Starts the game, sends <paramref name="signal"/> once it has reported <paramref name="after"/> frames,
    /// and returns the last frame it reported.</summary>
    int RunAndSignal(string dataDir, int after, int signal, int? expectExit = null)
    {
        using var child = MergefrontProcess.Start(Args(dataDir, BusyReplay.Frames));
        var errors = child.StandardError.ReadToEndAsync();
        int last = 0;
        string? line;
        while (last < after && (line = child.StandardOutput.ReadLine()) != null) last = int.Parse(line, CultureInfo.InvariantCulture);
        if (last < after)
        {
            child.WaitForExit();
            Assert.Fail($"the game stopped at frame {last} before the signal: {errors.Result}");
        }
        kill(child.Id, signal);
        // Lines already in the pipe were printed before the signal (or, for a polite stop, before it was heard).
        string rest = child.StandardOutput.ReadToEnd();
        foreach (var tail in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out int f)) last = f;
        if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            Assert.Fail("the game did not stop after the signal");
        }
        if (expectExit is { } code) Assert.True(child.ExitCode == code, $"exit {child.ExitCode}: {errors.Result}");
        return last;
    }
}
