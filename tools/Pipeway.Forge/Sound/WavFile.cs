/*
 * Converts 16-bit PCM audio between floats, an in-memory sample array and the bytes of a WAV file.
 * Going out, FromFloats quantises the floats, Encode lays out a fixed 44-byte header plus the
 * samples, and Write saves the result. Coming in, Read passes the file to Decode, which walks the
 * chunks and checks the format, and ToFloats scales the samples back. Both directions use the same
 * factor, 32767, so a decoded sample survives a round trip unchanged.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pipeway.Forge.Sound;

/// Plain 16-bit PCM RIFF/WAVE: the one format every audio loader reads without a codec.
internal sealed record WavFile(int SampleRate, int Channels, short[] Samples)
{
    const int HeaderBytes = 44;

    /// Frames per channel; samples are interleaved when there is more than one channel.
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    /// Converts floats in [-1, 1] to 16-bit, rounding to nearest and clamping anything outside.
    public static WavFile FromFloats(IReadOnlyList<double> samples, int sampleRate, int channels = 1)
    {
        // Samples are interleaved, so a count that doesn't divide by the channels would leave a
        // partial last frame: 5 samples in stereo throw.
        if (samples.Count % channels != 0)
            throw new ArgumentException($"{samples.Count} samples do not split into {channels} channels");
        var pcm = new short[samples.Count];
        // Scaling by 32767 maps 1.0 to 32767 and -1.0 to -32767; -32768 appears only for input
        // below -1. Clamping comes before the cast, so 1.5 becomes 32767 instead of wrapping
        // round.
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return new WavFile(sampleRate, channels, pcm);
    }

    public double[] ToFloats()
    {
        // A stored -32768 comes out just below -1, at about -1.00003.
        var result = new double[Samples.Length];
        for (int i = 0; i < result.Length; i++)
            result[i] = Samples[i] / (double)short.MaxValue;
        return result;
    }

    public byte[] Encode()
    {
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own 8-byte preamble, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], Samples[i]);
        return bytes;
    }

    public void Write(string path) => File.WriteAllBytes(path, Encode());

    public static WavFile Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// Reads 16-bit PCM only, skipping chunks it does not need (LIST, fact, ...).
    public static WavFile Decode(byte[] bytes, string name = "wav")
    {
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        int pos = 12;
        // A chunk needs an 8-byte header, so fewer than 8 trailing bytes end the walk without an
        // error.
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException($"{name}: chunk '{id}' runs past the end of the file");
            if (id == "fmt ")
            {
                if (size < 16)
                    throw new InvalidDataException($"{name}: fmt chunk is {size} bytes, expected at least 16");
                if (BinaryPrimitives.ReadInt16LittleEndian(span[body..]) != 1)
                    throw new InvalidDataException($"{name}: only PCM is supported");
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                // Integer division ignores an odd last byte.
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + i * 2)..]);
            }
            // Chunks are padded to an even length that the size field leaves out, so a 5-byte body
            // advances by 6.
            pos = body + size + (size & 1);
        }
        // Checked after the walk, so fmt and data may come in either order.
        if (channels <= 0 || rate <= 0 || samples is null)
            throw new InvalidDataException($"{name}: missing fmt or data chunk");
        if (bits != 16)
            throw new InvalidDataException($"{name}: {bits}-bit samples, expected 16");
        return new WavFile(rate, channels, samples);
    }
}
