/*
 * Enciphers and deciphers whole buffers held in memory. The static constructor fills the lookup
 * tables before first use, and afterwards they are only read, so calls share no changing state.
 * Encryption expands the key, pads, then runs each block through the rounds; decryption turns the
 * same schedule into its inverse form, runs the rounds backwards and strips the padding. Words are
 * big-endian: the top byte of each is row 0 of its column.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Karvun.Core.Save;

/// <summary>
/// Rijndael with a 256-bit block and a 256-bit key (14 rounds) in CBC mode with PKCS7 padding,
/// table-driven: the save store is enciphered on every write, and a byte-at-a-time engine took
/// most of the write's time. The result is byte for byte that of the published algorithm.
/// </summary>
internal static class Rijndael256
{
    public const int BlockSize = 32;
    private const int Nb = 8;
    private const int Nk = 8;
    private const int Rounds = 14;

    private static readonly byte[] Sbox = new byte[256];
    private static readonly byte[] InvSbox = new byte[256];
    private static readonly uint[] Te0 = new uint[256], Te1 = new uint[256], Te2 = new uint[256], Te3 = new uint[256];
    private static readonly uint[] Td0 = new uint[256], Td1 = new uint[256], Td2 = new uint[256], Td3 = new uint[256];

#pragma warning disable CA1810 // the tables are computed, not listed
    static Rijndael256()
#pragma warning restore CA1810
    {
        // The S-box from the multiplicative inverse in GF(2^8) and the affine map.
        byte p = 1, q = 1;
        // Each pass multiplies p by 3 and divides q by 3, so q stays the inverse of p: the first
        // pass gives p = 3, q = 0xF6. The powers of 3 reach all 255 non-zero bytes before p
        // returns to 1.
        do
        {
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0) q ^= 0x09;
            byte x = (byte)(q ^ Rotl8(q, 1) ^ Rotl8(q, 2) ^ Rotl8(q, 3) ^ Rotl8(q, 4) ^ 0x63);
            Sbox[p] = x;
        }
        while (p != 1);
        // Zero has no inverse and the loop never reaches it, so its entry is set by hand, before
        // the inversion below needs a complete table.
        Sbox[0] = 0x63;
        for (int i = 0; i < 256; i++) InvSbox[Sbox[i]] = (byte)i;
        for (int i = 0; i < 256; i++)
        {
            byte s = Sbox[i];
            // One entry joins the byte substitution with its MixColumns products (2, 1, 1, 3): for
            // i = 0, s is 0x63 and the entry 0xC66363A5. Te1 to Te3 are the same word rotated for
            // rows 1 to 3.
            uint e = ((uint)Mul(s, 2) << 24) | ((uint)s << 16) | ((uint)s << 8) | Mul(s, 3);
            Te0[i] = e;
            Te1[i] = Ror(e, 8);
            Te2[i] = Ror(e, 16);
            Te3[i] = Ror(e, 24);
            byte v = InvSbox[i];
            // The inverse counterpart, with InvMixColumns factors 14, 9, 13 and 11.
            uint d = ((uint)Mul(v, 14) << 24) | ((uint)Mul(v, 9) << 16) | ((uint)Mul(v, 13) << 8) | Mul(v, 11);
            Td0[i] = d;
            Td1[i] = Ror(d, 8);
            Td2[i] = Ror(d, 16);
            Td3[i] = Ror(d, 24);
        }
    }

    private static byte Rotl8(byte x, int n) => (byte)((x << n) | (x >> (8 - n)));

    private static uint Ror(uint x, int n) => (x >> n) | (x << (32 - n));

    /// <summary>
    /// Shift-and-add product in GF(2^8). x is reduced by 0x11B whenever it passes 8 bits, so the
    /// result fits a byte: Mul(0x80, 2) gives 0x100 ^ 0x11B = 0x1B.
    /// </summary>
    private static byte Mul(byte a, int b)
    {
        int r = 0, x = a;
        while (b != 0)
        {
            if ((b & 1) != 0) r ^= x;
            x <<= 1;
            if ((x & 0x100) != 0) x ^= 0x11B;
            b >>= 1;
        }
        return (byte)r;
    }

    private static uint SubWord(uint w) =>
        ((uint)Sbox[w >> 24] << 24) | ((uint)Sbox[(w >> 16) & 0xFF] << 16) | ((uint)Sbox[(w >> 8) & 0xFF] << 8) | Sbox[w & 0xFF];

    /// <summary>The 120 words of the encryption schedule.</summary>
    private static uint[] ExpandKey(ReadOnlySpan<byte> key)
    {
        // Both directions pass through this key length check; encryption reaches it before writing
        // to the caller's buffer.
        if (key.Length != 32) throw new CryptographicException("The key must be 32 bytes");
        var w = new uint[Nb * (Rounds + 1)];
        for (int i = 0; i < Nk; i++) w[i] = BinaryPrimitives.ReadUInt32BigEndian(key[(4 * i)..]);
        byte rcon = 1;
        for (int i = Nk; i < w.Length; i++)
        {
            uint t = w[i - 1];
            if (i % Nk == 0)
            {
                // Every eighth word is rotated by a byte, substituted and mixed with a round
                // constant. The constant doubles in the field, so after 0x80 comes 0x1B.
                t = SubWord((t << 8) | (t >> 24)) ^ ((uint)rcon << 24);
                rcon = Mul(rcon, 2);
            }
            else if (i % Nk == 4)
            {
                // This extra substitution halfway through each group of eight belongs to the
                // 256-bit key schedule; without it the later round keys would differ.
                t = SubWord(t);
            }
            w[i] = w[i - Nk] ^ t;
        }
        return w;
    }

    /// <summary>The schedule of the equivalent inverse cipher: round keys in reverse, the inner ones through InvMixColumns.</summary>
    private static uint[] DecryptionKeys(uint[] w)
    {
        var d = new uint[w.Length];
        for (int r = 0; r <= Rounds; r++)
        {
            for (int c = 0; c < Nb; c++)
            {
                uint k = w[(Rounds - r) * Nb + c];
                // Td0 to Td3 include the inverse substitution, so looking up Sbox first cancels it
                // and leaves only InvMixColumns. The first and last round keys stay plain because
                // no column mixing lies next to them.
                if (r > 0 && r < Rounds)
                    k = Td0[Sbox[k >> 24]] ^ Td1[Sbox[(k >> 16) & 0xFF]] ^ Td2[Sbox[(k >> 8) & 0xFF]] ^ Td3[Sbox[k & 0xFF]];
                d[r * Nb + c] = k;
            }
        }
        return d;
    }

    public static byte[] EncryptCbc(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        var output = new byte[CipherLength(plain.Length)];
        EncryptCbc(plain, key, iv, output);
        return output;
    }

    /// <summary>The length of the cipher of <paramref name="plainLength"/> bytes: the padding always adds 1 to 32 bytes.</summary>
    public static int CipherLength(int plainLength) => plainLength + BlockSize - plainLength % BlockSize;

    /// <summary>
    /// Enciphers into the start of <paramref name="into"/>, which needs <see cref="CipherLength"/>
    /// bytes and may be <paramref name="plain"/>'s own buffer; returns the cipher's length.
    /// </summary>
    public static int EncryptCbc(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, Span<byte> into)
    {
        if (iv.Length != BlockSize) throw new CryptographicException("The vector must be 32 bytes");
        int length = CipherLength(plain.Length);
        if (into.Length < length) throw new ArgumentException($"The cipher needs {length} bytes", nameof(into));
        var rk = ExpandKey(key);
        // 20 bytes of text get 12 bytes of value 12; 32 bytes get a whole extra block of value 32,
        // so the last byte always tells how much to strip.
        int pad = length - plain.Length;
        var output = into[..length];
        // CopyTo copes with overlap, and plain is not read after it, which is what allows
        // enciphering in place. The vector is read later, so it must not lie inside the target
        // buffer.
        plain.CopyTo(output);
        output[plain.Length..].Fill((byte)pad);
        Span<uint> s = stackalloc uint[Nb];
        Span<uint> t = stackalloc uint[Nb];
        Span<uint> chain = stackalloc uint[Nb];
        for (int c = 0; c < Nb; c++) chain[c] = BinaryPrimitives.ReadUInt32BigEndian(iv[(4 * c)..]);
        for (int off = 0; off < output.Length; off += BlockSize)
        {
            var block = output.Slice(off, BlockSize);
            // CBC mixing and the first round key are applied in one step.
            for (int c = 0; c < Nb; c++) s[c] = BinaryPrimitives.ReadUInt32BigEndian(block[(4 * c)..]) ^ chain[c] ^ rk[c];
            for (int r = 1; r < Rounds; r++)
            {
                int k = r * Nb;
                for (int c = 0; c < Nb; c++)
                {
                    // The offsets 0, 1, 3 and 4 are the row shifts for a 256-bit block; & 7 wraps
                    // the column and relies on Nb being 8. Results go to t because each word of s
                    // feeds four columns.
                    t[c] = Te0[s[c] >> 24] ^ Te1[(s[(c + 1) & 7] >> 16) & 0xFF] ^ Te2[(s[(c + 3) & 7] >> 8) & 0xFF] ^ Te3[s[(c + 4) & 7] & 0xFF] ^ rk[k + c];
                }
                t.CopyTo(s);
            }
            int last = Rounds * Nb;
            for (int c = 0; c < Nb; c++)
            {
                // The last round has no column mixing, so it uses the bare S-box instead of the Te
                // tables.
                uint v = ((uint)Sbox[s[c] >> 24] << 24) | ((uint)Sbox[(s[(c + 1) & 7] >> 16) & 0xFF] << 16) |
                         ((uint)Sbox[(s[(c + 3) & 7] >> 8) & 0xFF] << 8) | Sbox[s[(c + 4) & 7] & 0xFF];
                t[c] = v ^ rk[last + c];
            }
            for (int c = 0; c < Nb; c++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(block[(4 * c)..], t[c]);
                // The cipher block just written becomes the mask of the next one.
                chain[c] = t[c];
            }
        }
        return length;
    }

    /// <summary>Fails with a <see cref="CryptographicException"/> when the length or the padding does not check out.</summary>
    public static byte[] DecryptCbc(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        if (iv.Length != BlockSize) throw new CryptographicException("The vector must be 32 bytes");
        if (cipher.Length == 0 || cipher.Length % BlockSize != 0) throw new CryptographicException("last block incomplete in decryption");
        var dk = DecryptionKeys(ExpandKey(key));
        var output = new byte[cipher.Length];
        Span<uint> s = stackalloc uint[Nb];
        Span<uint> t = stackalloc uint[Nb];
        Span<uint> chain = stackalloc uint[Nb];
        Span<uint> next = stackalloc uint[Nb];
        for (int c = 0; c < Nb; c++) chain[c] = BinaryPrimitives.ReadUInt32BigEndian(iv[(4 * c)..]);
        for (int off = 0; off < cipher.Length; off += BlockSize)
        {
            var inBlock = cipher.Slice(off, BlockSize);
            for (int c = 0; c < Nb; c++)
            {
                // The cipher words are kept apart from s, which the rounds overwrite, because the
                // next block is chained to them.
                next[c] = BinaryPrimitives.ReadUInt32BigEndian(inBlock[(4 * c)..]);
                s[c] = next[c] ^ dk[c];
            }
            for (int r = 1; r < Rounds; r++)
            {
                int k = r * Nb;
                for (int c = 0; c < Nb; c++)
                {
                    // Offsets 7, 5 and 4 undo the encryption shifts of 1, 3 and 4, modulo 8.
                    t[c] = Td0[s[c] >> 24] ^ Td1[(s[(c + 7) & 7] >> 16) & 0xFF] ^ Td2[(s[(c + 5) & 7] >> 8) & 0xFF] ^ Td3[s[(c + 4) & 7] & 0xFF] ^ dk[k + c];
                }
                t.CopyTo(s);
            }
            int last = Rounds * Nb;
            var outBlock = output.AsSpan(off, BlockSize);
            for (int c = 0; c < Nb; c++)
            {
                uint v = ((uint)InvSbox[s[c] >> 24] << 24) | ((uint)InvSbox[(s[(c + 7) & 7] >> 16) & 0xFF] << 16) |
                         ((uint)InvSbox[(s[(c + 5) & 7] >> 8) & 0xFF] << 8) | InvSbox[s[(c + 4) & 7] & 0xFF];
                // The last round key and the CBC mask come off together: the vector for the first
                // block, the previous cipher block afterwards.
                BinaryPrimitives.WriteUInt32BigEndian(outBlock[(4 * c)..], v ^ dk[last + c] ^ chain[c]);
            }
            next.CopyTo(chain);
        }
        // A last byte of 12 in a 32-byte result means bytes 20 to 31 must all be 12, and 20 bytes
        // are returned. A value of 32 there gives an empty array.
        int pad = output[^1];
        if (pad < 1 || pad > BlockSize) throw new CryptographicException("pad block corrupted");
        for (int i = output.Length - pad; i < output.Length; i++)
        {
            if (output[i] != pad) throw new CryptographicException("pad block corrupted");
        }
        return output[..^pad];
    }
}
