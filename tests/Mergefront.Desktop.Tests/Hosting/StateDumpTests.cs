/*
 * Checks the JSON that StateDumpWriter builds from an EngineRuntime and from the providers
 * registered on StateDump. Register is static, but what it registers lasts only as long as the
 * current runtime, so a runtime is opened before anything is registered. A provider is a delegate,
 * and its result is written under its key beside the engine's own frames and scene.
 */
using System.Text.Json;
using Mergefront.Desktop.Hosting;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Hosting;

public class StateDumpTests
{
    [Fact]
    public void The_dump_has_the_engine_keys_and_every_provider_sorted_at_every_level()
    {
        using var runtime = new EngineRuntime();
        StateDump.Register("zeta", () => new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 });
        // Keys are given out of order to show the sorting, while the array 3, 1 must keep its
        // order.
        StateDump.Register("alpha", () => new Dictionary<string, object?> { ["score"] = 12.5f, ["name"] = "knight", ["items"] = new[] { 3, 1 } });
        runtime.Step(0.1f);
        runtime.Step(0.1f);

        string json = StateDumpWriter.ToJson(runtime);

        // The blank line before the closing quotes counts: it makes the expected text end in a
        // newline.
        Assert.Equal(
            """
            {
              "alpha": {
                "items": [
                  3,
                  1
                ],
                "name": "knight",
                "score": 12.5
              },
              "frames": 2,
              "scene": -1,
              "zeta": {
                "a": 1,
                "b": 2
              }
            }

            """, json);
    }

    [Fact]
    public void A_failing_provider_is_written_as_an_error_and_the_others_still_appear()
    {
        using var runtime = new EngineRuntime();
        StateDump.Register("broken", () => throw new InvalidOperationException("no board"));
        StateDump.Register("fine", () => 7);
        // JSON has no number for NaN, so the value is expected as a string.
        StateDump.Register("odd", () => float.NaN);

        using var doc = JsonDocument.Parse(StateDumpWriter.ToJson(runtime));
        var root = doc.RootElement;
        Assert.Equal("no board", root.GetProperty("broken").GetProperty("Message").GetString());
        Assert.Equal(7, root.GetProperty("fine").GetInt32());
        Assert.Equal("NaN", root.GetProperty("odd").GetString());
    }

    [Fact]
    public void Providers_belong_to_their_runtime_and_keys_can_be_replaced()
    {
        using (new EngineRuntime())
        {
            StateDump.Register("board", () => 1);
            StateDump.Register("board", () => 2);
            Assert.Equal(new[] { "board" }, StateDump.Keys);
            Assert.Throws<ArgumentException>(() => StateDump.Register(StateDump.FramesKey, () => 0));
        }
        using var next = new EngineRuntime();
        Assert.Empty(StateDump.Keys);
    }
}
