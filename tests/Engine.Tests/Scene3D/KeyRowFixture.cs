using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

/// <summary>
/// A play scene in miniature: a row of white keys along x with their near ends at the perfect line, and a
/// camera above the board pitched down 60 degrees, as the falling-block modes place it.
/// </summary>
internal sealed class KeyRowFixture : IDisposable
{
    public const int WhiteKeys = 20;
    public const float KeyWidth = 1f;
    public const float Gap = 0.1f;

    public KeyRowFixture(bool orthographic)
    {
        Runner = HeadlessRunner.Create();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        var root = new SceneObject("MusicKeyPat");
        for (var j = 0; j < WhiteKeys; j++)
        {
            var key = new SceneObject("ToneKey_" + (j + 1));
            key.Transform.SetParent(root.Transform);
            key.Transform.LocalPosition = new Vector3((j - ((WhiteKeys - 1) / 2f)) * (KeyWidth + Gap), -0.1f, -2f);
            key.Transform.LocalScale = new Vector3(KeyWidth, 0.3f, 4f);
            key.AddComponent<BoxCollider>();
            key.AddComponent<MeshRenderer>();
            Keys.Add(key);
        }

        var cam = new SceneObject("SceneCamera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
        Camera.OrthographicSize = 22f;
        Camera.FieldOfView = 60f;
        cam.Transform.EulerAngles = new Vector3(60, 0, 0);
        cam.Transform.Position = new Vector3(0, 0, -2) - (cam.Transform.Forward * 40f);
    }

    public HeadlessRunner Runner { get; }

    public Camera Camera { get; }

    public List<SceneObject> Keys { get; } = new();

    /// <summary>A black key standing between white keys <paramref name="left"/> and left + 1, over both.</summary>
    public SceneObject AddBlackKey(int left, int layer = 0)
    {
        var a = Keys[left].Transform.Position;
        var b = Keys[left + 1].Transform.Position;
        var key = new SceneObject("BlackKey") { Layer = layer };
        key.Transform.Position = new Vector3((a.X + b.X) / 2f, 0.15f, -1.25f);
        key.Transform.LocalScale = new Vector3(0.6f, 0.5f, 2.5f);
        key.AddComponent<BoxCollider>();
        return key;
    }

    public Ray RayThrough(Vector3 world) => Camera.ScreenPointToRay(Camera.WorldToScreenPoint(world));

    public void Dispose() => Runner.Dispose();
}
