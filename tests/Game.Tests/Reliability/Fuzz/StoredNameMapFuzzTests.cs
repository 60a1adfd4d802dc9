using System.Text;
using NOABFileConfuse;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The stored-name map of the tone samples damaged, read by the start's own routine: nothing escapes, every
/// entry maps a trimmed logical name to a trimmed stored name, and a name the map lacks answers itself.
/// </summary>
public sealed class StoredNameMapFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly StartFileReader _reader = new();

    [Fact]
    public void a_damaged_map_reads_its_well_formed_lines_and_every_other_name_answers_itself()
    {
        var text = BuiltFiles.StoredNameMapText();
        Fuzzer.Run("stored-name-map", Fuzzer.FromText([text, text + "\r\n|\n||\na|b|c\n"], "stored-name-map"), input =>
        {
            NOABFileConfuseReader.ResetForTests();
            File.WriteAllBytes(NOABFileConfuseReader.ConfuseTextFileName, input);

            _reader.Drive(NOABFileConfuseReader.InitNOABFileConfuse());

            var map = NOABFileConfuseReader.ConfuseReader;
            Assert.NotNull(map);
            foreach (var (logical, stored) in map)
            {
                Assert.Equal(logical.Trim(), logical);
                Assert.Equal(stored.Trim(), stored);
                Assert.Equal(stored, NOABFileConfuseReader.GetConfuseStr(logical));
            }

            Assert.Equal("Piano_0.wav\u0001", NOABFileConfuseReader.GetConfuseStr("Piano_0.wav\u0001"));
            return map.Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }

    public void Dispose() => _reader.Dispose();
}
