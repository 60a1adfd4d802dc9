using System.Globalization;
using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.TestKit;

/// <summary>
/// A private copy of the run's built streaming folder that a fixture adds bundles of its own to (templates, atlases,
/// clips the shipped content does not have yet); removed on dispose.
/// </summary>
public class StreamingCopy : IDisposable
{
    private readonly string _storedPrefix;
    private int _stored;

    /// <param name="prefix">The temporary folder's name prefix.</param>
    /// <param name="storedPrefix">The added bundles' stored file names begin with this.</param>
    public StreamingCopy(string prefix, string storedPrefix)
    {
        _storedPrefix = storedPrefix;
        Output = Directory.CreateTempSubdirectory(prefix).FullName;
        SharedContent.CopyFolder(SharedContent.StreamingFolder, StreamingFolder);
        GameFolder = Path.Combine(StreamingFolder, AssetBundles.Utility.GetPlatformName()!, DesktopRules.StoredGameFolder) + "/";
    }

    public string Output { get; }

    public string StreamingFolder => Path.Combine(Output, DesktopRules.StreamingFolder);

    /// <summary>The mini game's bundle folder, ending in a separator.</summary>
    public string GameFolder { get; }

    /// <summary>
    /// Writes a bundle filled by <paramref name="fill"/> under a new stored name and lists it in the bundle list, in
    /// place of a bundle of that name the build already lists.
    /// </summary>
    public void AddBundle(string bundle, Action<BundleWriter> fill)
    {
        var writer = new BundleWriter(bundle);
        fill(writer);
        var bytes = writer.ToBytes();
        if (IsListed(bundle))
        {
            // The build already ships this bundle: the copy's own content takes its place, listed once.
            Overwrite(bundle, bytes);
            return;
        }

        var stored = _storedPrefix + (_stored++).ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(GameFolder + stored, bytes);
        var listPath = GameFolder + DesktopRules.BundleList;
        var kept = File.ReadAllLines(listPath).Where(line => line.Length > 0 && !line.StartsWith(bundle + "|", StringComparison.Ordinal));
        var list = string.Join("\n", kept);
        if (!list.EndsWith('\n'))
        {
            list += "\n";
        }

        File.WriteAllText(listPath, list + bundle + "|" + stored + "|md5|" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "|1\n");
    }

    /// <summary>
    /// Writes a bundle filled by <paramref name="fill"/> over the stored file of a listed bundle, so that the list
    /// names it once, as a build with other content would.
    /// </summary>
    public void ReplaceBundle(string bundle, Action<BundleWriter> fill)
    {
        var writer = new BundleWriter(bundle);
        fill(writer);
        Overwrite(bundle, writer.ToBytes());
    }

    /// <summary>
    /// Overwrites the stored file of a listed bundle with as many bytes that are no bundle, as a damaged download or
    /// disk would leave it.
    /// </summary>
    public void BreakBundle(string bundle)
    {
        var (_, path) = Listed(bundle);
        var bytes = new byte[new FileInfo(path).Length];
        Array.Fill(bytes, (byte)0x5A);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Deletes the stored file of a listed bundle; the list still names it, as an incomplete copy would.</summary>
    public void RemoveBundle(string bundle) => File.Delete(Listed(bundle).Path);

    private bool IsListed(string bundle) =>
        File.ReadAllLines(GameFolder + DesktopRules.BundleList).Any(l => l.StartsWith(bundle + "|", StringComparison.Ordinal));

    private (int Line, string Path) Listed(string bundle)
    {
        var lines = File.ReadAllLines(GameFolder + DesktopRules.BundleList);
        var at = Array.FindLastIndex(lines, l => l.StartsWith(bundle + "|", StringComparison.Ordinal));
        if (at < 0)
        {
            throw new ArgumentException($"The bundle list has no entry {bundle}.", nameof(bundle));
        }

        return (at, GameFolder + lines[at].Split('|')[1]);
    }

    private void Overwrite(string bundle, byte[] bytes)
    {
        var (at, path) = Listed(bundle);
        File.WriteAllBytes(path, bytes);
        var listPath = GameFolder + DesktopRules.BundleList;
        var lines = File.ReadAllLines(listPath);
        var fields = lines[at].Split('|');
        fields[3] = bytes.Length.ToString(CultureInfo.InvariantCulture);
        lines[at] = string.Join('|', fields);
        File.WriteAllLines(listPath, lines);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Directory.Delete(Output, recursive: true);
        }
    }
}
