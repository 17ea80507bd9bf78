/*
 * Stores clips by name and fills that store from loaded resources. The handler takes an AudioClip
 * as it is or builds one from bytes, then calls Add, which registers the clip and announces it on
 * the bus. Data of another type is logged as a warning and adds no clip.
 */
using System.Collections;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Mossgrove.Platform.Audio;

namespace Corvane.Halvic.Sound;

/// <summary>Loaded sound clips by name.</summary>
public sealed class SoundRepository : Definitions<string, AudioClip>
{
    private readonly IMessageBus _bus;

    public SoundRepository(IMessageBus bus) => _bus = bus;

    public void Add(string name, AudioClip clip)
    {
        AddDefinition(name, clip);
        // Published after the definition is added, so a subscriber reacting to the message comes
        // after the registration.
        _bus.Publish(new ResourceMessage(this, name));
    }
}

/// <summary>Turns loaded resources of type "sound" into clips; the format is read from the data, whatever the file name says.</summary>
public sealed class SoundResourceTypeHandler : IResourceTypeHandler
{
    public const string ResourceType = "sound";

    private readonly SoundRepository _repository;

    public SoundResourceTypeHandler(SoundRepository repository) => _repository = repository;

    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        AddClip(definition.name, data);
        // The clip is already added in the enumerator's first step; this yield only ends that
        // step.
        yield return null;
    }

    private void AddClip(string name, object data)
    {
        try
        {
            AudioClip clip = data switch
            {
                AudioClip c => c,
                byte[] bytes => AudioClip.FromBytes(name, bytes),
                _ => throw new InvalidDataException("sound '" + name + "': no audio data but " + data.GetType().Name),
            };
            _repository.Add(name, clip);
        }
        catch (InvalidDataException e)
        {
            Logger.Log("[Sound] " + e.Message, LogLevel.Warning);
        }
    }
}
