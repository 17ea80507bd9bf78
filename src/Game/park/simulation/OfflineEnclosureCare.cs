using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>An animal of the own park as the keepers' offline care sees it.</summary>
public interface IOfflineCaredAnimal
{
    VOAnimal Record { get; }

    VOAnimalsTemplate Template { get; }

    /// <summary>The highest happiness an animal can reach.</summary>
    int MaxHappiness { get; }

    bool IsBaby { get; }

    void HidePin(string pinType);
}

/// <summary>An enclosure of the own park and its animals in order.</summary>
public interface IOfflineCaredEnclosure
{
    int Id { get; }

    IReadOnlyList<IOfflineCaredAnimal> Animals { get; }
}

/// <summary>
/// What the keepers of one enclosure did while the player was away: turns of care and feeding, each
/// turn one click per animal, as many turns as the absence made the animals need and the clicks pay for.
/// </summary>
public static class OfflineEnclosureCare
{
    public const string FeedPin = "feed";
    public const string CarePin = "care";

    /// <returns>How many animals were fed and how many cleaned.</returns>
    public static (int Fed, int Cleaned) Apply(IOfflineCaredEnclosure enclosure, int clicks, float absentMinutes)
    {
        var animals = enclosure.Animals;
        if (animals.Count == 0 || clicks < 1)
            return (0, 0);
        var template = animals[0].Template;
        int feedTurns = Turns(absentMinutes, template.need_food);
        int careTurns = Turns(absentMinutes, template.need_care);
        if (feedTurns < 1 && careTurns < 1)
            return (0, 0);

        int fed = 0, cleaned = 0, fedTurnsDone = 0, careTurnsDone = 0;
        // Care comes first; a park whose animals need no care starts feeding instead of an unneeded care turn.
        bool care = careTurns >= 1;
        while (clicks > 0 && (careTurnsDone < careTurns || fedTurnsDone < feedTurns))
        {
            foreach (var animal in animals)
            {
                if (clicks <= 0)
                    break;
                clicks--;
                if (care)
                {
                    Care(animal);
                    cleaned++;
                }
                else
                {
                    Feed(animal);
                    fed++;
                }
            }
            if (care)
            {
                careTurnsDone++;
                care = fedTurnsDone >= feedTurns;
            }
            else
            {
                fedTurnsDone++;
                care = careTurnsDone < careTurns;
            }
        }
        return (fed, cleaned);
    }

    // A need of n percent per minute needs a turn every 100 / n minutes.
    private static int Turns(float absentMinutes, float need) => need <= 0 ? 0 : (int)MathF.Floor(absentMinutes / (100f / need));

    private static void Feed(IOfflineCaredAnimal animal)
    {
        animal.Record.current_food = 100;
        animal.HidePin(FeedPin);
        Cheer(animal, (int)MathF.Floor(animal.Template.need_food_speedup * 100));
    }

    private static void Care(IOfflineCaredAnimal animal)
    {
        animal.Record.current_care = 100;
        animal.HidePin(CarePin);
        Cheer(animal, (int)MathF.Floor(animal.Template.need_care_speedup * 100));
    }

    private static void Cheer(IOfflineCaredAnimal animal, int growMinutes)
    {
        var record = animal.Record;
        record.current_happiness = Math.Min(record.current_happiness + animal.Template.happiness_gain * 100, animal.MaxHappiness);
        if (growMinutes >= 1 && animal.IsBaby && record.adult_date_delta is { } adult)
            adult.Substract(growMinutes * 60);
    }
}
