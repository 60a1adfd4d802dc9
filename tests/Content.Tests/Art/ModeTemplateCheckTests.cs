/*
 * Checks that ArtValidator notices when a play mode's template or scene lacks something the mode
 * looks up. Each case builds a sound template, confirms that it passes, breaks one thing and
 * expects exactly one problem. The play scenes are treated alike: all must pass as built, then two
 * are damaged and their problems compared. A HeadlessRunner is created before any object is made.
 */
using System.Numerics;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;
using Tonefall.Tests.Build;
using Kind = Tonefall.ContentBuild.Templates.ModeTemplates.Kind;

namespace Tonefall.Tests.Art;

public class ModeTemplateCheckTests
{
    /// <summary>
    /// The slash before the name makes the whole file name match, so "DrumSet" cannot pick a
    /// template whose name merely ends so. First throws if there is no such template.
    /// </summary>
    private static SceneObject Made(string file) =>
        ModeTemplates.All().First(e => e.Path.EndsWith("/" + file + ".prefab", StringComparison.Ordinal)).Make();

    /// <summary>
    /// The first value of each row selects the damage in the switch below and must match a case
    /// label letter for letter.
    /// </summary>
    public static TheoryData<string, Kind, string, string> Broken => new()
    {
        // what is broken, kind, template, expected problem (after the path)
        { "collider moved off the root", Kind.Key, "ZEZE_key_01", "a key without a collider on its root" },
        { "face untextured", Kind.Key, "ZEZE_key_05", "the key's face has no texture" },
        { "line tinted by _Color", Kind.HoldBlock, "Block_WhiteLine_LH", "the line mesh lineBody does not draw with _node_6389" },
        { "no end cap", Kind.HoldBlock, "Block_BlackLine_LL", "no end cap three first-children under gameObjectLine" },
        { "label left on", Kind.Block, "Block_White_LH", "no inactive note label" },
        { "a block catching rays", Kind.Block, "ZEZE_newmode_note_red", "a collider on ZEZE_newmode_note_red, where only keys catch rays, on their root" },
        { "no label plate", Kind.FreeKey, "ZEZE_freeMode_whitekey", "no label plate (first sprite child) or label" },
        { "no bass pedal", Kind.DrumSet, "DrumSet", "no DrumSet_8_bar_Pat under the bass drum" },
        { "a bar off its centre", Kind.LaneBar, "ZEZE_newmode_note_green_line", "the bar is not centred on its pivot in x" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void a_mode_template_missing_what_its_mode_looks_up_is_reported_by_path(string broken, Kind kind, string file, string problem)
    {
        using var runner = HeadlessRunner.Create();
        var template = Made(file);
        // The sound template must give no problems, or the one expected at the end could not be
        // put down to the damage.
        Assert.Empty(ArtValidator.ModeProblems("x.prefab", kind, template));

        // There is no default case: a row with an unknown label leaves the template whole, and the
        // final comparison then fails.
        switch (broken)
        {
            case "collider moved off the root":
                EngineObject.DestroyImmediate(template.GetComponent<BoxCollider>()!);
                break;
            case "face untextured":
                template.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = null;
                break;
            case "line tinted by _Color":
                template.Transform.Find("gameObjectLine/linePat/lineBody")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainColorName = Material.ColorProperty;
                break;
            case "no end cap":
                // The validator reaches the cap by taking the first child three times from
                // gameObjectLine, so removing it leaves that chain without an end.
                EngineObject.DestroyImmediate(template.Transform.Find("gameObjectLine/linePat/capPat/cap")!.SceneObject);
                break;
            case "label left on":
                template.Transform.Find("noteLabel")!.SceneObject.SetActive(true);
                break;
            case "a block catching rays":
                // Blocks may carry no collider at all, even on the root, since they would stop
                // rays meant for keys.
                template.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case "no label plate":
                // The plate is demanded only where the path lacks "blackkey"; the neutral path
                // x.prefab keeps that check active.
                EngineObject.DestroyImmediate(template.Transform.Find("labelPlate")!.SceneObject);
                break;
            case "a bar off its centre":
                var body = template.GetComponentInChildren<MeshRenderer>(true)!.Transform;
                // Half a unit is far beyond the 0.001 the validator tolerates between the bar's
                // centre and its pivot.
                body.LocalPosition = body.LocalPosition with { X = 0.5f };
                break;
            case "no bass pedal":
                EngineObject.DestroyImmediate(template.Transform.Find("DrumSet_8/DrumSet_8_bar_Pat")!.SceneObject);
                break;
        }

        Assert.Equal(["x.prefab: " + problem], ArtValidator.ModeProblems("x.prefab", kind, template));
    }

    [Fact]
    public void a_play_scene_without_its_guide_camera_backdrop_or_kit_is_reported_by_name()
    {
        using var runner = HeadlessRunner.Create();
        foreach (var scene in PlayScenes.Names)
        {
            Assert.Empty(ArtValidator.SceneProblems(scene, PlayScenes.Build(scene)));
        }

        var level = PlayScenes.Build("LevelPlay").ToList();
        // The guide camera is the first child of the first root, the scene camera. Drawing
        // everything breaks the rule that its mask holds the guide's layer alone.
        level[0].Transform.GetChild(0).SceneObject.GetComponent<Camera>()!.CullingMask = LayerMask.Everything;
        // Removing the backdrop camera adds the second problem, which is listed first because the
        // validator looks at the backdrop before the guide.
        level.RemoveAll(r => r.Name == PlayScenes.BackgroundCameraName);
        var drums = PlayScenes.Build("DrumSetPlay").Where(r => r.Name != DrumKit.RootName).ToList();

        Assert.Equal(
            [
                "scene LevelPlay: no backdrop seen by a camera of its own",
                "scene LevelPlay: the scene camera's first child is not GuideCamera drawing only the guide's layer after it, depth cleared",
            ],
            ArtValidator.SceneProblems("LevelPlay", level));
        // The kit is looked for only in DrumSetPlay, so LevelPlay above passes without one.
        Assert.Equal(["scene DrumSetPlay: no DrumSet"], ArtValidator.SceneProblems("DrumSetPlay", drums));
    }
}
