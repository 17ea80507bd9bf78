using System.Collections;
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park;

/// <summary>
/// Creates the objects of one package a few at a time, so that a large park loads without one long frame:
/// at most <see cref="EntitiesPerFrame"/> entities are made and added per frame, and the package ends with
/// one wait. A record that cannot be made is skipped with one warning and takes no slot (an error line
/// would end the game run, and with it the rest of the park).
/// </summary>
public sealed class ParkObjectSpawner
{
    public const int EntitiesPerFrame = 50;
    public const string Layer = "GameObject";

    private readonly GameEntity[] _buffer = new GameEntity[EntitiesPerFrame];

    /// <summary>A step routine: each yield lets the frame end.</summary>
    public IEnumerator SpawnObjects(IReadOnlyList<VOParkObject> parkObjects, Func<VOParkObject, GameEntity?> create, IEntityManager store)
    {
        int count = 0;
        for (int i = 0; i < parkObjects.Count; i++)
        {
            if (Create(parkObjects[i], create) is not { } entity)
                continue;
            _buffer[count++] = entity;
            if (count == EntitiesPerFrame)
            {
                store.AddEntities(_buffer, Layer);
                Array.Clear(_buffer);
                count = 0;
                yield return null;
            }
        }
        store.AddEntities(new ArraySegment<GameEntity>(_buffer, 0, count), Layer);
        Array.Clear(_buffer);
        yield return null;
    }

    private static GameEntity? Create(VOParkObject record, Func<VOParkObject, GameEntity?> create)
    {
        try
        {
            if (create(record) is not { } entity)
                Skipped(record, "no factory could make it");
            // The store refuses a whole batch for one such entity, which would end the load.
            else if (entity.Spatial is null || entity.Renderer is null)
                Skipped(record, "made without a place or a look");
            else
                return entity;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or FormatException or InvalidCastException)
        {
            Skipped(record, e.Message);
        }
        return null;
    }

    private static void Skipped(VOParkObject record, string why) =>
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Park load skipped {0} {1}: {2}", record.GetType().Name, record.id, why), LogLevel.Warning);
}
