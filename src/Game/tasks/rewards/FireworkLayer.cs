using System.Numerics;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>
/// The level-up popup's firework: a few particle emitters over the popup, taken in turn, each burst a ring of sparks
/// in its colour at its place. Bursts follow each other faster than a burst fades, so emitters are reused in a
/// round rather than made per burst.
/// </summary>
public sealed class FireworkLayer : Component
{
    public const int SparksPerBurst = 36;

    private static readonly ParticleSettings Sparks = new()
    {
        Rate = 0f, Lifetime = 1.1f, SpeedMin = 90f, SpeedMax = 220f, SpreadDegrees = 180f, Gravity = new Vector2(0f, -160f),
        StartSize = 9f, EndSize = 3f, MaxParticles = SparksPerBurst * 2,
    };

    private int _next;

    /// <summary>The emitters, each on its own rect under this layer.</summary>
    public List<ParticleEmitter> Emitters { get; set; } = [];

    /// <summary>The sparks alive over all emitters.</summary>
    public int SparkCount
    {
        get
        {
            int count = 0;
            foreach (var emitter in Emitters)
                count += emitter.ParticleCount;
            return count;
        }
    }

    /// <summary>Builds the layer's emitters under the given rect.</summary>
    public static FireworkLayer Build(RectTransform area, int emitters = 3)
    {
        ArgumentNullException.ThrowIfNull(area);
        var layer = area.Owner.AddComponent<FireworkLayer>();
        for (int i = 0; i < emitters; i++)
        {
            var spot = UiFactory.Rect(area.Owner, "Burst" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .At(Corvane.Halvic.UI.Hud.UiPlacement.Centre, Vector2.Zero, new Vector2(8f, 8f));
            layer.Emitters.Add(spot.Owner.AddComponent(new ParticleEmitter { Settings = Sparks, Seed = 17 + i }));
        }
        return layer;
    }

    /// <summary>Sets off one burst: its place runs from −1 to 1 each way over the layer, its sparks fade from its colour.</summary>
    public void Burst(FireworkEffect effect)
    {
        if (Emitters.Count == 0)
            return;
        var emitter = Emitters[_next];
        _next = (_next + 1) % Emitters.Count;
        var half = (Owner.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero) * 0.4f;
        if (emitter.Owner.GetComponent<RectTransform>() is { } spot)
            spot.AnchoredPosition = new Vector2(effect.Position.X * half.X, effect.Position.Y * half.Y);
        emitter.Settings = Sparks with { StartColor = effect.EffectColor, EndColor = effect.EffectColor.WithAlpha(0f) };
        emitter.Emit(SparksPerBurst);
    }

    protected override void OnCloned(CloneContext context)
    {
        var mapped = new List<ParticleEmitter>(Emitters.Count);
        foreach (var emitter in Emitters)
            mapped.Add(context.Map(emitter)!);
        Emitters = mapped;
        _next = 0;
    }
}
