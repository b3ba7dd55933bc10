/*
 * Turns text into its UTF-8 bytes before hashing or encoding, and passes digests through
 * BytesToHex to become text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dungeon.Game;

/// <summary>Digests as lower-case hexadecimal and standard Base64.</summary>
public static class StringExCrypt
{
    /// <summary>
    /// The full type name is needed because the method MD5 hides the class of that name here.
    /// </summary>
    public static string MD5Sum(string value) => BytesToHex(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(value)));

    public static string MD5(string value) => MD5Sum(value);

    public static string SHA256(string value) => BytesToHex(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    public static string BytesToHex(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var sb = new StringBuilder(bytes.Length * 2);
        // Two digits per byte keep the leading zero: 10 gives "0a", so the text is exactly twice
        // the array's length.
        foreach (var b in bytes) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static string ToBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    public static string ToBase64(string value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    public static byte[] FromBase64ToBytes(string value) => Convert.FromBase64String(value);

    public static string FromBase64(string value) => Encoding.UTF8.GetString(Convert.FromBase64String(value));
}
