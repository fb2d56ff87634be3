using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>A minimal PNG encoder for tests, with the filter of every row chosen by the caller.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Encodes 8-bit RGB or RGBA <paramref name="pixels"/>, row by row, splitting the image data into IDAT chunks of
    /// <paramref name="idatChunkSize"/> bytes.
    /// </summary>
    public static byte[] Encode(int width, int height, bool alpha, byte[] pixels, Func<int, byte> filterOfRow, int idatChunkSize = 8192)
    {
        var bpp = alpha ? 4 : 3;
        var stride = width * bpp;
        using var compressed = new MemoryStream();
        using (var deflate = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var zeros = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                var filter = filterOfRow(y);
                var row = pixels.AsSpan(y * stride, stride);
                ReadOnlySpan<byte> above = y == 0 ? zeros : pixels.AsSpan((y - 1) * stride, stride);
                var line = new byte[stride + 1];
                line[0] = filter;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    var prediction = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0, // Lets tests write rows with filter bytes a reader must refuse.
                    };
                    line[i + 1] = (byte)(row[i] - prediction);
                }
                deflate.Write(line);
            }
        }

        var data = compressed.ToArray();
        var chunks = new List<(string, byte[])> { ("IHDR", Header(width, height, 8, alpha ? (byte)6 : (byte)2)) };
        for (var offset = 0; offset < data.Length; offset += idatChunkSize)
            chunks.Add(("IDAT", data[offset..Math.Min(data.Length, offset + idatChunkSize)]));
        chunks.Add(("IEND", []));
        return Build(chunks);
    }

    public static byte[] Header(int width, int height, byte bitDepth, byte colorType, byte interlace = 0)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        return header;
    }

    /// <summary>The signature followed by these chunks, each with its length and a correct CRC.</summary>
    public static byte[] Build(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        foreach (var (type, data) in chunks)
        {
            var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            var number = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
            file.Write(number);
            file.Write(typeAndData);
            BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Compute(typeAndData));
            file.Write(number);
        }
        return file.ToArray();
    }

    // Written out from the definition rather than shared with the reader, so one mistake cannot hide in both.
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
