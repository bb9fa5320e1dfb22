/*
 * Checks the sound notice by advancing its clock by hand, with no window or sound device. It also
 * reads the shipped string table, because the notice's English texts serve as the keys of their
 * translations there.
 */
using System.Text.Json;
using Mergefront.Desktop.Window;

namespace Mergefront.Desktop.Tests.Window;

public class SoundNoticeTests
{
    [Fact]
    public void M_shows_the_new_state_for_its_moment_then_fades_out_and_a_second_press_starts_over()
    {
        var notice = new SoundNotice();
        Assert.Null(notice.Text);

        notice.Show(muted: true);
        Assert.Equal(SoundNotice.OffText, notice.Text);
        Assert.Equal(1f, notice.Alpha);
        // Stopping half a fade before the end leaves the alpha near 0.5; the range allows for
        // whole frames.
        Step(notice, SoundNotice.ShowSeconds - SoundNotice.FadeSeconds / 2f);
        Assert.InRange(notice.Alpha, 0.4f, 0.6f);

        // Pressed in mid-fade, so both the text and the full alpha must come back.
        notice.Show(muted: false);
        Assert.Equal(SoundNotice.OnText, notice.Text);
        Assert.Equal(1f, notice.Alpha);
        Step(notice, SoundNotice.ShowSeconds + 0.05f);
        Assert.Null(notice.Text);
        Assert.Equal(0f, notice.Alpha);
    }

    [Fact]
    public void A_stalled_frame_does_not_swallow_the_notice()
    {
        var notice = new SoundNotice();
        notice.Show(muted: true);
        // One five-second step stands for a stall; the notice must outlive it.
        notice.Advance(5f);
        Assert.NotNull(notice.Text);
    }

    [Fact]
    public void Both_texts_are_translated_in_every_shipped_language()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "strings.json")));
        // EN is left out because the English text is the row's key.
        var languages = file.RootElement.GetProperty("languages").EnumerateArray().Select(l => l.GetString()!).Where(l => l != "EN").ToList();
        var texts = file.RootElement.GetProperty("texts");
        foreach (string english in new[] { SoundNotice.OffText, SoundNotice.OnText })
        {
            Assert.True(texts.TryGetProperty(english, out var row), english + " is not in the table");
            foreach (string language in languages)
                Assert.False(string.IsNullOrWhiteSpace(row.TryGetProperty(language, out var t) ? t.GetString() : null), english + " has no " + language);
        }
    }

    static void Step(SoundNotice notice, float seconds)
    {
        // The small margin keeps rounding in the summed t from adding a frame: 0.05 s gives three
        // steps.
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f) notice.Advance(1f / 60f);
    }
}
