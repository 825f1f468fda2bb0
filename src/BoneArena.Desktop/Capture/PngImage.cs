/*
 * Decodes a PNG stream into top-down RGBA bytes in one forward pass. Read checks the signature,
 * walks the chunks, takes the dimensions from IHDR and joins the IDAT payloads, which form a
 * single zlib stream however they are split. Unfilter inflates that stream row by row, rebuilds
 * each row from its neighbours and has CopyPixel widen it to four bytes per pixel. Bad input ends
 * in InvalidDataException, or in EndOfStreamException when the pixel data runs out;
 * ScreenshotChecker catches both.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BoneArena.Desktop.Capture;

/// <summary>
/// A decoded 8-bit PNG (grey, RGB, grey+alpha or RGBA; not interlaced) as RGBA bytes. Small on
/// purpose: it only has to read back our own screenshots, without a graphics device.
/// </summary>
public sealed class PngImage
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public int width { get; }
    public int height { get; }
    /// <summary>RGBA, row by row from the top.</summary>
    public byte[] rgba { get; }

    PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    /// <exception cref="InvalidDataException">The file is not a PNG this reader understands.</exception>
    public static PngImage Read(Stream stream)
    {
        // Disposing the reader also closes the caller's stream.
        using var reader = new BinaryReader(stream);
        if (!reader.ReadBytes(8).AsSpan().SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        while (true)
        {
            var lengthBytes = reader.ReadBytes(4);
            if (lengthBytes.Length < 4) throw new InvalidDataException("PNG ends before its IEND chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(lengthBytes);
            var type = System.Text.Encoding.ASCII.GetString(reader.ReadBytes(4));
            // Checked before the payload is read, so a corrupt length cannot ask for more than 256
            // MiB; a set top bit reads as negative.
            if (length < 0 || length > 1 << 28) throw new InvalidDataException($"PNG chunk {type} has a bad length");
            var data = reader.ReadBytes(length);
            if (data.Length < length) throw new InvalidDataException($"PNG chunk {type} is cut short");
            reader.ReadBytes(4); // CRC: a damaged file fails at inflate or at the size checks below
            if (type == "IHDR") (width, height, channels) = ReadHeader(data);
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        // ReadHeader returns 1 to 4 channels, so zero can only mean it never ran.
        if (channels == 0) throw new InvalidDataException("PNG has no IHDR chunk");
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        return new PngImage(width, height, Unfilter(inflater, width, height, channels));
    }

    static (int width, int height, int channels) ReadHeader(byte[] h)
    {
        if (h.Length < 13) throw new InvalidDataException("PNG header is too short");
        int width = BinaryPrimitives.ReadInt32BigEndian(h);
        int height = BinaryPrimitives.ReadInt32BigEndian(h.AsSpan(4));
        byte depth = h[8], colorType = h[9], interlace = h[12];
        // The long product cannot overflow, and the 2^26 pixel cap keeps Unfilter's width * height
        // * 4 at 2^28 or less, within an int.
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw new InvalidDataException($"PNG size {width}x{height} is out of range");
        if (depth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read") };
        return (width, height, channels);
    }

    static byte[] Unfilter(Stream source, int width, int height, int channels)
    {
        int stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var row = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Gives -1 at the end of the data; ReadExactly then throws before the filter is used.
            int filter = source.ReadByte();
            source.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes of the same channel; row is decoded in place,
                // so the left one is already final.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the low eight bits: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
                });
            }
            // Must precede the swap, which turns this row into the next one's previous.
            for (int x = 0; x < width; x++) CopyPixel(row, x * channels, channels, rgba, (y * width + x) * 4);
            (previous, row) = (row, previous);
        }
        return rgba;
    }

    static void CopyPixel(byte[] row, int from, int channels, byte[] rgba, int to)
    {
        bool grey = channels <= 2;
        rgba[to] = row[from];
        rgba[to + 1] = grey ? row[from] : row[from + 1];
        rgba[to + 2] = grey ? row[from] : row[from + 2];
        rgba[to + 3] = channels == 4 ? row[from + 3] : channels == 2 ? row[from + 1] : (byte)255;
    }

    static int Paeth(int a, int b, int c)
    {
        // For a=10, b=20, c=12, p is 18 and the distances are 8, 2 and 6, so b wins; ties go to a,
        // then b.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
