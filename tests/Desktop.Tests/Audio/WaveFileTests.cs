/*
 * Pins down the bytes WaveFile.Encode produces from float samples. The header tests read fields at
 * fixed offsets, the sample tests read the 16-bit values that start at byte 44, and the last test
 * hands the result to Raylib as an independent reader. The small helpers decode the bytes without
 * using WaveFile, so an encoder mistake is not mirrored in the check.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace PrimevalHunt.Desktop.Tests.Audio;

public class WaveFileTests
{
    private static string Tag(byte[] file, int at) => Encoding.ASCII.GetString(file, at, 4);
    /// <summary>
    /// Reads little-endian whatever the machine's own byte order, as RIFF files require.
    /// </summary>
    private static int Int32At(byte[] file, int at) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));
    private static short Int16At(byte[] file, int at) => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(at));

    [Theory]
    [InlineData(0, 22050)]
    [InlineData(1, 44100)]
    [InlineData(3, 8000)]
    [InlineData(22050, 22050)]
    public void The_header_describes_16_bit_mono_pcm_of_the_given_rate_and_length(int count, int rate)
    {
        var file = WaveFile.Encode(new float[count], rate);

        // Each mono sample takes two bytes after the 44-byte header. Three samples at 8000 give 50
        // bytes, a RIFF size of 42, a data size of 6 and 16000 bytes per second.
        Assert.Equal(44 + count * 2, file.Length);
        Assert.Equal("RIFF", Tag(file, 0));
        Assert.Equal(file.Length - 8, Int32At(file, 4));
        Assert.Equal("WAVE", Tag(file, 8));
        Assert.Equal("fmt ", Tag(file, 12));
        Assert.Equal(16, Int32At(file, 16));
        Assert.Equal(1, Int16At(file, 20));
        Assert.Equal(1, Int16At(file, 22));
        Assert.Equal(rate, Int32At(file, 24));
        Assert.Equal(rate * 2, Int32At(file, 28));
        Assert.Equal(2, Int16At(file, 32));
        Assert.Equal(16, Int16At(file, 34));
        Assert.Equal("data", Tag(file, 36));
        Assert.Equal(count * 2, Int32At(file, 40));
    }

    [Fact]
    public void An_empty_clip_is_a_header_with_no_data()
    {
        var file = WaveFile.Encode([], 22050);

        Assert.Equal(44, file.Length);
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself, so
        // even an empty clip reports 36.
        Assert.Equal(36, Int32At(file, 4));
        Assert.Equal(0, Int32At(file, 40));
    }

    /// <summary>
    /// Scaling is by 32767 on both sides, so -1 gives -32767 and not -32768. Rounding is to the
    /// nearest value: 0.25 scales to 8191.75 and becomes 8192, where truncation would give 8191.
    /// Infinities clamp like other loud samples, but NaN has no nearest limit and must come out as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.25f, 8192)]
    [InlineData(-0.00002f, -1)]
    [InlineData(0.00001f, 0)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void A_sample_is_clamped_scaled_and_rounded(float sample, short expected)
    {
        var file = WaveFile.Encode([sample], 22050);

        Assert.Equal(expected, Int16At(file, 44));
    }

    [Fact]
    public void Samples_follow_the_header_in_order_little_endian()
    {
        var file = WaveFile.Encode([0.1f, -0.2f, 1f, -1f, 0f], 22050);

        short[] expected = [3277, -6553, 32767, -32767, 0];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], Int16At(file, 44 + i * 2));
    }

    /// <summary>
    /// The sample is valid, so the rate alone can cause the exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-22050)]
    public void A_rate_that_is_not_positive_is_refused(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WaveFile.Encode([0f], rate));

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(1000, 44100)]
    [InlineData(4410, 11025)]
    public void Raylib_decodes_the_file_with_its_rate_and_length(int count, int rate)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++) samples[i] = MathF.Sin(i * 0.1f);

        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(samples, rate));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            // With one channel, samples and frames are the same number, so the count can be
            // compared directly.
            Assert.Equal((uint)count, wave.SampleCount);
            Assert.Equal((uint)rate, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
        }
        finally
        {
            // The decoded wave lives in native memory that the garbage collector does not free, so
            // it is released even when an assertion fails.
            Raylib.UnloadWave(wave);
        }
    }
}
