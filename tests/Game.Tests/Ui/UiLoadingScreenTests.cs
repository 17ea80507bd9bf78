/*
 * Drives the loading screen through its progress bar, its text lines and its hide and show
 * messages. The constructor registers one fake account as both user manager and settings manager
 * and sets the line templates, which must be done before a test builds the screen. Tests then step
 * frames or seconds through the rig, publish messages on its bus and read the labels, the stage
 * and the fill width. The account has no user until a test assigns one, which is how the wait for
 * a login is checked.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Ui;

public sealed class UiLoadingScreenTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly FakeAccount _account = new();

    public UiLoadingScreenTests()
    {
        _rig.Container.RegisterInstance<IUserManager>(null, _account);
        _rig.Container.RegisterInstance<ISettingsManager>(null, _account);
        _rig.Texts[LoadingScreen.DefaultKey] = "Loading park$dots";
        // The suffixed key holds the variant with a name, used when the player's name is validated
        // or a friend's name comes with the show message.
        _rig.Texts[LoadingScreen.DefaultKey + LoadingScreen.UserNameSuffix] = "Loading the park of $user$dots";
        _rig.Texts[LoadingScreen.UserIdKey] = "User id: $id";
        _rig.Texts[LoadingScreen.VersionKey] = "Version $version";
        _rig.Texts["loading_friend"] = "Travelling$dots";
    }

    public void Dispose() => _rig.Dispose();

    private float Fill(LoadingScreen screen) => screen.LoadingFill!.Width;

    [Fact]
    public void The_bar_creeps_towards_the_stage_end_and_jumps_at_each_milestone()
    {
        var screen = LoadingScreenBuilder.Build(_rig);
        Assert.Equal(0f, Fill(screen));
        // The counter grows on every tenth frame by one frame's time: after 300 frames it is 1 and t is 0.5.
        _rig.Frames(300);
        // The first stage runs from 0 to 0.6, so t = 0.5 puts the fill at 0.3 of the bar width.
        Assert.Equal(0.5f * 0.6f * LoadingScreenBuilder.BarWidth, Fill(screen), 1);
        _rig.Frames(3000);
        // Even after a long wait the fill stays within the first stage; a milestone message is
        // needed to move on.
        Assert.InRange(Fill(screen), 0.55f * LoadingScreenBuilder.BarWidth, 0.6f * LoadingScreenBuilder.BarWidth);

        _rig.Bus.Publish(new UserMessage(this));
        Assert.Equal((0.6f, 0.7f), screen.Stage);
        // The stage changes as soon as the message is published, but the bar moves on every tenth
        // frame, so ten frames pass before its width is read.
        _rig.Frames(10);
        Assert.Equal(0.6f * LoadingScreenBuilder.BarWidth, Fill(screen), 1);

        _rig.Bus.Publish(new AllCardsReceivedMessage(this));
        Assert.Equal((0.7f, 0.95f), screen.Stage);
        _rig.Frames(10);
        Assert.Equal(0.7f * LoadingScreenBuilder.BarWidth, Fill(screen), 1);

        _rig.Bus.Publish(new ParkMessage(this, null));
        // No frames are run here: the park message fills the bar during the publish and leaves the
        // stage values as they were.
        Assert.Equal(LoadingScreenBuilder.BarWidth, Fill(screen));
        Assert.Equal((0.7f, 0.95f), screen.Stage);
    }

    [Fact]
    public void Without_a_user_the_line_waits_frame_by_frame_and_is_filled_after_login()
    {
        var screen = LoadingScreenBuilder.Build(_rig);
        _rig.Frames(5);
        Assert.Equal("", screen.Label!.Content);
        // The user appears only after the screen has started, so the screen has to look again on a
        // later frame; one frame is enough to fill the three lines.
        _account.Account = FakeAccount.Player(4711, "Mira", validated: true);
        _rig.Frames(1);
        Assert.StartsWith("Loading the park of Mira", screen.Label.Content, StringComparison.Ordinal);
        Assert.Equal("User id: 4711", screen.UserIdLabel!.Content);
        Assert.Equal("Version " + Bootstrap.GameVersion, screen.Versionlabel!.Content);
    }

    [Fact]
    public void Without_a_validated_name_the_plain_line_is_shown_with_only_the_dots()
    {
        _account.Account = FakeAccount.Player(1, "Mira", validated: false);
        // The extra $user in the plain template must come out unchanged, which shows that only the
        // dots are replaced when the name is not validated.
        _rig.Texts[LoadingScreen.DefaultKey] = "Loading park$dots|$user";
        // The long delay holds the dots at their first step, three blanks, so the whole line can
        // be compared exactly.
        var screen = LoadingScreenBuilder.Build(_rig, dotDelay: 100f);
        _rig.Frames(1);
        Assert.Equal("Loading park   |$user", screen.Label!.Content);
    }

    [Fact]
    public void A_friend_name_replaces_the_player_and_cannot_carry_markup()
    {
        _account.Account = FakeAccount.Player(1, "Mira", validated: false);
        var screen = LoadingScreenBuilder.Build(_rig, dotDelay: 100f);
        _rig.Frames(1);
        _rig.Bus.Publish(new ShowLoadingScreenMessage("", this) { UserName = "<color=red>Bo</color>" });
        // The friend's name is shown although the player's own is not validated, and its angle
        // brackets are swapped so that it cannot form a colour tag.
        Assert.Equal("Loading the park of \u2039color=red\u203ABo\u2039/color\u203A   ", screen.Label!.Content);
        _rig.Bus.Publish(new ShowLoadingScreenMessage("loading_friend", this) { UserName = "Bo" });
        Assert.Equal("Travelling   ", screen.Label.Content);
    }

    [Fact]
    public void The_dots_step_at_the_delay_keep_the_length_and_keep_running_after_a_hide_and_a_show()
    {
        _account.Account = FakeAccount.Player(1, "Mira", validated: false);
        var screen = LoadingScreenBuilder.Build(_rig, dotDelay: 0.5f);
        _rig.Frames(1);
        var seen = new List<string>();
        // Five samples, one delay apart, cover the four steps and the return to the first. Blanks
        // replace missing dots, so the length stays the same.
        for (var i = 0; i < 5; i++)
        {
            seen.Add(screen.Label!.Content);
            _rig.Seconds(0.5);
        }
        Assert.Equal(new[] { "Loading park   ", "Loading park.  ", "Loading park.. ", "Loading park...", "Loading park   " }, seen);

        _rig.Bus.Publish(new HideLoadingScreenMessage(this));
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Contains(_rig.Log, l => l.Message.StartsWith("Hide LoadingScreen ", StringComparison.Ordinal) && l.Level == LogLevel.Log);
        // Time passes while the screen is hidden, so the checks below show that the dots still run
        // after it.
        _rig.Seconds(2);
        _rig.Bus.Publish(new ShowLoadingScreenMessage("", this));
        Assert.True(screen.Owner.ActiveSelf);
        var afterShow = new HashSet<string>();
        // Eight steps make two full rounds of the four forms, so the set holds all four whatever
        // step the animation resumes from.
        for (var i = 0; i < 8; i++)
        {
            _rig.Seconds(0.5);
            afterShow.Add(screen.Label!.Content);
        }
        Assert.Equal(4, afterShow.Count);
        Assert.All(afterShow, text => Assert.Equal("Loading park   ".Length, text.Length));
    }

    [Fact]
    public void Lines_set_before_the_texts_arrive_are_filled_when_they_do()
    {
        _rig.Texts.Loaded = false;
        _account.Account = FakeAccount.Player(9, "Mira", validated: true);
        var screen = LoadingScreenBuilder.Build(_rig, dotDelay: 100f);
        _rig.Frames(1);
        Assert.DoesNotContain("Mira", screen.Label!.Content, StringComparison.Ordinal);
        // Setting the flag refills the lines at once; no frame is run before the checks.
        _rig.Texts.Loaded = true;
        Assert.Equal("Loading the park of Mira   ", screen.Label.Content);
        Assert.Equal("User id: 9", screen.UserIdLabel!.Content);
    }

    [Fact]
    public void A_show_keeps_the_stage_so_a_restart_continues_from_the_last_one()
    {
        var screen = LoadingScreenBuilder.Build(_rig);
        _rig.Bus.Publish(new UserMessage(this));
        _rig.Bus.Publish(new HideLoadingScreenMessage(this));
        _rig.Bus.Publish(new ShowLoadingScreenMessage("", this));
        // The user message had moved the stage on; building the stage anew on show would have put
        // it back at 0 to 0.6.
        Assert.Equal((0.6f, 0.7f), screen.Stage);
    }
}
