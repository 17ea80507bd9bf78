/*
 * Plays one editing session into a real window and compares three screenshots with stored
 * pictures. BuildForm lays out a panel with two captioned fields, and the nested Script turns
 * clicks, drags and keys into window input, running a frame after each step. The steps build on
 * each other, so their order matters: the caret is placed, a word is selected, then Tab and a
 * paste change the second field. State is asserted before each screenshot, and the pictures are
 * compared only after the window and host are disposed.
 */
using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// Text editing in a real window, played in as keys and pointer, against committed pictures: the caret placed by a
/// click, a selection dragged over the text, and Tab into the next field followed by a paste from the system
/// clipboard. When the look changes on purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1
/// xvfb-run -a dotnet test tests/Platform.Tests --filter InputFieldWindowTests, then look at Ui/Reference/input-*.png
/// and commit them.
/// </summary>
public sealed class InputFieldWindowTests
{
    /// <summary>
    /// The same tolerance serves all three pictures; with none, slight differences in rendering
    /// would fail the comparison.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void Caret_selection_tab_and_paste_match_their_reference_pictures()
    {
        var log = new MemoryEngineLog();
        var shots = new List<(string Path, string Reference)>();
        using (var window = new ScriptedWindow("input fields", 960, 540, log))
        using (var host = new GameHost(window, log))
        {
            var (name, town) = BuildForm(host);
            var script = new Script(host, window);

            script.Click(script.After(name, 4));
            Assert.Equal(4, name.CaretPosition);
            shots.Add((script.Shot(), "input-caret.png"));

            // Characters 5 to 11 of "Park Keeper" are the word "Keeper".
            script.Drag(script.After(name, 5), script.After(name, 11));
            Assert.Equal("Keeper", name.SelectedText);
            shots.Add((script.Shot(), "input-selection.png"));

            window.Clipboard.SetText("Fernleaf");
            script.Keys(Key.Tab);
            Assert.True(town.IsFocused);
            // Tab selects the text of the field it enters, so the paste that follows replaces
            // "Mossgrove" and is not inserted into it.
            Assert.Equal("Mossgrove", town.SelectedText);
            script.Chord(Key.LeftControl, Key.V);
            Assert.Equal("Fernleaf", town.Text);
            shots.Add((script.Shot(), "input-tab-paste.png"));
        }
        try
        {
            foreach (var (path, reference) in shots)
                ReferencePictures.AssertMatches(path, reference, Tolerance);
        }
        finally
        {
            // In the finally block the log is checked for errors even when a picture does not
            // match.
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        }
    }

    private static (InputField Name, InputField Town) BuildForm(GameHost host)
    {
        var factory = new UiFactory(UiTheme.Default);
        var canvas = UiFactory.CreateCanvas(host);
        factory.Image(canvas.Owner, "Background", factory.Theme.Background, Vector2.Zero).RectTransform.Stretch();
        var panel = factory.Panel(canvas.Owner, "Panel", new Vector2(760f, 420f));
        // The Form on the panel is what lets Tab move between the two rows below it.
        panel.Owner.AddComponent<Form>();
        var name = Row(factory, panel.Owner, "Name", 70f, "Park Keeper");
        var town = Row(factory, panel.Owner, "Town", -70f, "Mossgrove");
        // A frame is run before the fields are returned, because the script measures their screen
        // corners straight away.
        host.RunFrame();
        return (name, town);
    }

    private static InputField Row(UiFactory factory, Scenes.SceneObject panel, string caption, float y, string text)
    {
        var label = factory.Label(panel, caption + "Label", caption, factory.Theme.BodySize, factory.Theme.Palette.InkSoft, Mossgrove.Platform.Ui.Layout.Alignment.MiddleLeft);
        // Anchors and pivot all sit at the centre, so the 200 wide caption placed at -240 spans
        // -340 to -140, to the left of its field.
        label.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-240f, y), new Vector2(200f, 56f));
        var field = factory.InputField(panel, caption, "", 420f);
        field.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100f, y);
        // A steady caret: the picture must not depend on the moment it is taken.
        field.CaretBlinkPeriod = 0f;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// Drives the window and host it is given but does not own them; the test disposes both.
    /// </summary>
    private sealed class Script(GameHost host, ScriptedWindow window)
    {
        public Vector2 After(InputField field, int characters)
        {
            var text = field.TextComponent!;
            var corners = text.RectTransform.GetScreenCorners();
            // Font measures are in layout units while the corners are in screen pixels, so the
            // ratio of the two widths converts them. A text box 400 units wide that covers 600
            // pixels gives 1.5, and a prefix of 40 units then ends 60 pixels from the left edge.
            var scale = (corners.Max(c => c.X) - corners.Min(c => c.X)) / text.RectTransform.Rect.Width;
            var middle = (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2f;
            // The added pixel puts the point just past the character boundary.
            return new Vector2(corners.Min(c => c.X) + text.Font.Measure(text.Content.AsSpan(0, characters), text.FontSize).X * scale + 1f, middle);
        }

        public void Click(Vector2 screen)
        {
            Move(screen);
            window.Input.PressButton();
            host.RunFrame();
            window.Input.ReleaseButton();
            host.RunFrame();
        }

        public void Drag(Vector2 from, Vector2 to)
        {
            Move(from);
            window.Input.PressButton();
            host.RunFrame();
            // Four moves with a frame each make the drag travel across the text with the button
            // held.
            for (var i = 1; i <= 4; i++) Move(Vector2.Lerp(from, to, i / 4f));
            window.Input.ReleaseButton();
            host.RunFrame();
        }

        public void Keys(params Key[] keys)
        {
            foreach (var key in keys)
            {
                window.Input.TapKey(key);
                host.RunFrame();
            }
        }

        public void Chord(Key modifier, Key key)
        {
            window.Input.PressKey(modifier);
            window.Input.TapKey(key);
            // The modifier is still down in the frame that handles the key, and is released only
            // afterwards.
            host.RunFrame();
            window.Input.ReleaseKey(modifier);
            host.RunFrame();
        }

        // The pointer is moved off the fields first, so no hover tint shows in the picture.
        public string Shot()
        {
            Move(new Vector2(5f, 5f));
            // The new GUID gives each shot its own file, so the three pictures cannot overwrite
            // one another before they are compared.
            var path = Path.Combine(Path.GetTempPath(), $"mossgrove-input-{Guid.NewGuid():N}.png");
            // The screenshot is requested before the frame that is to produce it, so the path is
            // returned only after that frame has run.
            host.RequestScreenshot(path);
            host.RunFrame();
            return path;
        }

        private void Move(Vector2 screen)
        {
            window.Input.MovePointer(screen);
            host.RunFrame();
        }
    }
}
