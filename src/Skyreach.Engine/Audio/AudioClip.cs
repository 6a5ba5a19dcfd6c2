using System.Buffers.Binary;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in -1..1 with a sample rate and a channel count (1 or 2). Made in code from PCM
/// (the game synthesises its sounds) or read from a WAV file; other formats (OGG) go through <see cref="FileDecoder"/>,
/// which the desktop backend provides.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Decoder for files that are not WAV: path to (samples, channels, rate), or null if unreadable.</summary>
    public static Func<string, (float[] samples, int channels, int frequency)?>? FileDecoder { get; set; }

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name; Samples = samples; Channels = channels; Frequency = frequency;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / Frequency;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate 1000..192000");
        int usable = samples.Length - samples.Length % channels;
        var copy = usable == samples.Length ? samples : samples[..usable];
        for (int i = 0; i < copy.Length; i++) if (!float.IsFinite(copy[i])) copy[i] = 0f;
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Reads a WAV file (PCM 8/16/24/32-bit or 32-bit float), or another format through
    /// <see cref="FileDecoder"/>. Returns null (and logs) when the file cannot be read.</summary>
    public static AudioClip? FromFile(string path)
    {
        try
        {
            if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                return FromWav(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
            var d = FileDecoder?.Invoke(path);
            if (d is { } r) return Create(Path.GetFileNameWithoutExtension(path), r.samples, r.channels, r.frequency);
            Log.Warn($"audio: cannot read {path} (no decoder for this format)");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warn($"audio: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses WAV bytes; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> data, string name = "wav")
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            if (size < 0) throw new InvalidDataException("bad WAV chunk size");
            int body = pos + 8;
            int avail = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8) && avail >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, avail);
                haveData = true;
            }
            pos = body + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException("WAV without fmt or data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"WAV with {channels} channels");
        int bytesPer = bits / 8;
        if (bytesPer == 0 || !(format == 1 && bytesPer is 1 or 2 or 3 or 4 || format == 3 && bytesPer == 4))
            throw new InvalidDataException($"unsupported WAV format {format}/{bits} bits");
        int n = pcm.Length / bytesPer;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            var b = pcm.Slice(i * bytesPer, bytesPer);
            s[i] = format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(b) : bytesPer switch
            {
                1 => (b[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                3 => ((b[0] << 8 | b[1] << 16 | b[2] << 24) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return Create(name, s, channels, rate);
    }
}
