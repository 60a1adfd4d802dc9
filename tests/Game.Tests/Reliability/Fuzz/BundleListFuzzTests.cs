using System.Text;
using GameFramework;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The bundle list damaged, read by both its readers: the start's list (the bundle services) never throws and
/// keeps only whole lines, each found where the list says; the persistent folder's list throws only its documented
/// format error, which its one caller catches.
/// </summary>
public sealed class BundleListFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const string Folder = "/bundles/";

    private readonly StartFileReader _reader = new();

    private static IReadOnlyList<string> Samples()
    {
        var text = BuiltFiles.BundleListText();
        return [text, text.Replace("\n", "\r\n", StringComparison.Ordinal), "1|data\nA|b|md5|12\nA|c|md5|13|2\n"];
    }

    [Fact]
    public void the_start_reads_whole_lines_of_a_damaged_list_and_finds_each_bundle_where_it_says()
    {
        Fuzzer.Run("bundle-list", Fuzzer.FromText(Samples(), "bundle-list"), input =>
        {
            // Read as the version module reads it: a text request for the file, its text to the services.
            var path = Path.Combine(_reader.Folder, VersionMondule.BundleListName);
            File.WriteAllBytes(path, input);
            var request = FileRequest.ReadText(path);
            _reader.Drive(Wait(request));
            var services = new StreamingBundleServices(Folder);
            services.ReadStreamingPatchManifest(request.Text);

            var elements = services.Manifest!.DicPatchInfo;
            foreach (var (name, element) in elements)
            {
                Assert.Equal(name, element.EName);
                Assert.Equal(5, element.GetFileString().Split('|').Length);
                var info = services.GetAssetBundleInfo(name);
                Assert.Equal(Folder + element.ObfuscatorName, info.LocalPath);
                Assert.Equal(element.Version, info.Version);
            }

            Assert.Equal("", services.GetAssetBundleInfo("no such bundle").LocalPath);
            return elements.Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }

    [Fact]
    public void the_persistent_list_reader_gives_a_list_or_its_format_error()
    {
        Fuzzer.Run("bundle-list-persistent", Fuzzer.FromText(Samples(), "bundle-list-persistent"), input =>
        {
            ABResInfo list;
            try
            {
                list = new ABResInfo(Encoding.UTF8.GetString(input), false);
            }
            catch (FormatException)
            {
                return FuzzOutcome.Refused;
            }

            Assert.All(list.dicFileInfo, e => Assert.Equal(e.Key, e.Value.File));
            return list.dicFileInfo.Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);
    }

    public void Dispose() => _reader.Dispose();

    private static System.Collections.IEnumerator Wait(FileRequest request)
    {
        yield return request;
    }
}
