using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Tests.Ui;

namespace Mossgrove.Platform.Tests.Effects;

public class ParticleTests
{
    [Fact]
    public void A_burst_and_a_rate_spawn_particles_that_age_fall_and_fade()
    {
        var simulation = new ParticleSimulation(new ParticleSettings
        {
            Burst = 5, Rate = 10, Lifetime = 1f, SpeedMin = 2, SpeedMax = 2, SpreadDegrees = 0, Direction = Vector2.UnitX,
            Gravity = new Vector2(0, -10), StartColor = Color.White, EndColor = new Color(255, 0, 0, 0),
        });
        simulation.Play();
        Assert.Equal(5, simulation.Particles.Count);
        simulation.Step(0.5f);
        Assert.Equal(10, simulation.Particles.Count);
        var first = simulation.Particles[0];
        Assert.Equal(1f, first.Position.X, 3);
        Assert.True(first.Position.Y < 0f);
        Assert.Equal(new Color(255, 128, 128, 128), simulation.ColorOf(first));

        simulation.Stop();
        Assert.True(simulation.IsAlive);
        simulation.Step(0.6f);
        Assert.Equal(5, simulation.Particles.Count); // the burst has died, the rate ones live on
        simulation.Step(1f);
        Assert.False(simulation.IsAlive);
    }

    [Fact]
    public void An_emitter_with_a_duration_stops_spawning_by_itself_and_draws_its_particles()
    {
        var ui = new UiFixture();
        var o = ui.Host.Scene.CreateObject("sparkles");
        var emitter = o.AddComponent(new ParticleEmitter
        {
            Settings = new ParticleSettings { Rate = 30, Duration = 0.5f, Lifetime = 0.2f },
            PlayOnEnable = true,
        });
        ui.Host.RunFrames(3);
        Assert.True(emitter.IsEmitting);
        Assert.NotEmpty(ui.Backend.LastFrame.OfType<Hosting.QuadDraw>());
        ui.Host.RunFrames(30);
        Assert.False(emitter.IsEmitting);
        Assert.False(emitter.IsAlive);
    }
}
