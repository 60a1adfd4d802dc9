using System.Numerics;
using Proj_Zeze.Audio;
using GameFramework;
using Proj_Zeze;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>
/// Plain stand-ins at the template paths of the scored and function modes, until the art kit draws them: keys are
/// boxes with the only collider on their root; board, lines and perfect line are flat boxes; blocks are boxes, the
/// hold ones with a "gameObjectLine" child whose first child's first child's first child is the end cap, and line
/// materials that carry the colour property the hold line greys.
/// </summary>
internal static class LaneTemplates
{
    private static readonly Color WhiteKey = new(0.94f, 0.94f, 0.96f, 1f);
    private static readonly Color BlackKey = new(0.12f, 0.12f, 0.16f, 1f);
    private static readonly Color Board = new(0.1f, 0.12f, 0.2f, 1f);
    private static readonly Color Line = new(0.3f, 0.34f, 0.5f, 1f);
    private static readonly Color Perfect = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color WhiteBlock = new(0.3f, 0.75f, 1f, 1f);
    private static readonly Color BlackBlock = new(0.85f, 0.4f, 1f, 1f);

    /// <summary>Every template path of the set with the object that stands in for it.</summary>
    public static IEnumerable<(string Path, Func<SceneObject> Make)> PlayModeSet()
    {
        for (var t = 0; t < (int)PlayModeResourceType.ResCount; t++)
        {
            var type = (PlayModeResourceType)t;
            var path = PlayModeResourceConst.GetResPath(type)!;
            var name = GameFramework.ResNames.ShortAssetName(path);
            yield return (path, () => Make(type, name));
        }
    }

    private static SceneObject Make(PlayModeResourceType type, string name) => type switch
    {
        PlayModeResourceType.Key_Black => RaisedKey(name, BlackKey),
        <= PlayModeResourceType.Key_White => Key(name, WhiteKey),
        PlayModeResourceType.ToneKeyBoard => Flat(name, Board, new Vector3(1f, 0.02f, 1f)),
        PlayModeResourceType.ToneKeyBoardLine or PlayModeResourceType.ToneKeyLine => Flat(name, Line, new Vector3(0.03f, 0.03f, 1f)),
        PlayModeResourceType.ToneKeyPerfectLine => Flat(name, Perfect, new Vector3(1f, 0.04f, 0.08f)),
        PlayModeResourceType.ToneBlock_White => Block(name, WhiteBlock),
        PlayModeResourceType.ToneBlock_Black => Block(name, BlackBlock),
        PlayModeResourceType.ToneBlock_White_Line => HoldBlock(name, WhiteBlock),
        _ => HoldBlock(name, BlackBlock),
    };

    private static SceneObject Key(string name, Color colour)
    {
        var root = Box(name, colour);
        root.AddComponent<BoxCollider>();
        return root;
    }

    // A black key stands above the white keys beside it, so a finger on its middle finds it first.
    private static SceneObject RaisedKey(string name, Color colour)
    {
        var root = new SceneObject(name);
        root.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.6f, 0f);
        var body = Box("Body", colour);
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        return root;
    }

    private static SceneObject Flat(string name, Color colour, Vector3 scale)
    {
        var root = Box(name, colour);
        root.Transform.LocalScale = scale;
        return root;
    }

    private static SceneObject Block(string name, Color colour)
    {
        var root = Box(name, colour);
        root.Transform.LocalScale = new Vector3(0.9f, 0.2f, 0.4f);
        return root;
    }

    private static SceneObject HoldBlock(string name, Color colour)
    {
        var root = Block(name, colour);
        var line = Box(HoldLineBlock.LineChildName, colour with { a = 1f }, lineColour: true);
        line.Transform.SetParent(root.Transform, false);
        line.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var a = new SceneObject("Line");
        a.Transform.SetParent(line.Transform, false);
        var b = new SceneObject("End");
        b.Transform.SetParent(a.Transform, false);
        var cap = Box("EndCap", colour, lineColour: true);
        cap.Transform.SetParent(b.Transform, false);
        cap.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        cap.Transform.LocalScale = new Vector3(1f, 1f, 0.4f);
        return root;
    }

    private static SceneObject Box(string name, Color colour, bool lineColour = false)
    {
        var box = new SceneObject(name);
        // A hold line's colour is the property its greying changes, so the greying shows.
        var material = new Material(ShaderKind.UnlitColor, name + "Mat");
        if (lineColour)
        {
            material.mainColorName = HoldLineBlock.isGray_matShaderNode;
        }

        material.Color = colour;

        box.AddComponent<MeshRenderer>().SharedMaterial = material;
        return box;
    }
}
