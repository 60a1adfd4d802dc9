using System.Text;
using GameFramework;
using GameFramework.Tools;
using Proj_Zeze.Player;
using Tonefall.Tests.Configuration;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The saved files of the data managers, damaged: the store filled from the shipped tables, the files in the run's
/// data folder. Inputs come as the file lies on disk (enciphered), made three ways: the enciphered bytes damaged,
/// the text damaged then enciphered, and the text's values damaged (still valid JSON) then enciphered; and plain.
/// </summary>
public abstract class SavedFileFuzzBase : ConfigTestBase
{
    protected SavedFileFuzzBase()
    {
        AppSetting.MineGameName = GameHarness.ProgramGameName;
        GamePath.Instance.FindMineGamePath();
        Directory.CreateDirectory(GamePath.Instance.MineGameDataPath);
        DataManagerPool.Instance.ModelAssemblies.Clear();
        DataManagerPool.Instance.ModelAssemblies.Add(typeof(PlayerManager).Assembly);
        UseShipped();
    }

    public static byte[] Encipher(string text) => XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(text), GameConst.encryptKey);

    public static byte[] Encipher(byte[] text) => XXTEAHelper.Encrypt(text, GameConst.encryptKey);

    /// <summary>The deciphered text of a saved file, or null when it does not decipher.</summary>
    public static string? Decipher(byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(XXTEAHelper.Decrypt(bytes, GameConst.encryptKey));
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Inputs from saved texts, the three enciphered kinds in turn, and now and then a plain text (a file that was
    /// never enciphered, as a hand edit leaves it).
    /// </summary>
    public static IEnumerable<byte[]> Inputs(IReadOnlyList<string> texts, string reader) =>
        JsonValueMutator.Mixed(
            JsonValueMutator.Mixed(
                JsonValueMutator.Mixed(Fuzzer.From(texts.Select(Encipher).ToList(), reader), Fuzzer.FromText(texts, reader).Select(Encipher)),
                JsonValueMutator.From(texts, reader).Select(Encipher)),
            Fuzzer.FromText(texts, reader + "/plain").Where((_, i) => i % 3 == 0));

    /// <summary>Puts the input in place of a key's file, with no file kept aside from before.</summary>
    protected static string Place(string key, byte[] input)
    {
        var path = DataManagerHelper.LocalFilePath(key);
        File.Delete(path + DataManagerHelper.BadSuffix);
        File.WriteAllBytes(path, input);
        return path;
    }

    /// <summary>
    /// The input in place of a data manager's file, read and saved as a start does, and read again as the next start
    /// would: Refused when it was kept aside whole (or was empty, holding nothing to keep), else Read, after
    /// <paramref name="whenRead"/> has checked the manager against what the input holds. What was kept aside stays.
    /// </summary>
    protected static FuzzOutcome ReadAndSave<TManager>(string key, byte[] input, Action<TManager> whenRead)
        where TManager : DataManagerBase, new()
    {
        var path = Place(key, input);
        var manager = new TManager();
        manager.OnInit();
        manager.OnSave();

        var outcome = KeptAside(path, input) ? FuzzOutcome.Refused : FuzzOutcome.Read;
        if (input.Length == 0)
        {
            // An empty file holds nothing to keep: the player starts fresh.
            outcome = FuzzOutcome.Refused;
        }
        else if (outcome == FuzzOutcome.Read)
        {
            whenRead(manager);
        }

        new TManager().OnInit();
        Assert.Equal(outcome == FuzzOutcome.Refused && input.Length > 0, KeptAside(path, input));
        return outcome;
    }

    /// <summary>
    /// After a read and a save: the input is either kept aside whole, or was read (the caller checks what it
    /// read). Whatever the game saved reads back at the next start without being kept aside.
    /// </summary>
    protected static bool KeptAside(string path, byte[] input)
    {
        var bad = path + DataManagerHelper.BadSuffix;
        if (!File.Exists(bad))
        {
            return false;
        }

        Assert.True(input.AsSpan().SequenceEqual(File.ReadAllBytes(bad)), "what was kept aside is not the damaged file");
        return true;
    }
}
