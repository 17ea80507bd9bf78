/*
 * Checks how a firework layer places, colours and reuses its fixed set of emitters, using a 400 by
 * 200 area on a test canvas. Bursts are read back at once from the emitters, then time is advanced
 * until the sparks are gone.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Rewards;
using Mossgrove.Platform.Drawing;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Rewards;

public sealed class FireworkLayerTests : IDisposable
{
    private readonly GameUiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_burst_takes_the_next_emitter_at_its_place_in_its_colour_and_its_sparks_fade_away()
    {
        var area = UiFactory.Rect(_rig.Canvas.Owner, "Firework", new Vector2(400f, 200f));
        var layer = FireworkLayer.Build(area, emitters: 2);
        var gold = new Color(255, 237, 133);

        layer.Burst(new FireworkEffect(gold, new Vector2(1f, -1f)));
        layer.Burst(new FireworkEffect(Color.White, new Vector2(-0.5f, 0.5f)));

        Assert.Equal(FireworkLayer.SparksPerBurst * 2, layer.SparkCount);
        // Effect positions run from the centre in units of 80 percent of the half size: x is 1 *
        // 200 * 0.8 = 160 and y is -1 * 100 * 0.8 = -80.
        Assert.Equal(new Vector2(160f, -80f), layer.Emitters[0].Owner.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(-80f, 40f), layer.Emitters[1].Owner.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(gold, layer.Emitters[0].Settings.StartColor);
        Assert.Equal(0f, layer.Emitters[0].Settings.EndColor.A);

        // The third burst goes round to the first emitter again.
        layer.Burst(new FireworkEffect(Color.White, Vector2.Zero));
        Assert.Equal(Vector2.Zero, layer.Emitters[0].Owner.GetComponent<RectTransform>()!.AnchoredPosition);

        // Long enough for the sparks of all three bursts to expire, including those from the
        // reused emitter.
        _rig.Advance(2.0);
        Assert.Equal(0, layer.SparkCount);
    }
}
