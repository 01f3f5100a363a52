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

    public static byte[] Hash(string secret) => Hash(secret.AsSpan());

    /// <summary>The hash of a secret given as part of a longer text (a header), without copying it out first.</summary>
    public static byte[] Hash(ReadOnlySpan<char> secret)
    {
        var length = Encoding.UTF8.GetMaxByteCount(secret.Length);
        var rented = length <= 512 ? null : System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        Span<byte> bytes = rented ?? stackalloc byte[512];
        try
        {
            return SHA256.HashData(bytes[..Encoding.UTF8.GetBytes(secret, bytes)]);
        }
        finally
        {
            if (rented != null)
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    public static bool Matches(string presented, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(presented), storedHash);
}
