using System.Reflection;

namespace GameFramework;

/// <summary>Framework constants.</summary>
public static partial class GameConst
{
    /// <summary>Key of the data managers' save-file cipher; a build setting (SaveCipherKey).</summary>
    public static readonly string encryptKey = BuildSetting("SaveCipherKey");

    /// <summary>Key of the framework file cipher, also for the keyword file; a build setting (FileCipherKey).</summary>
    public static readonly string KRVKey = BuildSetting("FileCipherKey");

    /// <summary>
    /// A value the build stamps into this assembly. A missing one means a broken build: saves written without the
    /// right key could never be read again, so this fails loudly instead of guessing.
    /// </summary>
    private static string BuildSetting(string name)
    {
        foreach (var attribute in typeof(GameConst).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == name && !string.IsNullOrEmpty(attribute.Value))
            {
                return attribute.Value;
            }
        }

        throw new InvalidOperationException("Build setting '" + name + "' is missing from the game assembly.");
    }
}
