/*
 * Checks how AudioPool and AudioPooler hand out audio sources, take them back and reuse them. The
 * constructor installs a silent device that records plays and boots two scenes; the tests then
 * play a clip, move game time on with Step, and read avaliableList (the sources waiting for reuse)
 * or the device's History. Timing rests on one scale: the shared clip is expected to last 16
 * frames at pitch 1. Dispose undoes the static audio setup.
 */
using Mergefront.Engine;
using Mergefront.Game.Motion;
using Mergefront.Game.Tests.Board;

namespace Mergefront.Game.Tests.UI;

public class SoundPoolTests : FrameTestBase
{
    readonly SilentAudioDevice device = new();
    readonly AudioClip second = new("second", new float[44100]);

    public SoundPoolTests()
    {
        Audio.Device = device;
        BootTwoScenes();
    }

    sealed class Speaker : Component { }

    static VeskEngine.AudioPool NewPool(float min = 2f, float max = 40f, float blend = 1f) =>
        new(new GameObject("Speaker").AddComponent<Speaker>(), min, max, blend);

    [Fact]
    public void Overlapping_sounds_get_their_own_sources_and_a_finished_one_is_reused_first()
    {
        var pool = NewPool();
        var a = pool.PlaySound(second, 1f, 1f);
        Step(4);
        var b = pool.PlaySound(second, 1f, 1f);
        Step(4);
        var c = pool.PlaySound(second, 1f, 1f);

        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Equal(3, pool.hostObject.GetComponentsInChildren<AudioSource>().Count);
        Assert.Empty(pool.avaliableList);

        // By the end of this step a has had 16 frames (4 + 4 + 8), b 12 and c 8, so only a is back
        // in the list.
        Step(8); // a has played its second out
        Assert.Equal(new[] { a }, pool.avaliableList);
        var d = pool.PlaySound(second, 1f, 1f);

        Assert.Same(a, d);
        Assert.Equal(3, pool.hostObject.GetComponentsInChildren<AudioSource>().Count);
        Assert.True(d!.IsPlaying);
    }

    [Fact]
    public void Idle_sources_are_taken_in_the_order_they_became_idle()
    {
        var pool = NewPool();
        var a = pool.PlaySound(second, 1f, 1f);
        Step(2);
        var b = pool.PlaySound(second, 1f, 1f);
        // Counted from the first play, a ends at frame 16 and b, started at frame 2, at frame 18,
        // the last one stepped here. Both are idle, and the list must keep the order in which they
        // finished.
        Step(16);

        Assert.Equal(new[] { a, b }, pool.avaliableList);
        Assert.Same(a, pool.PlaySound(second, 1f, 1f));
        Assert.Same(b, pool.PlaySound(second, 1f, 1f));
        Assert.Empty(pool.avaliableList);
    }

    [Theory]
    [InlineData(2f, 8)]
    [InlineData(1f, 16)]
    [InlineData(0.5f, 32)]
    public void A_source_comes_back_after_the_clip_length_over_its_pitch(float pitch, int frames)
    {
        var pool = NewPool();
        var source = pool.PlaySound(second, 0.5f, pitch);

        // The release takes 16 / pitch frames: 8 at pitch 2, 32 at pitch 0.5. Looking one frame
        // earlier as well catches a release that comes too soon, not just one that comes late.
        Step(frames - 1);
        Assert.Empty(pool.avaliableList);
        Step();
        Assert.Equal(new[] { source }, pool.avaliableList);
        Assert.Equal(pitch, device.History[0].Pitch);
        Assert.Equal(0.5f, device.History[0].Volume);
    }

    [Fact]
    public void The_release_stands_still_while_game_time_is_held()
    {
        var pool = NewPool();
        pool.PlaySound(second, 1f, 1f);
        Time.TimeScale = 0f;
        // At normal scale 64 frames would be four clip lengths. Held time must use up none of the
        // wait, so the full 16 frames are stepped afterwards.
        Step(64);
        Assert.Empty(pool.avaliableList);
        Time.TimeScale = 1f;
        Step(16);
        Assert.Single(pool.avaliableList);
    }

    [Fact]
    public void New_sources_take_the_pools_3d_settings_and_a_reused_one_keeps_its_own()
    {
        var pool = NewPool(min: 2f, max: 40f, blend: 1f);
        var first = pool.PlaySound(second, 1f, 1f)!;
        Assert.Equal((2f, 40f, 1f), (first.MinDistance, first.MaxDistance, first.SpatialBlend));

        // The first source has to be idle before the pool's fields change, or the next play would
        // make a new source instead of reusing it. The play after that finds the list empty, so it
        // makes one with the new values.
        Step(16);
        pool.minDistance = 5f;
        pool.spatialBlend = 0f;
        var reused = pool.PlaySound(second, 1f, 1f)!;
        var fresh = pool.PlaySound(second, 1f, 1f)!;

        Assert.Same(first, reused);
        Assert.Equal((2f, 1f), (reused.MinDistance, reused.SpatialBlend));
        Assert.Equal((5f, 0f), (fresh.MinDistance, fresh.SpatialBlend));
    }

    [Fact]
    public void A_random_pick_reaches_every_clip_of_the_set()
    {
        var pool = NewPool();
        var clips = new[] { "a", "b", "c" }.Select(n => new AudioClip(n, new float[441])).ToArray();

        // An even pick gives about 30 plays per clip. The range of 15 to 45 below leaves room for
        // chance but still fails a clip that is left out or strongly favoured.
        for (int i = 0; i < 90; i++) pool.PlaySound(clips, 1f, 1f);

        var counts = device.History.GroupBy(p => p.ClipName).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { "a", "b", "c" }, counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 15, 45));
    }

    [Fact]
    public void Bad_requests_warn_and_play_nothing_or_play_at_normal_pitch()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        try
        {
            var pool = NewPool();
            Assert.Null(pool.PlaySound((AudioClip?)null, 1f, 1f));
            Assert.Null(pool.PlaySound(Array.Empty<AudioClip>(), 1f, 1f));
            // A clip length divided by pitch 0 has no finite result, so the source must run at
            // pitch 1 and come back after the usual 16 frames. With the null clip and the empty
            // set this makes the three warnings counted below.
            var source = pool.PlaySound(second, 1f, 0f)!;

            Assert.Equal(1f, source.Pitch);
            Step(16);
            Assert.Single(pool.avaliableList);
            Assert.Equal(3, warnings.Count);
        }
        finally { Log.Written -= Capture; }
    }

    [Fact]
    public void A_scene_change_while_a_sound_plays_takes_its_source_and_release_with_it()
    {
        var pool = NewPool();
        var source = pool.PlaySound(second, 1f, 1f)!;
        ChangeScene(1);
        // Twice the clip's length passes, so a release that had outlived the scene would have put
        // the dead source into the list by now.
        Step(32);

        Assert.Empty(pool.avaliableList);
        Assert.False(source.GameObject.IsAlive());
        Assert.Null(pool.PlaySound(second, 1f, 1f));
    }

    [Fact]
    public void The_pooler_reuses_sources_on_its_own_object_at_default_volume()
    {
        var pooler = new GameObject("Pooler").AddComponent<VeskEngine.AudioPooler>();
        var a = pooler.PlaySound(second, 2f)!;
        var b = pooler.PlaySound(second, 2f)!;
        Assert.NotSame(a, b);
        Assert.Same(pooler.GameObject, a.GameObject);

        // The second argument is the pitch here, so both sounds end after 8 frames. They end on
        // the same frame and must be listed in the order they started.
        Step(8);
        Assert.Equal(new[] { a, b }, pooler.avaliableList);
        Assert.Same(a, pooler.PlaySound(second, 1f));
        Assert.Equal(2, pooler.GameObject.GetComponentsInChildren<AudioSource>().Count);
        Assert.All(device.History, p => Assert.Equal(1f, p.Volume));
    }

    public override void Dispose()
    {
        // Audio is static and still holds this test's device, so it is reset once the base class
        // has torn down its own state.
        base.Dispose();
        Audio.Reset();
    }
}
