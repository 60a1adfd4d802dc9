using System.Numerics;
using SkiaSharp;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// The play modes' object templates, at the paths the mode resource sets request: keys (with the only collider of
/// the set on their root), pressed looks, board, lines and perfect lines, falling blocks (hold blocks with their line
/// chain "gameObjectLine" → first child → first child → first child, the end cap, and materials drawing with
/// "_node_6389"), the lanes' notes in seven colours, the free keys with a label plate, the drum kit and its stick.
/// Sizes are world units from the settings table's key sizes (a white key 1 × 0.4 × 4, a black key 0.6 × 0.5 × 2.6).
/// </summary>
public static class ModeTemplates
{
    /// <summary>The colour property hold lines are tinted and greyed by.</summary>
    public const string LineColour = "_node_6389";

    public const string LineChild = "gameObjectLine";

    public enum Kind
    {
        Key,
        PressedKey,
        Board,
        BoardLine,
        KeyLine,
        PerfectLine,
        Block,
        HoldBlock,
        LaneBar,
        SceneLine,
        FreeKey,
        PressedFreeKey,
        DrumSet,
        DrumStick,
    }

    /// <summary>A template: its path as the game requests it, what it is, and how it is made.</summary>
    public sealed record Entry(string Path, Kind Kind, Func<SceneObject> Make);

    private static readonly SKColor WhiteKey = new(236, 240, 255);
    private static readonly SKColor BlackKey = new(28, 34, 72);

    public static IReadOnlyList<Entry> All()
    {
        var list = new List<Entry>();
        void Add(string path, Kind kind, Func<SceneObject> make) => list.Add(new Entry(path, kind, make));

        // Scored, function and pause-and-play modes share the keyboard.
        foreach (var (file, black) in new[] { ("ZEZE_key_01", false), ("ZEZE_key_02", false), ("ZEZE_key_03", false), ("ZEZE_key_05", false), ("ZEZE_key_04", true) })
        {
            Add("Prefabs/ToneKey/" + file + ".prefab", Kind.Key, () => PianoKey(file, black, black ? BlackKey : WhiteKey, collider: true));
        }

        Add("prefabs/ZEZE_track_01.prefab", Kind.Board, () => Slab("ZEZE_track_01", new Vector3(1f, 0.02f, 10f), new Vector3(0f, 0f, 2f / 2.8f), new SKColor(14, 20, 50, 235)));
        Add("prefabs/ZEZE_track_02.prefab", Kind.BoardLine, () => Slab("ZEZE_track_02", new Vector3(0.06f, 0.03f, 28f), new Vector3(0f, 0f, 2f), ArtStyle.Cyan));
        Add("prefabs/ZEZE_track_03.prefab", Kind.KeyLine, () => Slab("ZEZE_track_03", new Vector3(0.02f, 0.01f, 28f), new Vector3(0f, 0f, 14f), ArtStyle.Lavender.WithAlpha(110)));
        Add("prefabs/ZEZE_track_04.prefab", Kind.PerfectLine, () => Slab("ZEZE_track_04", new Vector3(1f, 0.02f, 0.1f), Vector3.Zero, ArtStyle.Cyan));

        foreach (var (folder, suffix, white, black) in new[] { ("LevelPlay", "LH", ArtStyle.Cyan, ArtStyle.Violet), ("PausePlay", "LL", ArtStyle.Gold, ArtStyle.Rose) })
        {
            var dir = "prefabs/ToneBlock/" + folder + "/";
            Add(dir + "Block_White_" + suffix + ".prefab", Kind.Block, () => Block("Block_White_" + suffix, white, 0.9f, round: false));
            Add(dir + "Block_Black_" + suffix + ".prefab", Kind.Block, () => Block("Block_Black_" + suffix, black, 0.55f, round: false));
            Add(dir + "Block_WhiteLine_" + suffix + ".prefab", Kind.HoldBlock, () => HoldBlock("Block_WhiteLine_" + suffix, white, 0.9f, round: false));
            Add(dir + "Block_BlackLine_" + suffix + ".prefab", Kind.HoldBlock, () => HoldBlock("Block_BlackLine_" + suffix, black, 0.55f, round: false));
        }

        // Keys without lines: short keys, their pressed looks, a purple perfect line and its white flash.
        const string nlk = "Prefabs/ToneKey/NoLineKeyPlay/";
        Add(nlk + "ZEZE_newmode_short_whitekey.prefab", Kind.Key, () => ShortKey("ZEZE_newmode_short_whitekey", black: false, WhiteKey, collider: true));
        Add(nlk + "ZEZE_newmode_short_blackkey.prefab", Kind.Key, () => ShortKey("ZEZE_newmode_short_blackkey", black: true, BlackKey, collider: true));
        Add(nlk + "ZEZE_newmode_short_whitekey_press.prefab", Kind.PressedKey, () => ShortKey("ZEZE_newmode_short_whitekey_press", black: false, ArtStyle.Cyan, collider: false));
        Add(nlk + "ZEZE_newmode_short_blackkey_press.prefab", Kind.PressedKey, () => ShortKey("ZEZE_newmode_short_blackkey_press", black: true, ArtStyle.Violet, collider: false));
        Add("Prefabs/ToneKey/ZEZE_newmode_track_purple.prefab", Kind.PerfectLine, () => Slab("ZEZE_newmode_track_purple", new Vector3(1f, 0.02f, 0.12f), Vector3.Zero, ArtStyle.Violet));
        Add("Prefabs/ToneKey/ZEZE_newmode_track_white.prefab", Kind.PerfectLine, () => Slab("ZEZE_newmode_track_white", new Vector3(1f, 0.03f, 0.16f), Vector3.Zero, ArtStyle.White));
        Add("Prefabs/ToneKey/NoLineLineUp.prefab", Kind.SceneLine, () => SceneLine("NoLineLineUp"));
        Add("Prefabs/ToneKey/NoLineLineDown.prefab", Kind.SceneLine, () => SceneLine("NoLineLineDown"));
        const string nlkb = "prefabs/ToneBlock/NoLineKeyPlay/";
        Add(nlkb + "ZEZE_newmode_bubble_blue.prefab", Kind.Block, () => Block("ZEZE_newmode_bubble_blue", ArtStyle.NoteColours[0], 0.8f, round: true));
        Add(nlkb + "ZEZE_newmode_note_purple.prefab", Kind.Block, () => Block("ZEZE_newmode_note_purple", ArtStyle.NoteColours[3], 0.5f, round: true));
        Add(nlkb + "ZEZE_newmode_bubble_blue_Line.prefab", Kind.HoldBlock, () => HoldBlock("ZEZE_newmode_bubble_blue_Line", ArtStyle.NoteColours[0], 0.8f, round: true));
        Add(nlkb + "ZEZE_newmode_note_purple_Line.prefab", Kind.HoldBlock, () => HoldBlock("ZEZE_newmode_note_purple_Line", ArtStyle.NoteColours[3], 0.5f, round: true));

        // Lanes only: lane keys, notes in seven colours and the bars that join a chord's notes.
        foreach (var (file, black) in new[] { ("ZEZE_key_01", false), ("ZEZE_key_02", false), ("ZEZE_key_03", false), ("ZEZE_key_05", false), ("ZEZE_key_04", true) })
        {
            Add("Prefabs/ToneKey/NoLineNoKeyPlay/" + file + ".prefab", Kind.Key, () => Lane(file, black));
        }

        string[] colours = ["blue", "green", "orange", "purple", "red", "turquoise", "yellow"];
        for (var k = 0; k < colours.Length; k++)
        {
            var colour = ArtStyle.NoteColours[k];
            var name = "ZEZE_newmode_note_" + colours[k];
            Add("prefabs/ToneBlock/NoLineNoKeyPlay/" + name + ".prefab", Kind.Block, () => Block(name, colour, 0.8f, round: true));
            Add("prefabs/ToneBlock/NoLineNoKeyPlay/" + name + "_line.prefab", Kind.LaneBar, () => Slab(name + "_line", new Vector3(1f, 0.04f, 0.12f), new Vector3(0f, 0.1f, 0f), colour));
        }

        // Free piano and drum set.
        Add("Prefabs/FreePlay/ZEZE_freeMode_whitekey.prefab", Kind.FreeKey, () => FreeKey("ZEZE_freeMode_whitekey", black: false, pressed: false));
        Add("Prefabs/FreePlay/ZEZE_freeMode_whitekey_press.prefab", Kind.PressedFreeKey, () => FreeKey("ZEZE_freeMode_whitekey_press", black: false, pressed: true));
        Add("Prefabs/FreePlay/ZEZE_freeMode_blackkey.prefab", Kind.FreeKey, () => FreeKey("ZEZE_freeMode_blackkey", black: true, pressed: false));
        Add("Prefabs/FreePlay/ZEZE_freeMode_blackkey_press.prefab", Kind.PressedFreeKey, () => FreeKey("ZEZE_freeMode_blackkey_press", black: true, pressed: true));
        Add("Prefabs/FreePlay/DrumSet.prefab", Kind.DrumSet, DrumKit.Build);
        Add("Prefabs/FreePlay/ZEZE_freemode_drumstick.prefab", Kind.DrumStick, DrumKit.Stick);
        return list;
    }

    // ---- pieces ----

    /// <summary>An unlit material of one colour, drawn see-through when the colour is.</summary>
    public static Material Colour(string name, SKColor colour, string? mainColour = null)
    {
        var m = new Material(ShaderKind.UnlitColor, name);
        if (mainColour is not null)
        {
            m.MainColorName = mainColour;
        }

        m.Color = ArtStyle.Engine(colour);
        if (colour.Alpha < 255)
        {
            m.renderQueue = 3000;
        }

        return m;
    }

    /// <summary>
    /// A key's face: a sheen along its length (the far end darker, the near end bright) with an accent line at the
    /// near end, drawn in the key's colour. The texture travels in the template's own bundle.
    /// </summary>
    public static Material KeyFace(string name, SKColor colour, SKColor accent)
    {
        var texture = ArtKit.Face($"face_{(uint)colour:x8}_{(uint)accent:x8}", 32, 128, c =>
        {
            using var p = Shapes.Vertical(new SKRect(0, 0, 32, 128), Shapes.Mix(colour, ArtStyle.NavyDeep, 0.25f), colour);
            c.DrawRect(new SKRect(0, 0, 32, 128), p);
            using var side = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(32, 0), [ArtStyle.NavyDeep.WithAlpha(70), SKColors.Transparent, SKColors.Transparent, ArtStyle.NavyDeep.WithAlpha(70)], [0f, 0.15f, 0.85f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawRect(new SKRect(0, 0, 32, 128), side);
            using var line = Shapes.Fill(accent);
            c.DrawRect(new SKRect(0, 122, 32, 128), line);
        });
        var m = new Material(ShaderKind.UnlitTexture, name) { MainTexture = texture };
        m.Color = Color.white;
        return m;
    }

    /// <summary>A box (or cylinder) of the given size under a parent, centred on a local position.</summary>
    public static SceneObject Mesh(string name, SceneObject parent, Vector3 size, Vector3 centre, Material material, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = mesh == PrimitiveMesh.Cylinder ? new Vector3(size.X, size.Y / 2f, size.Z) : size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    private static SceneObject PianoKey(string name, bool black, SKColor colour, bool collider)
    {
        var root = new SceneObject(name);
        var size = black ? new Vector3(0.6f, 0.5f, 2.6f) : new Vector3(0.96f, 0.4f, 4f);
        var centre = new Vector3(0f, black ? 0f : -0.2f, 0f);
        Mesh("body", root, size, centre, KeyFace(name + "_body", colour, black ? ArtStyle.Violet : ArtStyle.Cyan));
        // A thin accent along the key's front edge.
        Mesh("edge", root, new Vector3(size.X, 0.02f, 0.08f), new Vector3(0f, centre.Y + size.Y / 2f + 0.01f, -size.Z / 2f + 0.04f), Colour(name + "_edge", black ? ArtStyle.Violet : ArtStyle.Cyan));
        if (collider)
        {
            Collider(root, size, centre);
        }

        return root;
    }

    private static SceneObject ShortKey(string name, bool black, SKColor colour, bool collider)
    {
        var root = new SceneObject(name);
        var size = black ? new Vector3(0.6f, 0.35f, 1.4f) : new Vector3(0.96f, 0.3f, 2f);
        var centre = new Vector3(0f, black ? 0.05f : -0.15f, 0f);
        Mesh("body", root, size, centre, KeyFace(name + "_body", colour, black ? ArtStyle.Violet : ArtStyle.Cyan));
        if (collider)
        {
            Collider(root, size, centre);
        }

        return root;
    }

    private static SceneObject Lane(string name, bool black)
    {
        var root = new SceneObject(name);
        var size = black ? new Vector3(0.6f, 0.04f, 2f) : new Vector3(0.96f, 0.04f, 2f);
        Mesh("body", root, size, new Vector3(0f, -0.02f, 0f), KeyFace(name + "_body", black ? new SKColor(60, 40, 120) : new SKColor(40, 60, 130), ArtStyle.Cyan));
        Collider(root, new Vector3(size.X, 0.4f, size.Z), Vector3.Zero);
        return root;
    }

    private static SceneObject FreeKey(string name, bool black, bool pressed)
    {
        var colour = pressed ? (black ? ArtStyle.Violet : ArtStyle.Cyan) : black ? BlackKey : WhiteKey;
        var root = PianoKey(name, black, colour, collider: !pressed);
        if (!black && !pressed)
        {
            // The label plate is the key's first sprite child; the note name is drawn on it, as its child, so that
            // it moves and keeps its shape with the plate when the keyboard is stretched. Pressed looks lie over
            // the key and carry no plate of their own.
            var plate = new SceneObject("labelPlate");
            plate.Transform.SetParent(root.Transform, false);
            plate.Transform.LocalPosition = new Vector3(0f, 0.02f, -1.5f);
            plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            plate.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            plate.AddComponent<SpriteRenderer>().Sprite = ArtKit.Ref(SpriteBook.Effect, "key_label", "template " + name);
            var label = new SceneObject("label");
            label.Transform.SetParent(plate.Transform, false);
            label.Transform.LocalPosition = new Vector3(0f, 0f, -0.025f);
            var text = label.AddComponent<TextLabel3D>();
            text.CharacterSize = 0.25f;
            text.Anchor = TextAnchor3D.MiddleCenter;
            text.Color = ArtStyle.Engine(ArtStyle.White);
        }

        return root;
    }

    private static void Collider(SceneObject root, Vector3 size, Vector3 centre)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
    }

    /// <summary>A slab: a box of one colour, offset from the template's origin.</summary>
    private static SceneObject Slab(string name, Vector3 size, Vector3 centre, SKColor colour)
    {
        var root = new SceneObject(name);
        Mesh("body", root, size, centre, Colour(name + "_body", colour));
        return root;
    }

    /// <summary>A click block: a bright head (a box, or a flat disc for bubbles) and its note-id label, off.</summary>
    private static SceneObject Block(string name, SKColor colour, float width, bool round)
    {
        var root = new SceneObject(name);
        if (round)
        {
            Mesh("head", root, new Vector3(width, 0.2f, width), new Vector3(0f, 0.15f, 0f), Colour(name + "_head", colour), PrimitiveMesh.Cylinder);
        }
        else
        {
            Mesh("head", root, new Vector3(width, 0.2f, 0.8f), new Vector3(0f, 0.15f, 0f), Colour(name + "_head", colour));
            Mesh("shine", root, new Vector3(width * 0.8f, 0.02f, 0.16f), new Vector3(0f, 0.26f, -0.25f), Colour(name + "_shine", ArtStyle.White.WithAlpha(180)));
        }

        var label = new SceneObject("noteLabel");
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var text = label.AddComponent<TextLabel3D>();
        text.CharacterSize = 0.3f;
        text.Anchor = TextAnchor3D.MiddleCenter;
        label.SetActive(false);
        return root;
    }

    /// <summary>
    /// A hold block: the click block's head and the line "gameObjectLine", one unit long along +z (the game scales
    /// it to the hold's length). Its first child holds, as first child, the end cap's holder at the line's end,
    /// whose first child is the cap; the game undoes the line's scale on the cap. Line and cap draw with
    /// "_node_6389".
    /// </summary>
    private static SceneObject HoldBlock(string name, SKColor colour, float width, bool round)
    {
        var root = Block(name, colour, width, round);
        var line = new SceneObject(LineChild);
        line.Transform.SetParent(root.Transform, false);
        var pat = new SceneObject("linePat");
        pat.Transform.SetParent(line.Transform, false);
        var capPat = new SceneObject("capPat");
        capPat.Transform.SetParent(pat.Transform, false);
        capPat.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Mesh("cap", capPat, new Vector3(width * 0.7f, 0.12f, 0.3f), new Vector3(0f, 0.1f, 0f), Colour(name + "_cap", colour, LineColour), round ? PrimitiveMesh.Cylinder : PrimitiveMesh.Box);
        Mesh("lineBody", pat, new Vector3(width * 0.35f, 0.06f, 1f), new Vector3(0f, 0.08f, 0.5f), Colour(name + "_line", colour.WithAlpha(220), LineColour));
        return root;
    }

    /// <summary>A flat sprite either side of the perfect line (keys-without-lines and lanes modes).</summary>
    private static SceneObject SceneLine(string name)
    {
        var root = new SceneObject(name);
        var sprite = new SceneObject("sprite");
        sprite.Transform.SetParent(root.Transform, false);
        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        sprite.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        sprite.AddComponent<SpriteRenderer>().Sprite = ArtKit.Ref(SpriteBook.Effect, name, "template " + name);
        return root;
    }
}
