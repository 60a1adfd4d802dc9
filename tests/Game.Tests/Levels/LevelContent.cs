using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Levels;

/// <summary>
/// A copy of the run's build with plain stand-ins at every template path of the piano-lane modes (keys: a box whose
/// root holds the only collider), the white key of the keys-without-lines set, and a small song with operation
/// tables good and bad, for levels the tests add to the level table.
/// </summary>
public sealed class LevelContent : StreamingCopy
{
    public const int SmallMusic = 990001;
    public const string GoodPlay = "T990Good";
    public const string NoBracketPlay = "T990NoBracket";
    public const string BadJsonPlay = "T990BadJson";
    public const string MismatchPlay = "T990Mismatch";
    public const string MissingPlay = "T990Missing";

    /// <summary>The white key template's own rotation, which the keyboard keeps.</summary>
    public static readonly Quaternion WhiteKeyRotation = Rotation.FromEuler(5f, 0f, 0f);

    public LevelContent()
        : base("tf-levels-", "lv")
    {
        using var runner = HeadlessRunner.Create();
        for (var t = 0; t < (int)PlayModeResourceType.ResCount; t++)
        {
            var type = (PlayModeResourceType)t;
            var path = PlayModeResourceConst.GetResPath(type)!;
            AddTemplate(path, type <= PlayModeResourceType.Key_White, type == PlayModeResourceType.Key_White ? WhiteKeyRotation : Quaternion.Identity);
        }

        AddTemplate(NoLineKeyResourceConst.GetResPath(NoLineKeyResourceType.Key_White)!, true, Quaternion.Identity);

        AddText(ResNames.NoteTablePath(SmallMusic), Rows(5, (i, sb) => sb.Append($"{{\"id\": {i}, \"time\": {i * 500}, \"toneId\": {40 + i}, \"force\": 80, \"lenth\": 300}}")));
        AddText(ResNames.OperationTablePath(GoodPlay), Rows(5, (i, sb) => sb.Append($"{{\"id\": {i}, \"playType\": 1, \"toneIndex\": {i}}}")));
        AddText(ResNames.OperationTablePath(MismatchPlay), Rows(5, (i, sb) => sb.Append($"{{\"id\": {i + 6}, \"playType\": 1, \"toneIndex\": 1}}")));
        AddText(ResNames.OperationTablePath(NoBracketPlay), "no table here");
        AddText(ResNames.OperationTablePath(BadJsonPlay), "[{\"id\": 1, ");
    }

    private static string Rows(int count, Action<int, System.Text.StringBuilder> row)
    {
        var sb = new System.Text.StringBuilder("[");
        for (var i = 1; i <= count; i++)
        {
            if (i > 1)
            {
                sb.Append(',');
            }

            row(i, sb);
        }

        return sb.Append(']').ToString();
    }

    private void AddText(string path, string text) =>
        AddBundle(ResNames.BundleKey(path), w => w.AddText(ResNames.ShortAssetName(path), text));

    private void AddTemplate(string path, bool isKey, Quaternion rotation)
    {
        var name = ResNames.ShortAssetName(path);
        var root = new SceneObject(name);
        root.Transform.LocalRotation = rotation;
        if (isKey)
        {
            root.AddComponent<BoxCollider>();
        }

        AddBundle(ResNames.BundleKey(path), w => w.AddTemplate(name, root));
        EngineObject.DestroyImmediate(root);
    }
}
