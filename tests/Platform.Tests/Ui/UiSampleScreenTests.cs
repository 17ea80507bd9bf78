/*
 * Builds the sample screen on a headless host, runs two frames and checks what the last frame
 * recorded: the expected texts, the clip on the list rows and the selected tab. The log is read
 * after the frames, so a warning from building or from running fails the test.
 */
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

public class UiSampleScreenTests
{
    [Fact]
    public void The_sample_screen_lays_out_headless_with_its_list_clipped_and_texts_drawn()
    {
        var backend = new HeadlessBackend(1024, 576);
        var log = new Diagnostics.MemoryEngineLog();
        var host = new GameHost(backend, log);
        UiSampleScreen.Build(host);
        host.RunFrames(2);

        Assert.DoesNotContain(log.Entries, e => e.Level >= Diagnostics.LogLevel.Warning);
        var texts = backend.LastFrame.OfType<TextDraw>().Select(t => t.Text).ToList();
        Assert.Contains(texts, t => t.Contains("Grüße", StringComparison.Ordinal));
        Assert.Contains("Gänseteich", texts);
        Assert.DoesNotContain("Hühnerstall", texts); // scrolled wholly out of the mask: not drawn at all
        var list = host.Scene.Find("Canvas/Panel/List/Viewport")!.GetComponent<RectTransform>()!;
        var clip = UiRect.Bounds(list.GetScreenCorners());
        var rowDraws = backend.LastFrame.OfType<TextDraw>().Where(t => UiSampleScreen.Rows.Contains(t.Text)).ToList();
        // Assert.All passes on an empty list, so without this line the clip check below would hold
        // even if no row were drawn.
        Assert.NotEmpty(rowDraws);
        Assert.All(rowDraws, t => Assert.Equal(new Drawing.Rect(clip.X, clip.Y, clip.Width, clip.Height), t.Clip));
        var tabs = host.Scene.Find("Canvas/Panel/Tabs")!.GetComponent<ToggleGroup>()!;
        Assert.Equal("Tiere", Assert.Single(tabs.ActiveToggles).Owner.Name);
    }
}
