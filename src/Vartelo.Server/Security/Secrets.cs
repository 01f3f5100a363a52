using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Vartelo.Server.Security;

/// <summary>
/// Device secrets and session tokens: 32 random bytes each, handed out once, stored only as SHA-256
/// hashes, compared in constant time.
/// </summary>
internal static class Secrets
{
    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static bool Matches(string presented, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(presented), storedHash);
}
