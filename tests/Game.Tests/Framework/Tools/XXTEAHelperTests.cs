/*
 * Checks XXTEAHelper at two levels: the word form, which enciphers a uint array in place, and the
 * byte form, which packs bytes into little-endian words and appends their length before
 * enciphering. Known vectors pin the cipher and its layout, and round trips pin sizes. Further
 * tests cover how string keys become 16 bytes and how a length word that does not fit is reported
 * as InvalidDataException.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;

namespace Tonefall.Tests.Framework.Tools;

public class XXTEAHelperTests
{
    public static TheoryData<uint[], uint[], uint[]> WordVectors => new()
    {
        // Published XXTEA vectors (all-zero key).
        { new uint[4], new uint[] { 0x00000000, 0x00000000 }, new uint[] { 0x053704AB, 0x575D8C80 } },
        { new uint[4], new uint[] { 0x01020304, 0x05060708 }, new uint[] { 0xE6911910, 0x0C35DCDA } },
    };

    [Theory]
    [MemberData(nameof(WordVectors))]
    public void word_form_matches_known_vectors(uint[] key, uint[] plain, uint[] cipher)
    {
        // Encrypt returns the array it was given, so a copy is needed to keep the plaintext for
        // the final comparison.
        var words = (uint[])plain.Clone();
        Assert.Same(words, XXTEAHelper.Encrypt(words, key));
        Assert.Equal(cipher, words);
        XXTEAHelper.Decrypt(words, key);
        Assert.Equal(plain, words);
    }

    [Fact]
    public void byte_form_matches_an_independent_implementation()
    {
        // Vector of a widely used XXTEA library with the same layout (length word appended, little-endian words).
        var plain = Encoding.UTF8.GetBytes("Hello World! 你好，中国🇨🇳！");
        var key = Encoding.UTF8.GetBytes("1234567890");
        var cipher = XXTEAHelper.Encrypt(plain, key);
        // The text is 39 UTF-8 bytes: ten data words plus the length word make 44 bytes, or 60
        // Base64 characters.
        Assert.Equal("D4t0rVXUDl3bnWdERhqJmFIanfn/6zAxAY9jD6n9MSMQNoD8TOS4rHHcGuE=", Convert.ToBase64String(cipher));
        Assert.Equal(plain, XXTEAHelper.Decrypt(cipher, key));
    }

    [Fact]
    public void round_trips_every_length_up_to_64_with_the_documented_size()
    {
        // The fixed seed makes the byte sequences the same on each run.
        var random = new Random(7);
        for (var length = 0; length <= 64; length++)
        {
            var plain = new byte[length];
            random.NextBytes(plain);
            var cipher = XXTEAHelper.Encrypt(plain, GameConst.encryptKey);
            // Bytes round up to whole words and one length word is added: 5 bytes give 4 * (2 + 1)
            // = 12. Empty input gets no length word and stays empty.
            var expectedSize = length == 0 ? 0 : 4 * ((length + 3) / 4 + 1);
            Assert.Equal(expectedSize, cipher.Length);
            Assert.Equal(plain, XXTEAHelper.Decrypt(cipher, GameConst.encryptKey));
            // Enciphering again must give identical bytes, so nothing random enters the output.
            Assert.Equal(cipher, XXTEAHelper.Encrypt(plain, GameConst.encryptKey));
        }
    }

    [Fact]
    public void length_word_sits_inside_the_enciphered_block()
    {
        var plain = Encoding.UTF8.GetBytes("hello");
        var cipher = XXTEAHelper.Encrypt(plain, "velQun");
        // String keys are taken as UTF-16, two bytes per character. Passing false packs the bytes
        // without appending a length word.
        var keyWords = XXTEAHelper.ToUInt32Array(Encoding.Unicode.GetBytes("velQun"), false);
        var words = XXTEAHelper.Decrypt(XXTEAHelper.ToUInt32Array(cipher, false), keyWords);
        // Deciphering at word level leaves the length visible: two data words for five bytes, then
        // the length itself.
        Assert.Equal(3, words.Length);
        Assert.Equal(5u, words[2]);
        Assert.Equal(0x6C6C6568u, words[0]); // "hell" little-endian
        Assert.Equal(0x6Fu, words[1]); // "o", high bytes zero
    }

    /// <summary>
    /// Six characters are 12 bytes, so two NUL characters spell out the padding up to 16. Eleven
    /// characters are 22 bytes, and only the first eight characters count.
    /// </summary>
    [Theory]
    [InlineData("velQun", "velQun\0\0")]
    [InlineData("RunaPikoXYZ", "RunaPiko")]
    public void keys_are_zero_padded_and_cut_to_sixteen_bytes(string a, string b)
    {
        var plain = Encoding.UTF8.GetBytes("{\"Gold\":100}");
        Assert.Equal(XXTEAHelper.Encrypt(plain, a), XXTEAHelper.Encrypt(plain, b));
    }

    [Fact]
    public void wrong_key_never_gives_the_plaintext_back()
    {
        var plain = Encoding.UTF8.GetBytes("{\"Gold\":100,\"Name\":\"abc\"}");
        var cipher = XXTEAHelper.Encrypt(plain, "velQun");
        // Either outcome passes: an exception, or bytes that differ from the plaintext. Garbage
        // may by chance hold a length that fits.
        try
        {
            Assert.NotEqual(plain, XXTEAHelper.Decrypt(cipher, "other!"));
        }
        catch (InvalidDataException)
        {
            // The usual outcome: the garbage length word does not fit.
        }
    }

    [Fact]
    public void damaged_length_word_fails_with_invalid_data()
    {
        // 13 bytes become 4 words; the deciphered "length" is garbage far beyond 16.
        var junk = Enumerable.Range(1, 13).Select(i => (byte)(i * 37)).ToArray();
        Assert.Throws<InvalidDataException>(() => XXTEAHelper.Decrypt(junk, "velQun"));
        // One data word holds at most 4 bytes, so a length of 9 cannot fit.
        Assert.Throws<InvalidDataException>(() => XXTEAHelper.ToByteArray(new uint[] { 0, 9 }, true));
        // This length is negative when cast to int, so a check against the upper bound alone would
        // let it through.
        Assert.Throws<InvalidDataException>(() => XXTEAHelper.ToByteArray(new uint[] { 0, 0x80000000 }, true));
    }

    /// <summary>
    /// XXTEA needs at least two words to mix, so a single word passes through as it is.
    /// </summary>
    [Fact]
    public void short_inputs_are_returned_unchanged()
    {
        var single = new uint[] { 42 };
        Assert.Equal(new uint[] { 42 }, XXTEAHelper.Encrypt(single, new uint[4]));
        Assert.Equal(new uint[] { 42 }, XXTEAHelper.Decrypt(single, new uint[4]));
        Assert.Empty(XXTEAHelper.Encrypt(Array.Empty<byte>(), "velQun"));
        Assert.Empty(XXTEAHelper.Decrypt(Array.Empty<byte>(), "velQun"));
    }

    /// <summary>
    /// A changed constant shows up here; data enciphered under the former key would no longer
    /// decipher to its plaintext.
    /// </summary>
    [Fact]
    public void cipher_keys_come_from_the_build_with_the_shipped_defaults()
    {
        Assert.Equal("velQun", GameConst.encryptKey);
        Assert.Equal("RunaPiko", GameConst.KRVKey);
    }
}
