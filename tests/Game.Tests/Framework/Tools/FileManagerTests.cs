/*
 * Tests FileManager, FilePathHelper and MD5Utils, using real files where files are needed. xUnit
 * makes a new instance of the class for each test, so the constructor creates a separate temporary
 * folder and Dispose deletes it with all its content. FileManager.Instance and the static
 * BeforeReplace hook outlive a test; Dispose clears the hook so that one left behind by a failed
 * test cannot break later saves.
 */
using System.Text;
using GameFramework;
using GameFramework.Tools;

namespace Tonefall.Tests.Framework.Tools;

public sealed class FileManagerTests : IDisposable
{
    private readonly string _root;
    private readonly FileManager _files = FileManager.Instance;

    public FileManagerTests()
    {
        // Forward slashes and the one at the end let tests append relative names directly, on
        // Windows as well.
        _root = Path.Combine(Path.GetTempPath(), "tonefall-files-" + Guid.NewGuid().ToString("N")).Replace('\\', '/') + "/";
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        FileManager.BeforeReplace = null;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void saving_creates_the_folder_and_replaces_a_file_standing_in_its_place()
    {
        _files.SaveFile(_root + "new/deeper/a.txt", "hello", true);
        Assert.Equal("hello", _files.ReadFileText(_root + "new/deeper/a.txt", true));
        Assert.Equal(5, _files.GetFileSize(_root + "new/deeper/a.txt"));
        // No file with the temporary suffix may remain beside the saved one.
        Assert.Empty(Directory.GetFiles(_root + "new/deeper", "*" + FileManager.TempSuffix));

        // A plain file stands where the save needs a folder. It is removed, with its content, to
        // make room.
        File.WriteAllText(_root + "sub", "in the way");
        _files.SaveFile(_root + "sub/a.txt", "replaced", true);
        Assert.True(Directory.Exists(_root + "sub"));
        Assert.Equal("replaced", _files.ReadFileText(_root + "sub/a.txt", true));
    }

    [Fact]
    public void missing_files_read_as_nothing()
    {
        // The result for a missing file depends on the reader: text readers give an empty string,
        // byte and line readers give null, and the size is 0. Callers of the latter readers must
        // check for null.
        var path = _root + "none.txt";
        Assert.Equal("", _files.ReadFileText(path, true));
        Assert.Null(_files.ReadFileBytes(path));
        Assert.Null(_files.ReadAllLines(path));
        Assert.Equal(0, _files.GetFileSize(path));
        Assert.Equal("", _files.ReadFilByEncrypt(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("{\"k\":\"中文\"}")]
    public void enciphered_files_round_trip_with_the_cipher_layout(string text)
    {
        var path = _root + "enc/keywords";
        _files.SaveFileByEncrypt(path, text);
        var plainLength = Encoding.UTF8.GetByteCount(text);
        // The length is rounded up to whole 4-byte words, plus one more word. "a" is 1 byte, so 1
        // + 1 words make 8 bytes; the Chinese sample is 14 bytes, so 4 + 1 words make 20. Empty
        // text gives an empty file.
        Assert.Equal(plainLength == 0 ? 0 : 4 * ((plainLength + 3) / 4 + 1), new FileInfo(path).Length);
        // The file is exactly the cipher's output, with no header, so DecryptString can take its
        // bytes as they are.
        Assert.Equal(XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(text), GameConst.KRVKey), File.ReadAllBytes(path));
        Assert.Equal(text, _files.ReadFilByEncrypt(path));
        Assert.Equal(text, _files.DecryptString(File.ReadAllBytes(path)));
    }

    [Fact]
    public void interrupted_save_leaves_the_previous_file_intact()
    {
        var path = _root + "save.txt";
        _files.SaveFile(path, "old", true);
        // The hook runs before the new content takes the old file's place, so throwing here stands
        // for a crash at that point.
        FileManager.BeforeReplace = _ => throw new IOException("power lost");
        Assert.Throws<IOException>(() => _files.SaveFile(path, "new and longer", true));
        // Must be cleared before the next save, which would otherwise throw too. That save also
        // shows that an interrupted one does not block those after it.
        FileManager.BeforeReplace = null;
        Assert.Equal("old", _files.ReadFileText(path, true));
        _files.SaveFile(path, "new", true);
        Assert.Equal("new", _files.ReadFileText(path, true));
    }

    [Fact]
    public void lines_bytes_and_bundles()
    {
        var lines = _root + "lines.txt";
        // SaveLine creates the file when needed and then appends, while SaveAllLines replaces the
        // content. Lines end in a bare \n, the last one included.
        _files.SaveLine(lines, "one");
        _files.SaveLine(lines, "two");
        Assert.Equal(new List<string> { "one", "two" }, _files.ReadAllLines(lines));
        _files.SaveAllLines(lines, new[] { "x", "y" });
        Assert.Equal("x\ny\n", File.ReadAllText(lines));

        var bundle = _root + "b.unity3d";
        // The bytes run from 1 to 100 and hold no zero, so the 32 zero bytes in front cannot be
        // confused with content: 32 + 100 = 132.
        var content = Enumerable.Range(0, 100).Select(i => (byte)(i + 1)).ToArray();
        _files.SaveBytes(bundle, content);
        _files.EncryptAssetBundle(bundle);
        var result = File.ReadAllBytes(bundle);
        Assert.Equal(132, result.Length);
        Assert.All(result.Take(32), b => Assert.Equal(0, b));
        Assert.Equal(content, result.Skip(32));
    }

    [Fact]
    public void copy_and_move_replace_targets()
    {
        _files.SaveFile(_root + "a.txt", "A", true);
        _files.SaveFile(_root + "b.txt", "B", true);
        _files.CopyFile(_root + "a.txt", _root + "copy/a.txt");
        Assert.Equal("A", File.ReadAllText(_root + "copy/a.txt"));
        _files.MoveFile(_root + "a.txt", _root + "b.txt");
        Assert.False(File.Exists(_root + "a.txt"));
        Assert.Equal("A", File.ReadAllText(_root + "b.txt"));
        // A missing source is passed over without an exception, and the target must not be deleted
        // first.
        _files.MoveFile(_root + "missing.txt", _root + "b.txt");
        Assert.Equal("A", File.ReadAllText(_root + "b.txt"));
    }

    [Fact]
    public void folder_deletion()
    {
        var dir = _root + "d";
        _files.SaveFile(dir + "/f.txt", "x", true);
        _files.SaveFile(dir + "/sub/g.txt", "y", true);
        // DeletDir empties the folder but keeps it, while DelDir further down removes the folder
        // itself.
        _files.DeletDir(dir);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));

        _files.SaveFile(dir + "/sub/g.txt", "y", true);
        // Windows refuses to delete a read-only file until the attribute is cleared, so DelDir has
        // to handle that.
        File.SetAttributes(dir + "/sub/g.txt", FileAttributes.ReadOnly);
        _files.DelDir(dir);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void remove_empty_directory_keeps_the_chain_of_a_file()
    {
        Directory.CreateDirectory(_root + "e/x/y");
        Directory.CreateDirectory(_root + "e/z");
        // True means that the folder itself is gone. With a file somewhere below, the empty
        // branches are still removed but the result is false. A missing folder also gives false,
        // while an empty path throws.
        Assert.True(_files.RemoveEmptyDirectory(_root + "e"));
        Assert.False(Directory.Exists(_root + "e"));

        Directory.CreateDirectory(_root + "f/empty");
        _files.SaveFile(_root + "f/keep/k.txt", "k", true);
        Assert.False(_files.RemoveEmptyDirectory(_root + "f"));
        Assert.False(Directory.Exists(_root + "f/empty"));
        Assert.True(File.Exists(_root + "f/keep/k.txt"));
        Assert.False(_files.RemoveEmptyDirectory(_root + "nothing"));
        Assert.Throws<ArgumentException>(() => _files.RemoveEmptyDirectory(""));
    }

    [Fact]
    public void listings_filter_by_extension()
    {
        foreach (var name in new[] { "x.txt", "y.TXT", "z.bin", "noext", "s/x.txt", "s/y.TXT", "s/t/w.txt" })
        {
            _files.SaveFile(_root + "l/" + name, name, true);
        }

        var folder = _root + "l";
        // The extra 1 skips the slash after the folder name.
        string Rel(string p) => p[(folder.Length + 1)..];
        // GetAllFiles ignores case, so "TXT" finds both spellings, and an empty extension lists
        // everything. GetSubFiles and the two Except methods compare case exactly, which is why
        // y.TXT does not count as txt there.
        Assert.Equal(new[] { "s/t/w.txt", "s/x.txt", "s/y.TXT", "x.txt", "y.TXT" }, _files.GetAllFiles(folder, "TXT")!.Select(Rel).Order());
        Assert.Equal(7, _files.GetAllFiles(folder, "")!.Count);
        Assert.Equal(new[] { "x.txt" }, _files.GetSubFiles(folder, "txt").Select(Rel));
        Assert.Equal(new[] { "noext", "y.TXT", "z.bin" }, _files.GetSubFilesExcept(folder, "txt").Select(Rel).Order());
        Assert.Equal(new[] { "noext", "s/y.TXT", "y.TXT", "z.bin" }, _files.GetAllFilesExcept(folder, "txt")!.Select(Rel).Order());
        var wanted = new List<string> { "BIN" };
        Assert.Equal(new[] { "z.bin" }, _files.GetAllFilesIncludeList(folder, wanted).Select(Rel));
        // The method lower-cases the caller's own list in place, so the list passed in comes back
        // changed.
        Assert.Equal("bin", wanted[0]);
        Assert.Equal(6, _files.GetAllFilesExceptList(folder, new List<string> { "bin" }).Count);
        Assert.Equal(new[] { "s" }, _files.GetSubFolders(folder)!.Select(Rel));
        // A missing folder gives null, an empty list or an exception, depending on the method.
        Assert.Null(_files.GetAllFiles(_root + "missing", ""));
        Assert.Empty(_files.GetSubFiles(_root + "missing", "txt"));
        Assert.Throws<DirectoryNotFoundException>(() => _files.GetAllFilesIncludeList(_root + "missing", new List<string>()));
    }

    /// <summary>
    /// The extension starts after the last dot, but RemoveExName cuts at the first dot of the name,
    /// so b.tar.gz becomes b. Without a separator in the path, the extension and file name are
    /// null, yet the cut still works.
    /// </summary>
    [Theory]
    [InlineData("/a/b.txt", "txt", "b.txt", "/a/b")]
    [InlineData("/a/b.tar.gz", "gz", "b.tar.gz", "/a/b")]
    [InlineData("/a/README", null, "README", "/a/README")]
    [InlineData("/a/.hidden", null, ".hidden", "/a/")]
    [InlineData("b.txt", null, null, "b")]
    [InlineData("C:\\t\\Level.json", "json", "Level.json", "C:\\t\\Level")]
    public void path_pieces(string path, string? ex, string? fileName, string withoutEx)
    {
        Assert.Equal(ex, FilePathHelper.GetExName(path));
        Assert.Equal(fileName, FilePathHelper.GetFileName(path));
        Assert.Equal(withoutEx, FilePathHelper.RemoveExName(path));
    }

    [Fact]
    public void table_and_pack_names_need_backslashes()
    {
        Assert.Equal("Level", FilePathHelper.GetTableName("C:\\t\\Level.json"));
        Assert.Null(FilePathHelper.GetTableName("/t/Level.json"));
        Assert.Equal("pack", FilePathHelper.GetPackName("C:\\t\\pack"));
    }

    [Fact]
    public void md5_digests()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Utils.MD5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Utils.MD5("abc"));
        // WriteAllText adds no byte order mark, so the file is exactly 3 bytes and its digest
        // equals that of the text.
        File.WriteAllText(_root + "m.txt", "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Utils.MD5File(_root + "m.txt", out var size));
        Assert.Equal(3, size);
        Assert.Throws<FileNotFoundException>(() => MD5Utils.MD5File(_root + "none", out _));
    }
}
