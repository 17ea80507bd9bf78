/*
 * Checks particles first as a bare simulation stepped by hand, then as a ParticleEmitter in a
 * running host, whose drawn quads are read from the headless backend. Chance is kept out of the
 * assertions by fixed speeds, sizes and lifetimes or by testing ranges.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Tests.Ui;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Effects;

public class ParticleTests
{
    [Fact]
    public void A_burst_and_a_rate_spawn_particles_that_age_fall_and_fade()
    {
        // Equal speed limits and zero spread make the path predictable: after 0.5 s at speed 2 a
        // burst particle is at X = 1.
        var simulation = new ParticleSimulation(new ParticleSettings
        {
            Burst = 5, Rate = 10, Lifetime = 1f, SpeedMin = 2, SpeedMax = 2, SpreadDegrees = 0, Direction = Vector2.UnitX,
            Gravity = new Vector2(0, -10), StartColor = Color.White, EndColor = new Color(255, 0, 0, 0),
        });
        simulation.Play();
        Assert.Equal(5, simulation.Particles.Count);
        simulation.Step(0.5f);
        // Five from the burst plus 10 a second for half a second.
        Assert.Equal(10, simulation.Particles.Count);
        var first = simulation.Particles[0];
        Assert.Equal(1f, first.Position.X, 3);
        Assert.True(first.Position.Y < 0f);
        // At half its life each channel that fades from 255 to 0 stands at 127.5, rounded to 128;
        // alpha fades with the colour.
        Assert.Equal(new Color(255, 128, 128, 128), simulation.ColorOf(first));

        simulation.Stop();
        Assert.True(simulation.IsAlive);
        // The burst particles reach an age of 1.1 s, past their lifetime of 1 s. Stop ends the
        // spawning but lets living particles age on.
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
        // With the first three this makes 33 frames, or 1.1 s at 30 fps, beyond the 0.5 s of
        // spawning plus the 0.2 s a last particle lives.
        ui.Host.RunFrames(30);
        Assert.False(emitter.IsEmitting);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Particles_inside_a_canvas_draw_among_the_widgets_and_under_their_mask()
    {
        var ui = new UiFixture();
        var viewport = ui.Box("viewport", new(200, 200), new(100, 100));
        viewport.AddComponent<RectMask>();
        var sparkle = ui.Box("sparkle", Vector2.Zero, new(10, 10), viewport);
        var emitter = sparkle.AddComponent(new ParticleEmitter { Settings = new ParticleSettings { Burst = 3, Rate = 0, StartSize = 8, EndSize = 8 } });
        var cover = ui.Box("cover", new(600, 600), new(50, 50));
        cover.AddComponent<Mossgrove.Platform.Ui.Image>();
        emitter.Play();
        ui.Host.RunFrame();

        var quads = ui.Backend.LastFrame.OfType<Hosting.QuadDraw>().ToList();
        // Three particles and the cover image; the viewport only clips and adds no quad.
        Assert.Equal(4, quads.Count);
        // The viewport spans 150 to 250 on both axes. UI space counts upwards and the screen
        // downwards from 720, so its top edge at 250 becomes 720 - 250.
        Assert.All(quads.Take(3), q => Assert.Equal(new Rect(150, 720 - 250, 100, 100), q.Clip));
        Assert.Equal(new Vector2(8, 8), quads[0].Destination.Bounds.Size); // UI units at canvas scale 1
        Assert.InRange(Vector2.Distance(new Vector2(200, 720 - 200), quads[0].Destination.Bounds.Center), 0f, 1f); // born at the emitter, one frame old
        Assert.Null(quads[3].Clip); // the later sibling draws on top
    }
}
