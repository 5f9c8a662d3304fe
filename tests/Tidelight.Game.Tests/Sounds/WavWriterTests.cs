/*
 * Checks the bytes WavWriter produces for a small clip, and that GameSounds can export its whole
 * set to disk. The first test reads the file image at fixed offsets: a 44-byte header, then two
 * bytes per sample. The second reuses that size rule to compare each exported file with the sample
 * count of the sound it came from.
 */
using System.Buffers.Binary;
using System.Text;
using Tidelight.Engine.Audio;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Sounds;

public class WavWriterTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_mono_pcm_with_a_correct_header()
    {
        var clip = new AudioClip("Test", [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN], 1, 44100);
        using var stream = new MemoryStream();

        WavWriter.Write(clip, stream);
        byte[] wav = stream.ToArray();

        Assert.Equal(44 + 2 * 7, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 58 bytes in all, so 50 is
        // stored.
        Assert.Equal((uint)(wav.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(88200u, BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(14u, BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(40)));

        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. A sample of 0.5
        // scales to 16383.5 and is expected as 16384.
        short[] pcm = Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Out-of-range samples are clamped and a NaN becomes silence instead of noise.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, pcm);
    }

    [Fact]
    public void Every_game_sound_can_be_written_to_a_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidelight-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the temp folder nor "out" exists yet, so the export has to create both
            // levels.
            IReadOnlyList<string> paths = GameSounds.WriteWavFiles(Path.Combine(dir, "out"));

            Assert.Equal(GameSounds.Names.Select(n => n + ".wav"), paths.Select(Path.GetFileName));
            foreach (string name in GameSounds.Names)
            {
                var file = new FileInfo(Path.Combine(dir, "out", name + ".wav"));
                Assert.Equal(44 + 2L * GameSounds.Get(name)!.Samples.Length, file.Length);
            }
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "out"), "*.tmp"));
        }
        finally
        {
            // The folder is missing if the export threw before creating it, and an unguarded
            // delete would then hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
