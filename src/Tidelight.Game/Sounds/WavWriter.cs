/*
 * Encodes a clip's float samples as 16-bit little-endian PCM behind a 44-byte header. The path
 * overload writes to a temporary file through the stream overload, then moves it into place. Both
 * sizes in the header come from the sample count up front, so the stream is only written forwards
 * and need not seek; it is left open for the caller.
 */
using System.Buffers.Binary;
using Tidelight.Engine.Audio;

namespace Tidelight.Game.Sounds;

/// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, string path)
    {
        // Written beside the target and moved over it, so a failed write never leaves half a file behind.
        string temp = path + ".tmp";
        try
        {
            // The braces close the exclusive handle before the move, which needs the file
            // released.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                Write(clip, stream);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        const int bytesPerSample = 2;
        long dataBytes = (long)clip.Samples.Length * bytesPerSample;
        // The 32-bit RIFF size counts the 36 header bytes after it plus the data, so that sum must
        // fit in a uint.
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException($"{clip.Name} is too long for a WAV file.", nameof(clip));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        Span<byte> chunk = stackalloc byte[4096];
        int filled = 0;
        foreach (float sample in clip.Samples)
        {
            // Math.Clamp passes NaN through, so NaN becomes silence first; ±1 then maps to ±32767.
            float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(chunk[filled..], (short)MathF.Round(s * 32767f));
            filled += bytesPerSample;
            // 4096 is a multiple of the 2-byte sample, so filled lands exactly on the chunk's end.
            if (filled == chunk.Length)
            {
                stream.Write(chunk);
                filled = 0;
            }
        }
        stream.Write(chunk[..filled]);
    }
}
