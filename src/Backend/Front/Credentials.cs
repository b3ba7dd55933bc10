using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Dungeon.Backend.Front;

/// <summary>
/// Account credentials: kept as a salted PBKDF2 hash; a pair once verified is remembered in memory (as a plain
/// SHA-256 of the password, never the password) so later requests skip the slow hash. Every comparison takes
/// constant time.
/// </summary>
public sealed class Credentials
{
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    private readonly int iterations;
    private readonly ConcurrentDictionary<string, byte[]> verified = new(StringComparer.Ordinal);

    public Credentials(int iterations) => this.iterations = iterations;

    /// <summary>A new salt, hash and round count for a password.</summary>
    public (byte[] Salt, byte[] Hash, int Iterations) Make(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, iterations), iterations);
    }

    /// <summary>The password matches the stored hash.</summary>
    public bool Verify(string account, string password, byte[] salt, byte[] hash, int rounds)
    {
        var quick = Quick(password);
        if (verified.TryGetValue(account, out var known) && CryptographicOperations.FixedTimeEquals(known, quick)) return true;
        if (!CryptographicOperations.FixedTimeEquals(Derive(password, salt, rounds), hash)) return false;
        verified[account] = quick;
        return true;
    }

    /// <summary>Remembers a pair just registered.</summary>
    public void Remember(string account, string password) => verified[account] = Quick(password);

    public void Forget(string account) => verified.TryRemove(account, out _);

    private static byte[] Derive(string password, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);

    private static byte[] Quick(string password) => SHA256.HashData(Encoding.UTF8.GetBytes(password));
}
