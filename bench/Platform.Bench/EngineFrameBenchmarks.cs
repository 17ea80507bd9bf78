/*
 * Measures what one engine frame costs without a window. Setup builds a host, a panel, a camera, a
 * raycaster and a grid of sprites, then runs frames before anything is measured. Both benchmarks
 * then step that same host by one frame per call, so scene state carries over between calls; they
 * differ only in whether the pointer is moved first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Bench;

/// <summary>
/// Frames of a headless host with a themed panel (texts, buttons, a scrolled list, slider, check box) over a
/// field of world sprites that the pointer can hit: a still frame, and one in which the pointer moves.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameHost _host = null!;
    private HeadlessBackend _backend = null!;
    private int _frame;

    /// <summary>
    /// Setup runs again for each value; 0 leaves only the panel, as a baseline for the cost of the
    /// sprites.
    /// </summary>
    [Params(0, 1000, 5000)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend(1280, 720);
        _host = new GameHost(_backend, new Diagnostics.MemoryEngineLog());
        BuildPanel();
        _host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 20f });
        _host.Scene.CreateObject("Raycaster").AddComponent<SpriteRaycaster>();
        var texture = Texture.Solid(32, 32, Color.White, "tile");
        for (var i = 0; i < Sprites; i++)
        {
            var sprite = _host.Scene.CreateObject("sprite " + i);
            // A grid of 100 columns spaced 0.4 apart: sprite 250 is column 50, row 2, at (0,
            // -11.2). The row relies on the integer division coming before the multiplication.
            sprite.LocalPosition = new Vector3(i % 100 * 0.4f - 20f, i / 100 * 0.4f - 12f, 0f);
            sprite.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture), SortingOrder = i % 7 });
        }
        _backend.Input.MovePointer(new Vector2(200f, 200f));
        // First-frame work is done here, outside the measurement.
        _host.RunFrames(60);
    }

    [Benchmark]
    public void StillFrame() => _host.RunFrame();

    [Benchmark]
    public void PointerMovingFrame()
    {
        // Counting up before the move makes the first x 201, not the 200 Setup left. X then climbs
        // by one to 599 and drops back to 200, so the pointer changes place on each call.
        _frame++;
        _backend.Input.MovePointer(new Vector2(200f + _frame % 400, 200f));
        _host.RunFrame();
    }

    private void BuildPanel()
    {
        var factory = new UiFactory(UiTheme.Default);
        var theme = factory.Theme;
        var root = UiFactory.CreateCanvas(_host).Owner;
        var panel = factory.Panel(root, "Panel", new Vector2(900f, 560f));
        factory.Header(panel.Owner, "Header", "Willkommen im Mooshain!", new Vector2(620f, 84f));
        var body = factory.Label(panel.Owner, "Body", "Grüße aus dem Park! Füttere die <b>Tiere</b> und ernte Äpfel.",
            theme.BodySize, theme.Palette.Ink, Alignment.UpperLeft);
        body.RectTransform.Stretch(40f, 300f, 460f, 120f);
        factory.Button(panel.Owner, "Start", "Los geht’s!", ButtonStyle.Primary, new Vector2(280f, 76f));
        factory.CheckBox(panel.Owner, "Music", "Musik an");
        factory.Slider(panel.Owner, "Volume", 240f).Value = 0.6f;
        var list = factory.ScrollList(panel.Owner, "List", new Vector2(380f, 420f));
        list.Owner.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -100f), new Vector2(380f, 420f));
        // Forty rows of preferred height 64 ask for 2560 units in a list 420 high, so the content
        // is far taller than its view.
        for (var i = 0; i < 40; i++)
        {
            var row = factory.Image(list.Content!.Owner, "Row " + i, theme.Row, new Vector2(0f, 64f));
            row.Owner.AddComponent(new LayoutElement { PreferredHeight = 64f });
            factory.Label(row.Owner, "Label", "Gehege " + i, theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft).RectTransform.Stretch(64f, 0f, 12f, 0f);
        }
    }
}
