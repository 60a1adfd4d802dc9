using System.Text;
using GameFramework;
using GameFramework.Tools;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The keyword file damaged on disk (its enciphered bytes) and in its lines (enciphered again), read by the start's
/// own routine: nothing escapes, an unreadable file leaves the table empty so every name stands for itself, and a
/// readable one gives only well-formed, trimmed entries.
/// </summary>
public sealed class KeywordFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly StartFileReader _reader = new();

    [Fact]
    public void a_damaged_keyword_file_reads_its_well_formed_lines_or_nothing()
    {
        var file = File.ReadAllBytes(BuiltFiles.KeywordFile);
        var text = BuiltFiles.KeywordText();
        var onDisk = Fuzzer.From([file], "keyword-file");
        var lines = Fuzzer.FromText([text, text + "\nTonefall|other\n|\na|b|c\n\n"], "keyword-lines")
            .Select(bytes => XXTEAHelper.Encrypt(bytes, GameConst.KRVKey));
        Directory.CreateDirectory(Path.GetDirectoryName(KeywordEncryption.filePath)!);

        Fuzzer.Run("keyword-file", JsonValueMutator.Mixed(onDisk, lines), input =>
        {
            KeywordEncryption.ResetForTests();
            File.WriteAllBytes(KeywordEncryption.filePath, input);

            _reader.Drive(KeywordEncryption.Init());

            foreach (var (keyword, value) in KeywordEncryption.Keywords)
            {
                Assert.Equal(value.Trim(), value);
                Assert.DoesNotContain('|', keyword + value);
            }

            // A name the table lacks stands for itself.
            Assert.Equal("no such keyword", AppSetting.StoredGameName!("no such keyword"));
            return KeywordEncryption.Keywords.Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }

    public void Dispose() => _reader.Dispose();
}
