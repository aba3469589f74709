/*
 * Decoding runs in two passes: a walk over the chunks notes the format fields and a slice of the
 * sample bytes, then, once both are checked, a loop averages each frame's channels into one float.
 * Because samples are decoded only after the walk, the two chunks may come in either order, and if
 * one is repeated the last counts. The file's own sample rate is passed on unchanged.
 */
using System.Buffers.Binary;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Reads a RIFF WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float; channels mixed to mono) into a clip.</summary>
public static class WavReader
{
    /// <summary>The clip in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // The length test comes first so the slices after it can't run past a short input; the
        // RIFF size in bytes 4 to 7 is ignored.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            // Held as a long so that a size above int.MaxValue, such as 0xFFFFFFFF, stays positive
            // and is cut to the bytes left.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            // A truncated last chunk keeps what is there (some writers leave the size unset while streaming).
            int len = (int)Math.Min(size, bytes.Length - body);
            if (id.SequenceEqual("fmt "u8) && len >= 16)
            {
                var f = bytes.Slice(body, len);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = bytes.Slice(body, len);
                haveData = true;
            }
            // Chunks are padded to an even length: a size of 5 moves on 6 bytes. The cap keeps the
            // position from passing the end.
            at = body + (int)Math.Min(size + (size & 1), bytes.Length - body);
        }
        if (!haveFmt) throw new InvalidDataException($"{name}: no format chunk");
        if (!haveData) throw new InvalidDataException($"{name}: no data chunk");
        if (channels < 1) throw new InvalidDataException($"{name}: {channels} channels");
        if (rate <= 0) throw new InvalidDataException($"{name}: sample rate {rate}");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"{name}: format {format} with {bits} bits is not supported (use 16-bit PCM)");

        int bytesPer = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                var s = data.Slice((i * channels + c) * bytesPer, bytesPer);
                // 8-bit samples are unsigned with silence at 128. The 24-bit shifts copy the sign
                // bit down, so FF FF FF becomes -1.
                sum += ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            float v = sum / channels;
            // Float input can hold NaN, which Clamp would let through.
            samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, samples, rate);
    }
}
