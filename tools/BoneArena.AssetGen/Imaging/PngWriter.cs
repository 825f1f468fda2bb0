/*
 * Builds a complete PNG in memory from a canvas. Encode has FilterRow prepare each row, compresses
 * the rows as one zlib stream, then has Chunk frame the header, image data and end marker in the
 * order the format requires. Chunk's checksums use a table built once and only read afterwards.
 */
namespace BoneArena.AssetGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files with our own compressor, so the bytes depend only on the pixels.</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas canvas)
    {
        var rgba = canvas.ToRgbaBytes();
        int stride = canvas.width * 4;
        // Each row gets one extra leading byte for its filter type, so a 2x2 canvas needs (8 + 1)
        // * 2 = 18 bytes.
        var raw = new byte[(stride + 1) * canvas.height];
        for (int y = 0; y < canvas.height; y++) FilterRow(rgba, y, stride, raw, y * (stride + 1));
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)canvas.width);
        BigEndian(ihdr, 4, (uint)canvas.height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", Deflate.ZlibCompress(raw));
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>Picks the Sub or None filter per row, whichever leaves smaller values (a fixed rule, so output is stable).</summary>
    static void FilterRow(byte[] rgba, int y, int stride, byte[] raw, int at)
    {
        int row = y * stride;
        long sumNone = 0, sumSub = 0;
        for (int i = 0; i < stride; i++)
        {
            byte v = rgba[row + i];
            // Subtracts the same channel of the pixel to the left, wrapping modulo 256: 10 - 250
            // becomes 16. The first pixel has no left neighbour and uses 0.
            byte s = (byte)(v - (i >= 4 ? rgba[row + i - 4] : 0));
            // Measures distance from zero as a signed byte, so 255 costs 1, not 255.
            sumNone += v < 128 ? v : 256 - v;
            sumSub += s < 128 ? s : 256 - s;
        }
        // A tie keeps None.
        bool sub = sumSub < sumNone;
        raw[at] = (byte)(sub ? 1 : 0);
        for (int i = 0; i < stride; i++)
            raw[at + 1 + i] = sub ? (byte)(rgba[row + i] - (i >= 4 ? rgba[row + i - 4] : 0)) : rgba[row + i];
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The checksum covers type and data but not the length, hence the start at 4.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
