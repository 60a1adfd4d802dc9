using System.Security.Cryptography;
using System.Text;

namespace Tonefall.ContentBuild.Sound;

/// <summary>
/// Synthesised WAV files kept between builds, keyed by what was synthesised and the synthesiser's version, so a
/// build remakes a sample only when its recipe changed. Files are written to a temporary name and renamed, so
/// two builds sharing the cache never read half a file.
/// </summary>
public sealed class SampleCache
{
    private readonly string _folder;

    public SampleCache(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    public int Hits { get; private set; }

    public int Misses { get; private set; }

    public byte[] Get(string key, Func<float[]> render)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..24];
        var path = Path.Combine(_folder, hash + ".wav");
        if (File.Exists(path))
        {
            lock (this)
            {
                Hits++;
            }

            return File.ReadAllBytes(path);
        }

        var wav = Wav.Encode(render());
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, wav);
        File.Move(temp, path, overwrite: true);
        lock (this)
        {
            Misses++;
        }

        return wav;
    }
}
