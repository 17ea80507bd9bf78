using BenchmarkDotNet.Attributes;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The achievement window's open list over 300 achievements (43 series of seven tiers, in shuffled order):
/// each series once at its lowest open tier, sorted by progress (goal: under 5 ms), and the earned list.
/// </summary>
[MemoryDiagnoser]
public class AchievementListBenchmarks
{
    private const int Count = 300;

    private List<IUserAchievement> _achievements = new();

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(60);
        for (int i = 0; i < Count; i++)
        {
            int tier = i % 7 + 1;
            float target = 10 * tier;
            _achievements.Add(new VOUserAchievement
            {
                Id = i,
                AchievementTemplateId = i,
                Finished = i % 5 == 0 ? new DateTime(2026, 1, 1).AddHours(i) : null,
                Template = new VOAchievement { Id = i, Name = "series" + i / 7, Quality = (AchievementQuality)tier, Task = "visitorstotal:" + target },
                Task = new Task(target, 0, random.Next(0, (int)target)),
            });
        }
        _achievements = _achievements.OrderBy(_ => random.Next()).ToList();
    }

    [Benchmark]
    public int OpenList() => AchievementWindow.Incompleted(_achievements).Count;

    [Benchmark]
    public int EarnedList() => AchievementWindow.Completed(_achievements).Count;
}
