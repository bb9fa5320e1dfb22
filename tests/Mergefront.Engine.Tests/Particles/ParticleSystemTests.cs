/*
 * Runs ParticleSystem components frame by frame and checks how many particles exist, how they look
 * and when the system ends. Effect builds a system with a lifetime of half a second and one burst
 * of 20 at time zero, and each test changes only what it needs. A frame lasts 1/64 second, so that
 * lifetime is 32 frames. The first frame emits the burst and the particles age from the next one
 * on, which explains the extra frame in several counts.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineTestBase
{
    static ParticleSystem Effect(Action<ParticleSystem>? setup = null)
    {
        var obj = new GameObject("MergeParticle");
        obj.Transform.Position = new Vector3(1, 0, 2);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Lifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 20));
        // Runs after AddComponent but before any frame, so even PlayOnAwake can still be changed
        // here.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_on_the_first_frame_at_the_emitter()
    {
        var ps = Effect();
        Assert.Equal(0, ps.ParticleCount);
        Frames(1);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(1, 0, 2), p.Position);
        // A burst asked for by hand appears at once, without waiting for a frame.
        ps.Burst(5);
        Assert.Equal(25, ps.ParticleCount);
        Frames(10);
        Assert.Equal(25, ps.ParticleCount); // the burst is not repeated within the cycle
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_fade_toward_the_end_look()
    {
        var ps = Effect(p => { p.StartSize = 0.4f; p.EndSize = 0f; p.EndColor = Color.Black; });
        // One frame to emit, then 16 / 64 = 0.25 s, half the lifetime: size 0.4 towards 0 gives
        // 0.2, and red 1 towards 0 gives 0.5.
        Frames(1 + 16);
        var mid = ps.Particles[0];
        Assert.Equal(0.2f, mid.Size, 4);
        Assert.Equal(0.5f, mid.Color.R, 4);
        Frames(15);
        Assert.Equal(20, ps.ParticleCount); // 31/64 s old
        Frames(1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void DestroyWhenDone_removes_the_object_after_its_last_particle()
    {
        var ps = Effect(p => p.DestroyWhenDone = true);
        var obj = ps.GameObject;
        Frames(32);
        Assert.True(obj.IsAlive());
        // In the 33rd frame the particles reach 32/64 s and die, and the object must go in that
        // same frame.
        Frames(1);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void A_system_never_played_is_not_destroyed()
    {
        var ps = Effect(p => { p.PlayOnAwake = false; p.DestroyWhenDone = true; });
        // The system has no particles and is not playing, which alone must not count as being
        // done.
        Frames(10);
        Assert.True(ps.GameObject.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        var first = Snapshot(seed: 7);
        Assert.Equal(first, Snapshot(seed: 7));
        Assert.NotEqual(first, Snapshot(seed: 8));
    }

    /// <summary>
    /// Steps its own runtime directly, since the base class's one is disposed first. That disposal
    /// runs on every call, so it must be repeatable. The positions are copied out before the local
    /// runtime is disposed on return.
    /// </summary>
    Vector3[] Snapshot(int seed)
    {
        Runtime.Dispose();
        using var runtime = new EngineRuntime(randomSeed: seed);
        var ps = Effect(p => { p.Gravity = 9.8f; p.Shape = ParticleShape.Cone; p.ShapeRadius = 0.3f; });
        for (int i = 0; i < 10; i++) runtime.Step(Step);
        return ps.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    [Fact]
    public void A_trail_emits_at_its_rate_while_playing_and_stops_on_request()
    {
        var ps = Effect(p => { p.Bursts.Clear(); p.RateOverTime = 32f; p.Loop = true; p.Lifetime = 10f; p.Duration = 0.25f; });
        Frames(64);
        // 32 per second over 64 frames is half a particle per frame, so fractions must carry over,
        // also across the four cycles of 0.25 s.
        Assert.Equal(32, ps.ParticleCount);
        ps.Stop();
        Frames(64);
        Assert.Equal(32, ps.ParticleCount); // those out live on
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle()
    {
        var ps = Effect(p => { p.Loop = true; p.Duration = 0.25f; p.Lifetime = 10f; p.Bursts[0] = new ParticleBurst(0.125f, 3); });
        Frames(64);
        // One second holds four cycles of 0.25 s, each with a burst of 3 at its middle.
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Emission_stops_at_the_capacity()
    {
        var ps = Effect(p => { p.MaxParticles = 8; p.Lifetime = 10f; });
        Frames(1);
        ps.Burst(5);
        // The opening burst of 20 was already cut to 8, so the extra 5 find no room.
        Assert.Equal(8, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Up)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    public void Shapes_send_particles_their_way_and_gravity_pulls_them_down(ParticleShape shape)
    {
        var ps = Effect(p => { p.Shape = shape; p.ConeAngle = 30f; p.StartSpeed = 2f; });
        Frames(1);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // The angle from straight up. The clamp keeps rounding just above 1 from turning Acos
            // into NaN.
            float fromUp = MathF.Acos(Math.Clamp(p.Velocity.Y / 2f, -1f, 1f)) * MathUtil.Rad2Deg;
            if (shape == ParticleShape.Up) Assert.Equal(0f, fromUp, 2);
            if (shape == ParticleShape.Cone) Assert.InRange(fromUp, 0f, 30.01f);
        }
        // 64 / 64 takes exactly 1 off the vertical speed in one frame. Nothing dies in that frame,
        // so the indices before and after match.
        ps.Gravity = 64f;
        var before = ps.Particles.ToArray();
        Frames(1);
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(before[i].Velocity.Y - 1f, ps.Particles[i].Velocity.Y, 4);
    }

    [Fact]
    public void Hiding_clears_the_effect_and_showing_plays_it_again()
    {
        var ps = Effect();
        Frames(1);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        Frames(1);
        Assert.Equal(20, ps.ParticleCount);
    }
}
