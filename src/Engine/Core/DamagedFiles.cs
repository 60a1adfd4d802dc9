using System.Globalization;

namespace Tonefall.Engine;

/// <summary>Keeps a file that could not be read beside its place, so that nothing written later replaces it unread.</summary>
public static class DamagedFiles
{
    public const string Suffix = ".bad";

    /// <summary>
    /// Moves <paramref name="path"/> to <c>path + ".bad"</c> (replacing an older one), or, when that name cannot be
    /// taken, to a name of its own beside it. Gives where the file now is, or null (with the reason) when it could not
    /// be moved at all: then the caller must not write over it.
    /// </summary>
    public static string? KeepAside(string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        error = null;
        foreach (var aside in new[] { path + Suffix, path + Suffix + "-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) })
        {
            try
            {
                File.Move(path, aside, overwrite: true);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
            }
        }

        return null;
    }
}
