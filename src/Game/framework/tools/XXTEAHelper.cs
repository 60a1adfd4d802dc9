using System.Text;

namespace GameFramework.Tools;

/// <summary>
/// XXTEA block cipher over little-endian 32-bit words. The byte forms append the plaintext length as one more word
/// before enciphering, which fixes the layout of every enciphered file: 4 × (ceil(L / 4) + 1) bytes, no header.
/// </summary>
public class XXTEAHelper
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(byte[] data, string key) => Encrypt(data, KeyBytes(key));

    public static byte[] Decrypt(byte[] data, string key) => Decrypt(data, KeyBytes(key));

    public static byte[] Encrypt(byte[] data, byte[] key)
    {
        if (data.Length == 0)
        {
            return data;
        }

        return ToByteArray(Encrypt(ToUInt32Array(data, true), ToUInt32Array(key, false)), false);
    }

    /// <summary>
    /// Deciphers and cuts the plaintext to the stored length. Nothing authenticates the data: a wrong key or damaged
    /// bytes give garbage, or an <see cref="InvalidDataException"/> when the stored length cannot be right.
    /// </summary>
    public static byte[] Decrypt(byte[] data, byte[] key)
    {
        if (data.Length == 0)
        {
            return data;
        }

        return ToByteArray(Decrypt(ToUInt32Array(data, false), ToUInt32Array(key, false)), true);
    }

    /// <summary>Enciphers <paramref name="v"/> in place; fewer than two words are left as they are.</summary>
    public static uint[] Encrypt(uint[] v, uint[] k)
    {
        var n = v.Length;
        if (n < 2)
        {
            return v;
        }

        k = PadKey(k);
        var rounds = 6 + 52 / n;
        uint sum = 0;
        var z = v[n - 1];
        while (rounds-- > 0)
        {
            sum += Delta;
            var e = (sum >> 2) & 3;
            uint y;
            int p;
            for (p = 0; p < n - 1; p++)
            {
                y = v[p + 1];
                z = v[p] += Mx(sum, y, z, p, e, k);
            }

            y = v[0];
            z = v[n - 1] += Mx(sum, y, z, p, e, k);
        }

        return v;
    }

    /// <summary>Deciphers <paramref name="v"/> in place; fewer than two words are left as they are.</summary>
    public static uint[] Decrypt(uint[] v, uint[] k)
    {
        var n = v.Length;
        if (n < 2)
        {
            return v;
        }

        k = PadKey(k);
        var rounds = 6 + 52 / n;
        var sum = unchecked((uint)(rounds * Delta));
        var y = v[0];
        while (sum != 0)
        {
            var e = (sum >> 2) & 3;
            uint z;
            int p;
            for (p = n - 1; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] -= Mx(sum, y, z, p, e, k);
            }

            z = v[n - 1];
            y = v[0] -= Mx(sum, y, z, p, e, k);
            sum -= Delta;
        }

        return v;
    }

    /// <summary>Bytes to little-endian words; with <paramref name="includeLength"/> one more word holds the byte count.</summary>
    public static uint[] ToUInt32Array(byte[] data, bool includeLength)
    {
        var words = (data.Length + 3) / 4;
        var result = new uint[includeLength ? words + 1 : words];
        for (var i = 0; i < data.Length; i++)
        {
            result[i >> 2] |= (uint)data[i] << ((i & 3) << 3);
        }

        if (includeLength)
        {
            result[words] = (uint)data.Length;
        }

        return result;
    }

    /// <summary>Words to bytes; with <paramref name="includeLength"/> the byte count is read from the last word.</summary>
    public static byte[] ToByteArray(uint[] data, bool includeLength)
    {
        var available = data.Length << 2;
        var count = available;
        if (includeLength)
        {
            if (data.Length == 0)
            {
                throw new InvalidDataException("Enciphered data holds no length word.");
            }

            var stored = data[^1];
            if (stored > int.MaxValue || stored > (uint)available)
            {
                throw new InvalidDataException("Enciphered data holds an invalid length.");
            }

            count = (int)stored;
        }

        var result = new byte[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = (byte)(data[i >> 2] >> ((i & 3) << 3));
        }

        return result;
    }

    private static byte[] KeyBytes(string key) => Encoding.Unicode.GetBytes(key);

    private static uint[] PadKey(uint[] k)
    {
        if (k.Length >= 4)
        {
            return k;
        }

        var padded = new uint[4];
        Array.Copy(k, padded, k.Length);
        return padded;
    }

    private static uint Mx(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));
}
