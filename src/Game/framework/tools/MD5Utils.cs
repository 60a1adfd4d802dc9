using System.Security.Cryptography;
using System.Text;

namespace GameFramework;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits. A checksum of the bundle format, not a security measure.</summary>
public static class MD5Utils
{
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static string MD5File(string path, out long size)
    {
        using var stream = File.OpenRead(path);
        size = stream.Length;
        return Hex(System.Security.Cryptography.MD5.HashData(stream));
    }

    public static string MD5ByteFile(byte[] bytes) => Hex(System.Security.Cryptography.MD5.HashData(bytes));

    public static string MD5(string text) => MD5ByteFile(Encoding.UTF8.GetBytes(text));

    private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
}
