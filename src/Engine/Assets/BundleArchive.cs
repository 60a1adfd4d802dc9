/*
 * Opens a bundle held in memory as a read-only zip and hands out its entries as byte arrays. Open
 * wraps the bytes after the prefix, reads the index entry through TryRead and passes it to
 * BundleIndex.Parse; an instance comes into being only when all of that succeeds. TryReadEntry
 * then fetches assets by entry name through the same size-checked TryRead. The instance owns the
 * zip until Dispose.
 */
using System.IO.Compression;

namespace Tonefall.Engine;

/// <summary>
/// The zip container of a bundle, opened from memory (after an optional prefix) with its index read.
/// Every fault of the file becomes an error text; nothing here throws to its caller.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    /// <summary>No single entry of a bundle is read beyond this size (a damaged header could claim anything).</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    private readonly ZipArchive _zip;

    private BundleArchive(ZipArchive zip, BundleIndex index)
    {
        _zip = zip;
        Index = index;
    }

    public BundleIndex Index { get; }

    public static BundleArchive? Open(byte[] data, long offset, out string error)
    {
        if (offset < 0 || offset > data.Length)
        {
            error = $"read offset {offset} is beyond the end of the file ({data.Length} bytes)";
            return null;
        }

        ZipArchive? zip = null;
        try
        {
            // Offsets inside the zip count from its own first byte, so the stream must start after
            // the prefix: offset 32 in 1000 bytes gives a 968-byte view. The view shares the
            // array, which must stay unchanged while the archive is open. The range check above
            // keeps the int casts lossless.
            var stream = new MemoryStream(data, (int)offset, data.Length - (int)offset, writable: false);
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            var indexEntry = zip.GetEntry(BundleIndex.EntryName);
            if (indexEntry is null)
            {
                zip.Dispose();
                error = "no index.json in the bundle";
                return null;
            }

            if (!TryRead(indexEntry, out var indexBytes, out error))
            {
                zip.Dispose();
                return null;
            }

            var index = BundleIndex.Parse(indexBytes, out error);
            if (index is null)
            {
                zip.Dispose();
                return null;
            }

            return new BundleArchive(zip, index);
        }
        catch (Exception ex)
        {
            // Null when the constructor itself threw; otherwise closed here, since no instance
            // took ownership.
            zip?.Dispose();
            error = "not a valid bundle file (" + ex.GetType().Name + ": " + ex.Message + ")";
            return null;
        }
    }

    public bool TryReadEntry(string entryName, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        try
        {
            var entry = _zip.GetEntry(entryName);
            // Parse does not compare the index with the zip's contents, so an index line naming an
            // absent entry first shows up here.
            if (entry is null)
            {
                error = $"entry '{entryName}' is missing";
                return false;
            }

            return TryRead(entry, out bytes, out error);
        }
        catch (Exception ex)
        {
            error = $"entry '{entryName}' is damaged ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }

    public void Dispose() => _zip.Dispose();

    private static bool TryRead(ZipArchiveEntry entry, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        try
        {
            // The limit is below int.MaxValue, so the int casts that follow lose nothing.
            if (entry.Length > MaxEntryBytes || entry.Length < 0)
            {
                error = $"entry '{entry.FullName}' claims {entry.Length} bytes";
                return false;
            }

            using var s = entry.Open();
            var buffer = new MemoryStream((int)entry.Length);
            var chunk = new byte[Math.Clamp((int)entry.Length, 256, 81920)];
            int n;
            while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
            {
                // The header's length is only a claim, so the bytes really unpacked are held to
                // the limit as well.
                if (buffer.Length + n > MaxEntryBytes)
                {
                    error = $"entry '{entry.FullName}' is larger than it claims";
                    return false;
                }

                buffer.Write(chunk, 0, n);
            }

            if (buffer.Length != entry.Length)
            {
                error = $"entry '{entry.FullName}' holds {buffer.Length} bytes, its header says {entry.Length}";
                return false;
            }

            // Capacity began at entry.Length, so an entry matching its header fills the buffer
            // exactly and its array is handed over without a copy.
            bytes = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
            error = "";
            return true;
        }
        catch (Exception ex)
        {
            error = $"entry '{entry.FullName}' is damaged ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }
}
