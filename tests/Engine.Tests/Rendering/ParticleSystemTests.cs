/*
 * Checks a particle system's count, motion and play state in simulated time. Each test gets its
 * runtime and system from Effect, lets time pass with RunFor, then reads AliveCount, IsPlaying or
 * Particles.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object starts inactive so that setup can write its values before the component wakes.
    /// SetActive comes last, once the scene has started, so the first emission already uses those
    /// values.
    /// </summary>
    static (Runtime rt, ParticleSystem ps) Effect(Action<ParticleSystem> setup)
    {
        var rt = new Runtime(3);
        var scene = rt.NewScene("fx");
        var go = scene.CreateObject("Sparks", active: false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        rt.StartScene(scene);
        go.SetActive(true);
        return (rt, ps);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_is_gone_and_never_overfills_the_pool()
    {
        var (rt, ps) = Effect(p => { p.Burst = 50; p.MaxParticles = 20; p.EmissionRate = 0; p.Lifetime = 0.5f; p.Looping = false; p.Duration = 0.1f; });
        // The 50 asked for are cut to the pool's 20, and they are there before any time has run.
        Assert.Equal(20, ps.AliveCount);
        rt.RunFor(0.4f);
        Assert.Equal(20, ps.AliveCount);
        // 0.4 + 0.2 = 0.6 s, past the 0.5 s lifetime.
        rt.RunFor(0.2f);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Emission_follows_the_rate_stops_with_its_children_and_gravity_pulls()
    {
        var (rt, ps) = Effect(p => { p.EmissionRate = 30; p.Lifetime = 10; p.Speed = 0; p.Spread = 0; p.Gravity = new Vector3(0, -10, 0); p.MaxParticles = 500; });
        var child = ps.Scene.CreateObject("Smoke", ps.Transform).AddComponent<ParticleSystem>();
        rt.RunFor(1f);
        // 30 a second for one second gives about 30; the range leaves room for frame rounding.
        Assert.InRange(ps.AliveCount, 28, 31);
        Assert.True(ps.Particles[0].Position.Y < -1f);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(child.IsPlaying);
        int alive = ps.AliveCount;
        rt.RunFor(0.5f);
        // A lifetime of 10 s outlasts the whole run, so an unchanged count shows that emission
        // stopped and nothing died.
        Assert.Equal(alive, ps.AliveCount);
        ps.Play();
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void Paused_game_time_freezes_particles()
    {
        var (rt, ps) = Effect(p => { p.Burst = 5; p.EmissionRate = 0; p.Lifetime = 1; p.Speed = 2; });
        rt.Clock.TimeScale = 0f;
        var before = ps.Particles[0].Position;
        rt.RunFor(3f);
        Assert.Equal(5, ps.AliveCount);
        Assert.Equal(before, ps.Particles[0].Position);
    }
}
