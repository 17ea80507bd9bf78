using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Effects;

/// <summary>
/// Spawns and draws particles at its object. In the world a particle's size and speed are world units through the
/// camera; on an object with a rect transform (inside a canvas) they are UI units, and the canvas draws them in
/// sibling order among the widgets, under the masks and canvas groups above them.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private static readonly Lazy<Texture> Dot = new(() => Texture.Solid(1, 1, Color.White, "particle"));
    private ParticleSimulation? _simulation;
    private ParticleSettings _settings = new();

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            if (_simulation is not null) _simulation.Settings = value;
        }
    }

    /// <summary>Drawn per particle; a round soft dot looks best. A plain square without one.</summary>
    public Sprite? Sprite { get; set; }

    public bool PlayOnEnable { get; set; }

    public int Seed { get; set; } = 1;

    public bool IsAlive => _simulation?.IsAlive ?? false;

    public bool IsEmitting => _simulation?.IsEmitting ?? false;

    public int ParticleCount => _simulation?.Particles.Count ?? 0;

    public ParticleSimulation Simulation => _simulation ??= new ParticleSimulation(_settings, Seed);

    public void Play() => Simulation.Play();

    public void Stop(bool clear = false) => Simulation.Stop(clear);

    public void Emit(int count) => Simulation.Emit(count);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void Update() => _simulation?.Step(Clock.DeltaTime);

    protected internal override void OnCloned(Scenes.CloneContext context) => _simulation = null;

    protected internal override void Draw(DrawContext context)
    {
        // Inside a canvas the canvas draws the particles in their place among the widgets.
        if (!HasParticles || Owner.GetComponent<RectTransform>() is not null) return;
        DrawInWorld(context);
    }

    // Kept apart: the drawing delegates' captured state is only made when there is something to draw.
    private void DrawInWorld(DrawContext context)
    {
        var origin = Owner.Position;
        var camera = context.Camera;
        DrawParticles(p => camera.WorldToScreen(origin + new Vector3(p, 0f)), camera.PixelsPerUnit,
            (texture, source, quad, color) => context.Surface.DrawQuad(texture, source, quad, color));
    }

    internal void PaintInCanvas(UiPainter painter, RectTransform rect)
    {
        // An idle emitter builds no drawing delegates: a resting screen allocates nothing for it.
        if (!HasParticles) return;
        DrawInCanvas(painter, rect);
    }

    private void DrawInCanvas(UiPainter painter, RectTransform rect)
    {
        var m = rect.LocalToScreen;
        DrawParticles(p => Vector2.Transform(p, m), Vector2.TransformNormal(Vector2.UnitX, m).Length(), painter.DrawQuad);
    }

    private bool HasParticles => _simulation is not null && _simulation.Particles.Count > 0;

    private void DrawParticles(Func<Vector2, Vector2> toScreen, float pixelsPerUnit, Action<Texture, Rect, Quad, Color> draw)
    {
        if (_simulation is null || _simulation.Particles.Count == 0) return;
        var texture = Sprite?.Texture ?? Dot.Value;
        var source = Sprite?.Source ?? new Rect(0, 0, 1, 1);
        foreach (var particle in _simulation.Particles)
        {
            var center = toScreen(particle.Position);
            var half = _simulation.SizeOf(particle) / 2f * pixelsPerUnit;
            var quad = Quad.FromRect(new Rect(center.X - half, center.Y - half, half * 2f, half * 2f));
            draw(texture, source, quad, _simulation.ColorOf(particle));
        }
    }
}
