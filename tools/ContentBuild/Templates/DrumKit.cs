using System.Numerics;
using SkiaSharp;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The drum kit: the root "DrumSet" with one piece "DrumSet_1" … "DrumSet_8" as the kit's arrangement rows (100 and
/// 1100: two crash/ride cymbals, the hi-hat, four toms from the snare down, the bass drum) lay them out, each with its
/// collider and a click animation; the bass drum's pedal bar "DrumSet_8_bar_Pat"; and the hitting stick.
/// </summary>
public static class DrumKit
{
    public const string RootName = "DrumSet";
    public const string BarName = "DrumSet_8_bar_Pat";
    public const int Pieces = 8;

    /// <summary>Piece kinds by number, as the arrangement rows give them: 0 cymbal, 1 hi-hat, 2 tom, 3 bass drum.</summary>
    public static readonly int[] Kinds = [0, 0, 1, 2, 2, 2, 2, 3];

    private static readonly Vector3[] Places =
    [
        new(-3.2f, 1.6f, 3.2f), new(3.2f, 1.6f, 3.2f), new(-3.4f, 0.6f, 0.6f), new(-1.4f, 0.4f, 0.2f),
        new(-0.9f, 1.0f, 2.2f), new(0.9f, 1.0f, 2.2f), new(1.8f, 0.3f, 0.4f), new(0f, 0.2f, 3.6f),
    ];

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        for (var k = 1; k <= Pieces; k++)
        {
            var kind = Kinds[k - 1];
            var piece = new SceneObject("DrumSet_" + k);
            piece.Transform.SetParent(root.Transform, false);
            piece.Transform.LocalPosition = Places[k - 1];
            var (size, colour, mesh) = kind switch
            {
                0 => (new Vector3(2.2f, 0.06f, 2.2f), ArtStyle.Gold, PrimitiveMesh.Cylinder),
                1 => (new Vector3(1.6f, 0.1f, 1.6f), new SKColor(255, 214, 120), PrimitiveMesh.Cylinder),
                2 => (new Vector3(1.5f, 0.7f, 1.5f), k == 4 ? ArtStyle.Lavender : ArtStyle.Violet, PrimitiveMesh.Cylinder),
                _ => (new Vector3(2.6f, 2.6f, 1.2f), ArtStyle.VioletDeep, PrimitiveMesh.Box),
            };
            ModeTemplates.Mesh("body", piece, size, Vector3.Zero, ModeTemplates.Colour($"DrumSet_{k}_body", colour), mesh);
            if (kind == 2)
            {
                ModeTemplates.Mesh("head", piece, new Vector3(size.X * 0.94f, 0.04f, size.Z * 0.94f), new Vector3(0f, size.Y / 2f, 0f), ModeTemplates.Colour($"DrumSet_{k}_head", ArtStyle.White), PrimitiveMesh.Cylinder);
            }

            var collider = piece.AddComponent<BoxCollider>();
            collider.Size = new Vector3(size.X, Math.Max(size.Y, 0.6f), size.Z);
            GameComponents.ClickAnima(piece, rotate: kind is 0 or 1, kind is 0 or 1 ? new Vector3(-8f, 0f, 0f) : new Vector3(1.08f, 1.08f, 1.08f), kind is 0 or 1 ? Vector3.Zero : Vector3.One, visibleAtRest: true);

            if (k == Pieces)
            {
                var bar = new SceneObject(BarName);
                bar.Transform.SetParent(piece.Transform, false);
                bar.Transform.LocalPosition = new Vector3(0f, -1.2f, -1.2f);
                ModeTemplates.Mesh("pedal", bar, new Vector3(0.5f, 0.08f, 1.4f), new Vector3(0f, 0f, -0.7f), ModeTemplates.Colour("DrumSet_8_pedal", ArtStyle.Lavender));
                GameComponents.ClickAnima(bar, rotate: true, new Vector3(12f, 0f, 0f), Vector3.Zero, visibleAtRest: true);
            }
        }

        return root;
    }

    /// <summary>The stick: a thin rod with a tip, shown only while it strikes.</summary>
    public static SceneObject Stick()
    {
        var root = new SceneObject("ZEZE_freemode_drumstick");
        ModeTemplates.Mesh("rod", root, new Vector3(0.12f, 2.4f, 0.12f), new Vector3(0f, 1.2f, 0f), ModeTemplates.Colour("drumstick_rod", new SKColor(230, 200, 150)), PrimitiveMesh.Cylinder);
        ModeTemplates.Mesh("tip", root, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 2.4f, 0f), ModeTemplates.Colour("drumstick_tip", ArtStyle.White));
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        GameComponents.ClickAnima(root, rotate: true, new Vector3(-35f, 0f, 0f), new Vector3(-34f, 0f, 0f), visibleAtRest: false);
        return root;
    }
}

/// <summary>
/// Game components templates and scenes carry, added by type name: a component the game does not have yet is left
/// out (its object still has its shape and collider), so the art builds before and after the code that uses it.
/// </summary>
internal static class GameComponents
{
    private static readonly Type[] s_types = typeof(Proj_Zeze.MineGameMain).Assembly.GetTypes();

    public static Type? Find(string name) =>
        s_types.FirstOrDefault(t => t.Name == name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);

    public static Component? TryAdd(SceneObject o, string name) => Find(name) is { } type ? o.AddComponent(type) : null;

    /// <summary>The drum kit's click animation with its settings (time 0.1 s, rotation or scale, target and rest).</summary>
    public static void ClickAnima(SceneObject o, bool rotate, Vector3 target, Vector3 rest, bool visibleAtRest)
    {
        if (TryAdd(o, "DrumSetToneKey_ClickAnima") is not { } anima)
        {
            return;
        }

        var type = anima.GetType();
        type.GetField("isColseVisible")?.SetValue(anima, visibleAtRest);
        if (type.GetField("KeySelfAnima") is { } field && (field.GetValue(anima) ?? Activator.CreateInstance(field.FieldType)) is { } data)
        {
            var dataType = data.GetType();
            dataType.GetField("AnimaTime")?.SetValue(data, 0.1f);
            if (dataType.GetField("AnimaType") is { } kind)
            {
                kind.SetValue(data, Enum.ToObject(kind.FieldType, rotate ? 1 : 0));
            }

            dataType.GetField("AnimaParam")?.SetValue(data, target);
            dataType.GetField("normalAnimaParam")?.SetValue(data, rest);
            field.SetValue(anima, data);
        }
    }
}
