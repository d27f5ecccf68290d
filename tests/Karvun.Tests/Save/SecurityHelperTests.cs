/*
 * Holds the save cipher to its stored format from several sides: a pinned ciphertext, a key
 * derivation rebuilt by hand, round trips, an independent engine and damaged input. The calls that
 * take a password depend on the static salt, which the constructor sets before each test; the
 * calls that take a key and an IV skip the derivation. A last test covers the text form of MD5
 * hashes.
 */
using System.Security.Cryptography;
using System.Text;
using Karvun.Core.Save;
using Xunit;

namespace Karvun.Tests.Save;

public class SecurityHelperTests
{
    private const string Password = "0123456789abcdef0123456789abcdef" + DataTestHost.TestSuffix;
    /// <summary>
    /// A JSON object whose value is JSON again, held as a string, hence the doubled escapes. It is
    /// 36 characters, so 72 bytes as UTF-16, which padding brings to 96 bytes or three blocks.
    /// </summary>
    private const string Table = "{\"Menu.data\":\"{\\\"HasRated\\\":false}\"}";

    // Pinned once from this cipher; a change here means every saved store stops opening.
    private const string StoredForm =
        "TseQYxjlPOMHDZdK/tIjpKqNVxvtyJHZ79EGKo7b0fMVRSnY2vd0M78B3b0SgmFG2XCJBItxhLGD4yswsxR2HA8Ufakp8uaZDUHwdBOdaeBfbP8+ggMtSr6nZOOSdUje";

    /// <summary>
    /// The pinned text holds only for this salt, and other test classes change the same static
    /// keys.
    /// </summary>
    public SecurityHelperTests() => SaveStoreKeys.Set(DataTestHost.TestSuffix, DataTestHost.TestSalt);

    [Fact]
    public void Fixed_vector_gives_the_stored_form_byte_for_byte()
    {
        var cipher = SecurityHelper.Encrypt(Encoding.Unicode.GetBytes(Table), Password);
        Assert.Equal(StoredForm, Convert.ToBase64String(cipher));
        // Deciphers the pinned text and not the cipher just made, so reading an existing store is
        // checked in its own right.
        Assert.Equal(Table, Encoding.Unicode.GetString(SecurityHelper.Decrypt(Convert.FromBase64String(StoredForm), Password)));
    }

    [Fact]
    public void Key_and_iv_are_one_pbkdf2_stream_and_the_block_is_256_bits()
    {
#pragma warning disable SYSLIB0060 // the streaming form checks that key and IV are one derivation
        using var stream = new Rfc2898DeriveBytes(Encoding.UTF8.GetBytes(Password), DataTestHost.TestSalt, 1000, HashAlgorithmName.SHA1);
#pragma warning restore SYSLIB0060
        // The order matters. The stream hands out its bytes in sequence, so the first 32 are the
        // key and the next 32 the IV; a fresh derivation for the IV would start at the beginning
        // again and repeat the key.
        var key = stream.GetBytes(32);
        var iv = stream.GetBytes(32);
        var plain = Encoding.Unicode.GetBytes(Table);
        var cipher = SecurityHelper.Encrypt(plain, key, iv);
        Assert.Equal(StoredForm, Convert.ToBase64String(cipher));
        Assert.Equal(0, cipher.Length % 32);
        Assert.Equal(plain, SecurityHelper.Decrypt(cipher, key, iv));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(1000)]
    public void Round_trips_every_length_with_one_to_thirty_two_pad_bytes(int length)
    {
        var plain = new byte[length];
        // Only the low byte is kept, so i = 37 gives 259 and stores 3. As 7 is odd, the pattern
        // passes through 256 different values before it repeats.
        for (int i = 0; i < length; i++) plain[i] = (byte)(i * 7);
        var cipher = SecurityHelper.Encrypt(plain, Password);
        // A full last block still gains a whole block of padding: 31 bytes give 32 with one pad
        // byte, 32 give 64 with thirty-two, and 1000 give 1024.
        Assert.Equal((length / 32 + 1) * 32, cipher.Length);
        Assert.Equal(plain, SecurityHelper.Decrypt(cipher, Password));
    }

    [Fact]
    public void Wrong_password_or_damaged_bytes_fail_to_decipher()
    {
        var cipher = SecurityHelper.Encrypt(Encoding.Unicode.GetBytes(Table), Password);
        // A wrong key yields noise, which shows only in its broken padding. The inputs are fixed,
        // so the outcome is the same on each run.
        Assert.Throws<CryptographicException>(() => SecurityHelper.Decrypt(cipher, "ffffffffffffffffffffffffffffffff" + DataTestHost.TestSuffix));
        // Fifty bytes end inside the second 32-byte block.
        Assert.Throws<CryptographicException>(() => SecurityHelper.Decrypt(cipher[..50], Password));
    }

    /// <summary>The reference engine of the published algorithm, byte-at-a-time.</summary>
    private static byte[] Reference(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        // Rijndael with a 256-bit block is not AES, whose block is 128 bits, so the platform's Aes
        // class could not serve as the reference.
        var c = new Org.BouncyCastle.Crypto.Paddings.PaddedBufferedBlockCipher(
            new Org.BouncyCastle.Crypto.Modes.CbcBlockCipher(new Org.BouncyCastle.Crypto.Engines.RijndaelEngine(256)),
            new Org.BouncyCastle.Crypto.Paddings.Pkcs7Padding());
        c.Init(encrypt, new Org.BouncyCastle.Crypto.Parameters.ParametersWithIV(new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key), iv));
        return c.DoFinal(input);
    }

    [Fact]
    public void The_table_driven_cipher_matches_the_reference_engine_for_random_keys_and_lengths()
    {
        // The fixed seed makes a failure repeatable. The lengths lie around the block edges, such
        // as 31, 32 and 33, and 4097 is one byte past 128 blocks.
        var random = new Random(1234);
        foreach (var length in new[] { 0, 1, 31, 32, 33, 63, 64, 100, 1000, 4097 })
        {
            var key = new byte[32];
            var iv = new byte[32];
            var plain = new byte[length];
            random.NextBytes(key);
            random.NextBytes(iv);
            random.NextBytes(plain);
            var cipher = SecurityHelper.Encrypt(plain, key, iv);
            Assert.Equal(Reference(true, plain, key, iv), cipher);
            Assert.Equal(plain, SecurityHelper.Decrypt(cipher, key, iv));
            Assert.Equal(plain, Reference(false, cipher, key, iv));
        }
    }

    [Fact]
    public void A_damaged_last_block_or_length_fails_as_a_decryption_error()
    {
        var cipher = SecurityHelper.Encrypt(new byte[40], Password);
        // The 40 bytes became two blocks. In CBC a change in the last block scrambles that whole
        // block when deciphered, its pad bytes included.
        cipher[^1] ^= 0x55;
        Assert.Throws<CryptographicException>(() => SecurityHelper.Decrypt(cipher, Password));
        // Even an empty plaintext enciphers to 32 bytes, so an empty cipher is no valid output.
        Assert.Throws<CryptographicException>(() => SecurityHelper.Decrypt([], Password));
        Assert.Throws<CryptographicException>(() => SecurityHelper.Decrypt(new byte[33], Password));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Md5_is_32_lower_case_hex_digits(string text, string expected)
    {
        using var md5 = MD5.Create();
        // Each byte must keep two digits: the second byte of the "abc" hash is 01, and dropping
        // its zero would leave 31 digits or fewer.
        Assert.Equal(expected, SecurityHelper.GetMd5Hash(md5, text));
    }
}
