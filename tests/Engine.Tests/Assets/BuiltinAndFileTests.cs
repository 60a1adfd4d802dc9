/*
 * Covers two ways of reading loose files. BuiltinResources loads assets by path from the built-in
 * folder within the call, after the test has written them there with the matching Write methods.
 * FileRequest reads texts and bytes, and completes only when the next tick reaches the Loads
 * phase.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class BuiltinAndFileTests : AssetTestBase
{
    [Fact]
    public void built_in_templates_materials_and_fonts_load_synchronously_by_path_once_each()
    {
        var tex = Gradient(2, 2, "Ramp");
        BuiltinResources.WriteTexture(Builtin, "Textures/Ramp", tex);
        var mat = new Material(ShaderKind.Flash, "Flash") { MainTexture = tex };
        mat.SetFloat("_Speed", 2);
        BuiltinResources.WriteMaterial(Builtin, "Materials/Flash", mat);
        BuiltinResources.WriteFont(Builtin, "Fonts/Latin", [1, 2, 3]);
        var tip = new SceneObject("Tip", rectTransform: true);
        tip.AddComponent<Gadget>().material = mat;
        // The mark ties the material to its path and must come before the template is written. The
        // loaded template then shares the very object that Load returns for that path.
        AssetOrigins.MarkBuiltin(mat, "Materials/Flash");
        BuiltinResources.WriteTemplate(Builtin, "UI/Tip", tip);
        EngineObject.DestroyImmediate(tip);

        var loadedTip = BuiltinResources.Load<SceneObject>("UI/Tip")!;
        var loadedMat = BuiltinResources.Load<Material>("Materials/Flash")!;

        Assert.Equal("Tip", loadedTip.Name);
        Assert.Same(loadedMat, loadedTip.GetComponent<Gadget>()!.material);
        Assert.Equal((ShaderKind.Flash, 2f), (loadedMat.Shader, loadedMat.GetFloat("_Speed")));
        Assert.Equal(tex.GetRawData().ToArray(), loadedMat.MainTexture!.GetRawData().ToArray());
        Assert.Equal(new byte[] { 1, 2, 3 }, BuiltinResources.Load<Font>("Fonts/Latin")!.Data);
        Assert.Same(loadedTip, BuiltinResources.Load<SceneObject>("UI/Tip"));
        // A loaded template stays outside the scene, so Find sees nothing until a copy is
        // instantiated.
        Assert.Null(SceneObject.Find("Tip"));

        var copy = EngineObject.Instantiate(loadedTip);
        Assert.Same(copy, SceneObject.Find("Tip"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("UI/Absent")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void missing_or_unsafe_built_in_paths_give_null_with_an_error(string path)
    {
        // An absent file, a path that climbs out of the folder and an absolute path all end alike:
        // null, and an error that quotes the path.
        Assert.Null(BuiltinResources.Load<Material>(path));
        Assert.Contains(Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void file_requests_read_the_streaming_folder_in_the_loads_phase_and_report_missing_files()
    {
        // The byte order mark written here must be gone from the text that is read.
        File.WriteAllText(Path.Combine(Streaming, "ABFiles.txt"), "\uFEFFbundle-list");
        File.WriteAllBytes(Path.Combine(Streaming, "data.bin"), [9, 8, 7]);

        var text = FileRequest.ReadText("ABFiles.txt");
        var bytes = FileRequest.ReadBytes("file://" + Path.Combine(Streaming, "data.bin"));
        var missing = FileRequest.ReadText("nothing/here.txt");
        FramePhase? phase = null;
        // Completed also fires for a request that fails, so the missing file can serve to record
        // the phase.
        missing.Completed += _ => phase = Runner.Runtime.Frame.CurrentPhase;
        Assert.False(text.IsDone || bytes.IsDone || missing.IsDone);

        Runner.Tick();

        Assert.Equal("bundle-list", text.Text);
        Assert.Equal(new byte[] { 9, 8, 7 }, bytes.Bytes);
        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.Null(missing.Bytes);
        Assert.Equal("File not found: " + Path.Combine(Streaming, "nothing/here.txt"), missing.Error);
        Assert.Equal(FramePhase.Loads, phase);
    }
}
