/*
 * Reads PNG bytes into one RGBA array and answers questions about its pixels: a single value, a
 * mean or a count of distinct colours. Decode walks the chunks and checks each CRC, inflates the
 * joined image data, undoes the row filters in place and then widens the result to four channels.
 * That order matters, because the filters work on the file's own three or four bytes per pixel.
 * Unreadable data raises InvalidDataException and unsupported kinds of PNG raise
 * NotSupportedException, a difference LoadWhenComplete relies on to decide what to retry.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// A decoded 8-bit RGB or RGBA PNG, enough to read the game's screenshots without an imaging package.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Always RGBA so pixel access does not depend on the source colour type.
    private readonly byte[] _rgba;

    /// <summary>
    /// Checks nothing itself: both callers pass a buffer of exactly width * height * 4 bytes, which
    /// the index arithmetic in the pixel methods depends on.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>A picture from 8-bit RGBA pixels, row by row from the top left, such as a screen capture.</summary>
    internal static PngImage FromRgba(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // Widening to long keeps a huge width and height from overflowing into a product that
        // happens to match the buffer length.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not the RGBA pixels of a {width}x{height} picture.", nameof(rgba));
        // The array is kept, not copied, so a caller that changes it afterwards changes the
        // picture.
        return new PngImage(width, height, rgba);
    }

    /// <summary>Writes the picture as an RGBA PNG, so a person can look at it.</summary>
    internal void Save(string path) => File.WriteAllBytes(path, PngWriter.Encode(Width, Height, alpha: true, _rgba, _ => 1));

    /// <summary>
    /// Loads <paramref name="path"/> once it exists and decodes completely; a file still being written is retried
    /// until <paramref name="timeout"/> passes.
    /// </summary>
    public static PngImage LoadWhenComplete(string path, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var problem = "the file does not exist";
        while (true)
        {
            // A half-written file shows up as a truncated chunk, a bad CRC or an I/O error, all
            // caught here. NotSupportedException is not caught and ends the wait at once, since
            // more time would not change the kind of image.
            try
            {
                if (File.Exists(path)) return Load(path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                problem = e.Message;
            }
            // Checked after the attempt, so even a zero timeout tries the file once. The message
            // carries the last failure seen.
            if (DateTime.UtcNow >= deadline) throw new TimeoutException($"No complete PNG at {path} within {timeout.TotalSeconds:0.#} s: {problem}");
            Thread.Sleep(50);
        }
    }

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file: the signature is missing.");

        var position = Signature.Length;
        (int Width, int Height, byte ColorType)? header = null;
        using var compressed = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            // The smallest chunk takes 12 bytes: 4 for the length, 4 for the type and 4 for the
            // CRC.
            if (file.Length - position < 12) throw new InvalidDataException("The PNG file is truncated: it ends before its IEND chunk.");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[position..]);
            // The check above keeps the right side from going negative, and comparing as uint
            // rejects lengths over int.MaxValue before they are cast to int below.
            if (length > (uint)(file.Length - position - 12)) throw new InvalidDataException("The PNG file is truncated inside a chunk.");
            // The CRC covers the type and the data but not the length, so the two are sliced
            // together.
            var typeAndData = file.Slice(position + 4, 4 + (int)length);
            var type = Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file[(position + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != storedCrc) throw new InvalidDataException($"The PNG chunk {type} is damaged: its CRC does not match.");
            // Moves past the whole chunk: a 13-byte IHDR after the 8-byte signature takes position
            // from 8 to 33.
            position += 12 + (int)length;

            if (header is null && type != "IHDR") throw new InvalidDataException("The PNG file does not start with an IHDR chunk.");
            switch (type)
            {
                case "IHDR":
                    header = ReadHeader(data);
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of a single zlib stream, cut at arbitrary points,
                    // so they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
                case "PLTE":
                    // Only a suggested palette for truecolour images, which are the only ones accepted.
                    break;
                default:
                    // A capital first letter marks a chunk that a reader must understand to show
                    // the image; others, such as tEXt, are skipped.
                    if (char.IsUpper(type[0])) throw new NotSupportedException($"The PNG has a critical chunk {type} this reader does not know.");
                    break;
            }
        }

        var h = header ?? throw new InvalidDataException("The PNG has no IHDR chunk.");
        var channels = h.ColorType == 6 ? 4 : 3;
        var stride = h.Width * channels;
        // Each row is preceded by one filter byte: a 2x3 RGB image has a stride of 6 and needs (6
        // + 1) * 3 = 21 bytes.
        var raw = new byte[(long)(stride + 1) * h.Height];
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            inflate.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The PNG image data ends before the last row.");
        }

        Unfilter(raw, h.Height, stride, channels);
        return new PngImage(h.Width, h.Height, ToRgba(raw, h.Width, h.Height, channels));
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        // Cast to uint, a negative coordinate becomes a very large number, so one comparison
        // covers both ends of the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} image.");
        var i = ((y * Width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Mean of (R + G + B) / 3 over the region, from 0 to 255.</summary>
    public double MeanBrightness(int x, int y, int w, int h)
    {
        var (r, g, b) = MeanColor(x, y, w, h);
        return (r + g + b) / 3;
    }

    public (double R, double G, double B) MeanColor(int x, int y, int w, int h)
    {
        CheckRegion(x, y, w, h);
        // Sums are long because 255 times the pixel count of a large image exceeds an int.
        long r = 0, g = 0, b = 0;
        for (var row = y; row < y + h; row++)
        {
            for (var column = x; column < x + w; column++)
            {
                var i = ((row * Width) + column) * 4;
                r += _rgba[i];
                g += _rgba[i + 1];
                b += _rgba[i + 2];
            }
        }
        double count = (long)w * h;
        return (r / count, g / count, b / count);
    }

    /// <summary>Number of distinct RGB values in the region; alpha is ignored.</summary>
    public int DistinctColors(int x, int y, int w, int h)
    {
        CheckRegion(x, y, w, h);
        var seen = new HashSet<int>();
        for (var row = y; row < y + h; row++)
        {
            for (var column = x; column < x + w; column++)
            {
                var i = ((row * Width) + column) * 4;
                // Packs the colour into 24 bits so that equal colours give equal keys: (1, 2, 3)
                // becomes 0x010203.
                seen.Add((_rgba[i] << 16) | (_rgba[i + 1] << 8) | _rgba[i + 2]);
            }
        }
        return seen.Count;
    }

    private void CheckRegion(int x, int y, int w, int h)
    {
        // Comparing x with Width - w avoids the overflow that x + w could have; w is already known
        // to be positive here.
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x > Width - w || y > Height - h)
            throw new ArgumentOutOfRangeException(nameof(x), $"The region {w}x{h} at ({x}, {y}) is empty or not inside the {Width}x{Height} image.");
    }

    private static (int Width, int Height, byte ColorType) ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) throw new InvalidDataException("The PNG IHDR chunk has the wrong length.");
        // Read as unsigned, so a value with the top bit set counts as huge and fails the size
        // limit instead of turning negative.
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        byte bitDepth = data[8], colorType = data[9], compression = data[10], filter = data[11], interlace = data[12];
        if (width == 0 || height == 0) throw new InvalidDataException("The PNG has a zero width or height.");
        // Keeps the RGBA buffer within one array.
        if ((ulong)width * height > int.MaxValue / 4) throw new NotSupportedException($"The PNG is too large ({width}x{height}).");
        if (bitDepth != 8 || (colorType != 2 && colorType != 6))
            throw new NotSupportedException($"Only 8-bit RGB and RGBA PNGs can be read; this one has colour type {colorType} at bit depth {bitDepth}.");
        if (compression != 0 || filter != 0) throw new InvalidDataException("The PNG names an unknown compression or filter method.");
        if (interlace != 0) throw new NotSupportedException("Interlaced PNGs cannot be read.");
        return ((int)width, (int)height, colorType);
    }

    /// <summary>
    /// Restores the rows in place, from top to bottom and left to right, because each filter adds
    /// to bytes already restored to the left or above.
    /// </summary>
    private static void Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        // Row zero is filtered against an imaginary row of zeros.
        var zeros = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // Skips the filter byte: with a stride of 6, row 1 has its filter at index 7 and its
            // pixels from 8, and the row above starts at 8 - 6 - 1 = 1.
            var start = (y * (stride + 1)) + 1;
            var filter = raw[start - 1];
            var row = raw.AsSpan(start, stride);
            ReadOnlySpan<byte> above = y == 0 ? zeros : raw.AsSpan(start - stride - 1, stride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Byte addition wraps modulo 256 as the format requires, so 200 + 100 gives
                    // 44. The first pixel has no left neighbour and stays as stored.
                    for (var i = bpp; i < stride; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    for (var i = 0; i < stride; i++) row[i] += above[i];
                    break;
                case 3:
                    // The sum is taken as int before halving: 200 and 100 average to 150, where a
                    // byte sum would have wrapped first.
                    for (var i = 0; i < stride; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) / 2);
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                        row[i] += i >= bpp ? Paeth(row[i - bpp], above[i], above[i - bpp]) : above[i];
                    break;
                default:
                    throw new InvalidDataException($"Row {y} of the PNG uses unknown filter type {filter}.");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is closest to a + b - c, with ties going in
    /// that order. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is
    /// returned.
    /// </summary>
    private static byte Paeth(byte a, byte b, byte c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Expects rows already unfiltered, steps over each filter byte and gives RGB pixels an opaque
    /// alpha of 255.
    /// </summary>
    private static byte[] ToRgba(byte[] raw, int width, int height, int channels)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var source = (y * ((width * channels) + 1)) + 1;
            for (var x = 0; x < width; x++)
            {
                var s = source + (x * channels);
                var d = ((y * width) + x) * 4;
                rgba[d] = raw[s];
                rgba[d + 1] = raw[s + 1];
                rgba[d + 2] = raw[s + 2];
                rgba[d + 3] = channels == 4 ? raw[s + 3] : (byte)255;
            }
        }
        return rgba;
    }
}
