namespace Mossgrove.Platform.Audio;

/// <summary>Encoded sound data with its detected format. Decoding happens in the audio device when it is played.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, AudioFormat format, byte[] data)
    {
        Name = name;
        Format = format;
        Data = data;
    }

    public string Name { get; }

    public AudioFormat Format { get; }

    public byte[] Data { get; }

    /// <summary>Wraps sound bytes; <see cref="InvalidDataException"/> when they are not WAV, Ogg Vorbis or MP3.</summary>
    public static AudioClip FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var format = AudioFormatDetector.Detect(data);
        if (format == AudioFormat.Unknown)
            throw new InvalidDataException($"sound '{name}': not WAV, Ogg or MP3 data ({data.Length} bytes)");
        return new AudioClip(name, format, data);
    }

    public override string ToString() => $"{Name} ({Format})";
}
