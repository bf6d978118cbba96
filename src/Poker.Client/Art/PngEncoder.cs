/*
 * Serialises a PixelImage as a PNG file in memory and supplies the checksum that format requires.
 * Encode writes the signature, then the header, pixel data and end chunks in that order. Pixel
 * data first passes through FilteredRows, which replaces bytes with differences from their
 * neighbours, and then through Compress. WriteChunk frames each chunk and gets its checksum from
 * Crc32, whose lookup table is built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Poker.Client.Art;

/// <summary>Writes 8-bit RGBA PNG files, choosing a row filter per row for compact output.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // The last three bytes stay zero, which selects deflate compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(FilteredRows(image)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(PixelImage image, string path) => File.WriteAllBytes(path, Encode(image));

    private static byte[] FilteredRows(PixelImage image)
    {
        int stride = image.Width * 4;
        var raw = new byte[stride * image.Height];
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            // Red sits in the lowest byte, so a little-endian write yields the R, G, B, A order
            // PNG stores, whatever the machine's own byte order.
            BinaryPrimitives.WriteUInt32LittleEndian(raw.AsSpan(i * 4), image.Pixels[i]);
        }

        // Each row is preceded by one byte naming its filter, so a row 2 pixels wide takes 9
        // bytes.
        var filtered = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        for (int y = 0; y < image.Height; y++)
        {
            ReadOnlySpan<byte> row = raw.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> above = y > 0 ? raw.AsSpan((y - 1) * stride, stride) : new byte[stride];
            Span<byte> target = filtered.AsSpan(y * (stride + 1) + 1, stride);
            long best = long.MaxValue;
            for (byte type = 0; type <= 4; type++)
            {
                Filter(type, row, above, candidate);
                long cost = 0;
                foreach (byte b in candidate)
                {
                    // Reads the byte as a signed difference and adds its magnitude: 255 means -1
                    // and costs 1. Rows with a low sum usually deflate better.
                    cost += b < 128 ? b : 256 - b;
                }

                // The strict comparison keeps the lowest filter type on a tie.
                if (cost < best)
                {
                    best = cost;
                    filtered[y * (stride + 1)] = type;
                    candidate.CopyTo(target);
                }
            }
        }

        return filtered;
    }

    private static void Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the previous pixel; neighbours outside the
            // image count as 0.
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above[i];
            int upLeft = i >= 4 ? above[i - 4] : 0;
            int predictor = type switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                _ => Paeth(left, up, upLeft),
            };
            // Keeps the low eight bits, so 5 - 10 is stored as 251 and a decoder adding 10 gets 5
            // again.
            output[i] = (byte)(row[i] - predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 10 the estimate is 20, so b wins. Ties must resolve in the order
        // a, b, c, because decoders repeat the same choice.
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Must be disposed before the buffer is read, since disposal writes the final compressed
        // data; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, and is inverted only after both
        // parts.
        uint crc = Crc32.Update(Crc32.Update(Crc32.Initial, typeBytes), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }
}

/// <summary>The CRC-32 (polynomial 0xEDB88320) PNG chunks are checked with.</summary>
public static class Crc32
{
    public const uint Initial = 0xFFFFFFFF;

    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Update(Initial, data) ^ 0xFFFFFFFF;

    /// <summary>Continues a running (not yet inverted) checksum.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Eight shift steps, lowest bit first, precompute what Update needs to consume a
                // whole byte at once.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
