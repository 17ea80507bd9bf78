/*
 * Fills a single array sized in advance: a 44-byte header, then a fading sine wave, all numbers
 * little-endian.
 */
using System.Buffers.Binary;

namespace Mossgrove.LocalServer.Content;

/// <summary>Short generated tones as 16-bit mono PCM WAV.</summary>
public static class WavWriter
{
    public const int SampleRate = 22050;

    public static byte[] Tone(double frequency, double seconds, double volume = 0.4)
    {
        // The fraction is cut off; one second gives 22050 samples and 44144 bytes, zero seconds
        // only the header.
        var samples = (int)(SampleRate * seconds);
        var wav = new byte[44 + samples * 2];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + samples * 2);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: each sample takes two.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        for (var i = 0; i < samples; i++)
        {
            // A linear fade-out keeps the end of the tone from clicking.
            var envelope = 1.0 - (double)i / samples;
            // Volume must stay within 0 to 1 so the product fits a short; 0.4 peaks below 13107.
            var value = Math.Sin(2 * Math.PI * frequency * i / SampleRate) * volume * envelope;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(value * short.MaxValue));
        }
        return wav;
    }
}
