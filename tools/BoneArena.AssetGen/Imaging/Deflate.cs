/*
 * ZlibCompress turns a byte array into one zlib stream: two header bytes, a single final block and
 * a checksum of the input. At each position it searches earlier positions with the same three-byte
 * hash, emits a length/distance pair or a literal, then adds covered positions to the chains. The
 * chain tables belong to one call, so calls share no mutable state. BitWriter packs the block bit
 * by bit; its Byte method pads to a byte boundary, so it serves only outside the block.
 */
namespace BoneArena.AssetGen.Imaging;

/// <summary>
/// A small zlib (RFC 1950/1951) compressor: greedy LZ77 with hash chains and the fixed Huffman
/// code. Ours rather than the runtime's so that the same pixels always give the same bytes on every
/// machine and runtime version.
/// </summary>
public static class Deflate
{
    const int WindowSize = 32768, MinMatch = 3, MaxMatch = 258, HashBits = 15, MaxChain = 32;

    /// <summary>
    /// Indexed by symbol minus 257; an entry covers its base plus whatever its extra bits can add.
    /// </summary>
    static readonly int[] LengthBase = { 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258 };
    static readonly int[] LengthExtra = { 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0 };
    static readonly int[] DistBase = { 1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577 };
    static readonly int[] DistExtra = { 0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13 };

    public static byte[] ZlibCompress(byte[] data)
    {
        var w = new BitWriter();
        w.Byte(0x78); w.Byte(0x01);
        w.Bits(1, 1); // final block
        w.Bits(1, 2); // fixed Huffman
        var head = new int[1 << HashBits];
        var prev = new int[WindowSize];
        Array.Fill(head, -1);
        int i = 0, n = data.Length;
        while (i < n)
        {
            int bestLen = 0, bestDist = 0;
            if (i + MinMatch <= n)
            {
                int h = Hash(data, i);
                int cand = head[h], chain = 0;
                // A candidate exactly WindowSize back is still usable: its prev slot is reused
                // only when i itself is inserted, after the search.
                while (cand >= 0 && i - cand <= WindowSize && chain++ < MaxChain)
                {
                    // The match may run past i into the bytes it produces, so a run of one value
                    // becomes a match at distance 1.
                    int len = 0, max = Math.Min(MaxMatch, n - i);
                    while (len < max && data[cand + len] == data[i + len]) len++;
                    // Chains run from newest to oldest, so the strict comparison keeps the
                    // shortest distance among equal lengths.
                    if (len > bestLen) { bestLen = len; bestDist = i - cand; if (len == max) break; }
                    int p = prev[cand % WindowSize];
                    if (p >= cand) break;
                    cand = p;
                }
            }
            if (bestLen >= MinMatch)
            {
                WriteLength(w, bestLen);
                WriteDistance(w, bestDist);
                // Long matches are runs (clear pixels, flat fills): indexing every position of them
                // costs much and finds nothing new, so only their ends go into the chains.
                if (bestLen <= 16) for (int k = 0; k < bestLen; k++) Insert(data, i + k, head, prev);
                else for (int k = 0; k < bestLen; k++) if (k < 4 || k >= bestLen - 4) Insert(data, i + k, head, prev);
                i += bestLen;
            }
            else
            {
                WriteSymbol(w, data[i]);
                // Inserting before the search would let a position match itself at distance 0.
                Insert(data, i, head, prev);
                i++;
            }
        }
        // End-of-block symbol, needed even when the input is empty.
        WriteSymbol(w, 256);
        w.Flush();
        uint adler = Adler32(data);
        w.Byte((byte)(adler >> 24)); w.Byte((byte)(adler >> 16)); w.Byte((byte)(adler >> 8)); w.Byte((byte)adler);
        return w.ToArray();
    }

    /// <summary>
    /// The mask drops the top three bits of the first byte, so different triples can collide and
    /// the search must compare real bytes.
    /// </summary>
    static int Hash(byte[] d, int i) => ((d[i] << 10) ^ (d[i + 1] << 5) ^ d[i + 2]) & ((1 << HashBits) - 1);

    static void Insert(byte[] d, int i, int[] head, int[] prev)
    {
        // The last two positions lack three bytes to hash.
        if (i + MinMatch > d.Length) return;
        int h = Hash(d, i);
        prev[i % WindowSize] = head[h];
        head[h] = i;
    }

    static void WriteSymbol(BitWriter w, int sym)
    {
        if (sym < 144) w.Huffman(0x30 + sym, 8);
        else if (sym < 256) w.Huffman(0x190 + sym - 144, 9);
        else if (sym < 280) w.Huffman(sym - 256, 7);
        else w.Huffman(0xC0 + sym - 280, 8);
    }

    /// <summary>
    /// Searches from the top so that 258 takes its own code, not 227 plus 31. Length 20 gives index
    /// 12 (base 19): symbol 269, then 1 in two extra bits.
    /// </summary>
    static void WriteLength(BitWriter w, int len)
    {
        int code = 28;
        while (LengthBase[code] > len) code--;
        WriteSymbol(w, 257 + code);
        w.Bits(len - LengthBase[code], LengthExtra[code]);
    }

    /// <summary>
    /// Distance 10 gives code 6 (base 9), then 1 in two extra bits.
    /// </summary>
    static void WriteDistance(BitWriter w, int dist)
    {
        int code = 29;
        while (DistBase[code] > dist) code--;
        w.Huffman(code, 5);
        w.Bits(dist - DistBase[code], DistExtra[code]);
    }

    public static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        // Reducing at each step keeps both sums within 16 bits, so they pack without overlap.
        foreach (var x in data) { a = (a + x) % 65521; b = (b + a) % 65521; }
        return (b << 16) | a;
    }

    sealed class BitWriter
    {
        readonly MemoryStream output = new();
        /// <summary>
        /// Holds fewer than 8 pending bits between calls, so another 31 always fit.
        /// </summary>
        ulong buffer;
        int count;

        /// <summary>Writes the low n bits of value, least significant first (n < 32).</summary>
        public void Bits(int value, int n)
        {
            buffer |= (ulong)((uint)value & ((1u << n) - 1)) << count;
            count += n;
            while (count >= 8)
            {
                output.WriteByte((byte)buffer);
                buffer >>= 8;
                count -= 8;
            }
        }

        // Huffman codes go most significant bit first, so they are reversed into the stream's order.
        public void Huffman(int code, int n)
        {
            int rev = 0;
            for (int k = 0; k < n; k++) rev |= ((code >> k) & 1) << (n - 1 - k);
            Bits(rev, n);
        }

        public void Byte(byte b) { Flush(); output.WriteByte(b); }

        public void Flush()
        {
            // Pads the last partial byte with zero bits; does nothing when already aligned.
            if (count > 0) { output.WriteByte((byte)buffer); buffer = 0; count = 0; }
        }

        public byte[] ToArray() => output.ToArray();
    }
}
