using System.Security.Cryptography;
using System.Text;

namespace Karvun.Core.Save;

/// <summary>
/// The save store's cipher: Rijndael with a 256-bit block and key (not AES) in CBC with PKCS7,
/// keyed by PBKDF2-HMAC-SHA1 (1000 rounds): the first 32 derived bytes are the key, the next 32 the IV.
/// </summary>
public static class SecurityHelper
{
    public const int Iterations = 1000;
    public const int KeySize = 32;

    /// <summary>The salt, from the settings (see <see cref="SaveStoreKeys"/>).</summary>
    public static byte[] SALT => SaveStoreKeys.Salt ?? throw new CryptographicException("The save store salt is not configured");

    public static byte[] Encrypt(byte[] plain, string password)
    {
        var (key, iv) = Derive(password);
        return Encrypt(plain, key, iv);
    }

    public static byte[] Decrypt(byte[] cipher, string password)
    {
        var (key, iv) = Derive(password);
        return Decrypt(cipher, key, iv);
    }

    public static byte[] Encrypt(byte[] plain, byte[] key, byte[] iv) => Run(true, plain, key, iv);

    /// <summary>Fails with a <see cref="CryptographicException"/> when the padding does not check out.</summary>
    public static byte[] Decrypt(byte[] cipher, byte[] key, byte[] iv) => Run(false, cipher, key, iv);

    public static string GetMd5Hash(MD5 md5Hash, string input)
    {
        var digest = md5Hash.ComputeHash(Encoding.UTF8.GetBytes(input));
        var sb = new StringBuilder(32);
        foreach (var b in digest) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static readonly object s_deriveLock = new();
    private static string? s_lastPassword;
    private static byte[]? s_lastSalt;
    private static (byte[] Key, byte[] Iv) s_lastDerived;

    /// <summary>
    /// Key and vector of a password. The derivation is the slow part of every load and write, and
    /// the password does not change within a launch, so the last result is kept (in memory only).
    /// </summary>
    internal static (byte[] Key, byte[] Iv) Derive(string password)
    {
        var salt = SALT;
        lock (s_deriveLock)
        {
            if (s_lastPassword is not null && string.Equals(s_lastPassword, password, StringComparison.Ordinal) &&
                s_lastSalt is not null && s_lastSalt.AsSpan().SequenceEqual(salt))
                return s_lastDerived;
            var bytes = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeySize * 2);
            Derivations++;
            s_lastDerived = (bytes[..KeySize], bytes[KeySize..]);
            s_lastPassword = password;
            s_lastSalt = (byte[])salt.Clone();
            return s_lastDerived;
        }
    }

    /// <summary>How many times a key was derived since the start (the save benchmark reads it).</summary>
    internal static int Derivations { get; private set; }

    private static byte[] Run(bool encrypt, byte[] input, byte[] key, byte[] iv) =>
        encrypt ? Rijndael256.EncryptCbc(input, key, iv) : Rijndael256.DecryptCbc(input, key, iv);
}
