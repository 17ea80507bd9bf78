/*
 * Checks popup data in two ways: the listed data kinds must report that they may show over an open
 * window, and a finished mini task must then really do so through the queue. The second test works
 * on its own PopupFixture: it sets the screen state, publishes a request, runs a frame and reads
 * the open view's data back.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;

namespace Mossgrove.Game.Tests.Popups;

[Collection(PopupCollection.Name)]
public sealed class PopupDataTests : IDisposable
{
    private readonly PopupFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<INotificationData> DataOfThePopupQueue => new()
    {
        new StandardNotificationData(),
        new ErrorNotificationData(),
        new BackendListNotificationData { BackendData = { new VOBackendNotification { Id = 4, Type = 200 } } },
        new MiniTaskFinishedNotificationData(),
    };

    [Theory]
    [MemberData(nameof(DataOfThePopupQueue))]
    public void The_queue_s_own_data_may_show_while_a_window_is_open(INotificationData data)
    {
        Assert.True(data.ShowWhenWindowOpen);
    }

    [Fact]
    public void A_finished_mini_task_opens_over_a_window_with_its_achievement_line()
    {
        _f.Context.IsAnyWindowOpen = true;
        var achievement = new PopupDisplayData { ValueType = PopupDisplayData.ValueTypes.Achievement, Value = "3" };

        _f.Publish(_f.Request(new MiniTaskFinishedNotificationData { Title = "Task done", Content = "text", AchievementData = achievement }));
        _f.Host.RunFrame();

        Assert.Equal("Task done", _f.OpenTitle);
        // Compares by reference: the achievement object placed in the request must be the one the
        // view holds, not an equal copy.
        Assert.Same(achievement, Assert.IsType<MiniTaskFinishedNotificationData>(_f.ActiveView!.GetData()).AchievementData);
    }
}
