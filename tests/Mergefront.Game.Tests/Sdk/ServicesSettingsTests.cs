/*
 * Loads service settings from a shipped file and an optional override in the data folder, and
 * checks how the two combine and how bad input is reported. Faults in the file itself stop the
 * load with an exception, while a wrong kind or range of value shows only when it is read, as a
 * logged warning and a substitute. Tests write the override, load both files and then read values
 * by dotted path. No message may contain the text of a key.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Sdk;

public sealed class ServicesSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mf-settings-" + Guid.NewGuid().ToString("N"));

    public ServicesSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "content"));
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // Opens with a comment line, which strict JSON forbids, so every test that loads it also
        // relies on comments being accepted.
        File.WriteAllText(Shipped, """
            // shipped
            { "ads": { "sdkKey": "SECRET-KEY", "fillRate": 0.9, "seed": 7, "android": { "banner": "b" } }, "logs": ["AdMediation"] }
            """);
    }

    /// <summary>
    /// Both files share one name and differ only by folder, which is why the size and device
    /// messages name the folder as well.
    /// </summary>
    string Shipped => Path.Combine(dir, "content", "services.json");
    string Override => Path.Combine(dir, "data", "services.json");

    // A link to /dev/zero once grew the game to gigabytes; a 100 MB file took 650 MB. Now: one line, nothing read.
    [Theory]
    [InlineData(true, "data/services.json: is a character device, not a regular file; it is not read")]
    [InlineData(false, "data/services.json: is larger than 256 KB, the most it may hold; it is not read")]
    public void An_override_that_is_a_device_or_too_large_stops_with_one_line(bool device, string expected)
    {
        if (device) File.CreateSymbolicLink(Override, "/dev/zero");
        else File.WriteAllText(Override, "{ \"ads\": {} }" + new string(' ', 300 * 1024));
        var e = Assert.Throws<ContentException>(() => ServicesSettings.Load(Shipped, Override));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void The_data_folders_file_overrides_single_values_and_keeps_the_rest()
    {
        File.WriteAllText(Override, """{ "ads": { "fillRate": 0 } }""");
        var s = ServicesSettings.Load(Shipped, Override);
        // Zero is a value like any other: it must win over the shipped 0.9 and not be taken for
        // missing.
        Assert.Equal(0f, s.GetFloat("ads.fillRate", 1f));
        Assert.Equal(7, s.GetInt("ads.seed", 0));
        Assert.Equal("b", s.GetString("ads.android.banner"));
        Assert.Equal(new[] { "AdMediation" }, s.GetStrings("logs"));
        // The fallback passed by the caller is used only when neither file has the path.
        Assert.Equal(0.5f, s.GetFloat("ads.missing", 0.5f));
    }

    [Fact]
    public void Without_an_override_the_shipped_values_hold()
    {
        var s = ServicesSettings.Load(Shipped, Override);
        Assert.Equal(0.9f, s.GetFloat("ads.fillRate", 1f));
        Assert.Equal(0.9f, SimulatedAdSettings.From(s, "US").FillRate);
    }

    [Theory]
    [InlineData("{ \"ads\": { \"fillRate\": 0,\n  \"sdkKey\": \"NEW-SECRET\" \n  \"seed\": 1 } }", 3)]
    [InlineData("{ \"ads\": ", 1)]
    [InlineData("[1, 2]", 1)]
    [InlineData("{ \"ads\": { \"fillRate\": 0,\n  \"fillRate\": 1 } }", 2)]
    public void A_malformed_file_is_reported_in_one_line_with_its_file_and_line_and_no_key(string text, int line)
    {
        File.WriteAllText(Override, text);
        var e = Assert.Throws<ContentException>(() => ServicesSettings.Load(Shipped, Override));
        Assert.Equal(line, e.Line);
        Assert.Single(e.Problems);
        Assert.Contains("services.json line " + line, e.Message);
        // Covers the shipped key and the one in the broken override, since both contain this word.
        Assert.DoesNotContain("SECRET", e.Message);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_falls_back_with_a_warning_that_names_it_but_not_its_text()
    {
        File.WriteAllText(Override, """{ "ads": { "fillRate": "SECRET-ish", "seed": 1.5 } }""");
        var s = ServicesSettings.Load(Shipped, Override);
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        try
        {
            // The fallback is the caller's 1, not the shipped 0.9: the override has already
            // replaced that value, even though its kind is wrong. The same goes for the seed,
            // which gives 3 and not 7.
            Assert.Equal(1f, s.GetFloat("ads.fillRate", 1f));
            Assert.Equal(3, s.GetInt("ads.seed", 3));
        }
        finally { Log.Written -= Capture; }
        Assert.Equal(2, warnings.Count);
        Assert.Contains("ads.fillRate", warnings[0]);
        Assert.DoesNotContain("SECRET", string.Join(" ", warnings));
    }

    // Values outside their range used to be brought into it without a word: now one warning a key, however often read.
    [Theory]
    [InlineData("fillRate", "-1", "ads.fillRate is -1, outside 0 to 1; 0 is used")]
    [InlineData("fillRate", "2", "ads.fillRate is 2, outside 0 to 1; 1 is used")]
    [InlineData("displayFailRate", "5", "ads.displayFailRate is 5, outside 0 to 1; 1 is used")]
    [InlineData("loadSeconds", "1e308", "ads.loadSeconds is 1E+308, outside 0 to 120; 120 is used")]
    [InlineData("rewardedSeconds", "-1", "ads.rewardedSeconds is -1, outside 0 to 120; 0 is used")]
    public void A_value_outside_its_range_gets_one_warning_naming_the_key_and_the_value_used(string key, string value, string warning)
    {
        // With two dollar signs only doubled braces insert a value. The value goes in without
        // quotes, so it is read as a number.
        File.WriteAllText(Override, $$"""{ "ads": { "{{key}}": {{value}} } }""");
        var s = ServicesSettings.Load(Shipped, Override);
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        SimulatedAdSettings first, second;
        try
        {
            first = SimulatedAdSettings.From(s, "US");
            // Reading the same settings again must give an equal result and add no second warning.
            second = SimulatedAdSettings.From(s, "US");
        }
        finally { Log.Written -= Capture; }
        Assert.Equal(new[] { "services.json: " + warning }, warnings);
        Assert.Equal(first, second);
        // Takes the value used from the warning itself: in "ads.fillRate is 2, outside 0 to 1; 1
        // is used" the text between the last "; " and " is used" is "1". The check below then ties
        // the message to the value really in force.
        string used = warning[(warning.LastIndexOf("; ", StringComparison.Ordinal) + 2)..^" is used".Length];
        float read = key switch
        {
            "fillRate" => first.FillRate,
            "displayFailRate" => first.DisplayFailRate,
            "loadSeconds" => first.LoadSeconds,
            _ => first.RewardedSeconds,
        };
        Assert.Equal(float.Parse(used, System.Globalization.CultureInfo.InvariantCulture), read);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
