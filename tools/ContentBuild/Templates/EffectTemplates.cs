/*
 * Builds the scene object tree and animation for one effect row. Build makes a root of the
 * interface or the scene kind, then switches on the row's id to add sprite parts through Child and
 * Part, an Animator, and clips made with Curve, Scale and Pulse. A clip finds its parts by name
 * below the object that carries the Animator, so the names given to Part and to the clip must
 * match, and the Animator must sit on the parts' direct parent. Ids without a case of their own
 * get a generic burst or glow.
 */
using System.Numerics;
using Tonefall.ContentBuild.Art;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using SkiaSharp;
using S = Tonefall.ContentBuild.Art.SpriteBook;

namespace Tonefall.ContentBuild.Templates;

/// <summary>
/// One template per effect row, animated by an animator whose clips end within the row's duration (a row without
/// a duration loops). Interface effects (type 0) are rectangles of images; scene effects are sprite renderers.
/// Every sprite comes from the atlas "Effect" by tag.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The animated loading effect's two states, which the loading window plays by name.</summary>
    public const string IdleState = "idle";
    /// <summary>
    /// Only effect 1102 has this state; the others have IdleState alone, even when their clip plays
    /// just once.
    /// </summary>
    public const string ClosedState = "closed";

    /// <summary>
    /// Type 0 selects interface objects and any other value scene objects. Res names the root and
    /// most clips. A Duration of zero or less means the row has no time limit.
    /// </summary>
    public sealed record Row(int Id, int Type, string Res, float Duration);

    /// <summary>
    /// Returns the root, which the caller owns. The id decides the look, while the type decides
    /// units and components, so most cases serve both kinds.
    /// </summary>
    public static SceneObject Build(Row row)
    {
        var user = $"effect {row.Id} ({row.Res})";
        var ui = row.Type == 0;
        var root = ui ? UIRoot(row.Res) : new SceneObject(row.Res);
        // The 1.6 fallback matters only to the judgement words, which play once even without a
        // duration; the burst in the default case runs only for rows that have one.
        var life = row.Duration > 0f ? row.Duration : 1.6f;
        // Read only by the default case. The other cases fix for themselves whether their clip
        // loops, whatever the row's duration.
        var loop = row.Duration <= 0f;
        switch (row.Id)
        {
            case 1102:
                {
                    // The loader's glow: breathing while idle, shrinking away when the cover closes.
                    var anima = Child(root, "anima", ui);
                    var glow = Part(anima, "glow", ui, "glow_cyan", new Vector2(260f, 260f), user, new Color(1f, 1f, 1f, 0.55f));
                    var ring = Part(anima, "ring", ui, "ring", new Vector2(200f, 200f), user, ArtStyle.Engine(ArtStyle.Cyan, 0.8f));
                    _ = glow;
                    _ = ring;
                    var animator = anima.AddComponent<Animator>();
                    var idle = new AnimationClip("UI_Loading_02_idle") { Loop = true };
                    // Glow and ring move against each other: as the glow grows from 0.9 to 1.1,
                    // the ring shrinks from 1.05 to 0.95. The shared period of 1.6 brings both
                    // back to their start together, so the loop has no jump.
                    Pulse(idle, "glow", 1.6f, 0.9f, 1.1f);
                    Pulse(idle, "ring", 1.6f, 1.05f, 0.95f);
                    animator.AddState(IdleState, idle);
                    var closed = new AnimationClip("UI_Loading_02_closed");
                    // Both parts shrink and fade to nothing in 0.35. Loop is not set on this clip,
                    // as the closing happens once.
                    foreach (var part in new[] { "glow", "ring" })
                    {
                        Scale(closed, part, (0f, 1f), (0.35f, 0f));
                        closed.Add(part, AnimatedProperty.Alpha, Curve((0f, 1f), (0.35f, 0f)));
                    }

                    animator.AddState(ClosedState, closed);
                    // This effect has two states, so the one to begin in is named outright.
                    animator.DefaultState = IdleState;
                    break;
                }

            case 1001:
                {
                    // The word mark's glow: the home window shows it at its own centre, so it sits up where the
                    // word mark is (420 above the centre) rather than over the mode cards.
                    var logo = Child(root, "logo", ui);
                    logo.Transform.LocalPosition = new Vector3(0f, 420f, 0f);
                    Part(logo, "glow", ui, "glow_soft", new Vector2(560f, 240f), user, ArtStyle.Engine(ArtStyle.Cyan, 0.6f));
                    // The animator sits on "logo", not on the root, because the path "glow" is
                    // looked up from here.
                    var animator = logo.AddComponent<Animator>();
                    var clip = new AnimationClip(row.Res + "_loop") { Loop = true };
                    Pulse(clip, "glow", 2.4f, 0.9f, 1.05f);
                    animator.AddState(IdleState, clip);
                    break;
                }

            case 1101 or 1601 or 1701 or 111 or 115:
                {
                    // Drifting dots: a few motes rising slowly and fading in turn.
                    var dots = Child(root, "dots", ui);
                    var animator = dots.AddComponent<Animator>();
                    var clip = new AnimationClip(row.Res + "_drift") { Loop = true };
                    // Interface effects measure in canvas units and scene effects in world units,
                    // hence the factor of 100 between the two values.
                    var spread = ui ? 300f : 3f;
                    var rise = ui ? 160f : 1.6f;
                    for (var k = 0; k < 8; k++)
                    {
                        var name = "dot" + k;
                        // The remainder scatters the dots without a random source, so each build
                        // gives the same picture. It runs from 0 to 16, which maps to -spread to
                        // +spread: k = 0 gives -300 and k = 1 gives (3 - 8) / 8 * 300 = -187.5 on
                        // the interface.
                        var x = (k * 37 % 17 - 8) / 8f * spread;
                        // For these eight values of k the remainder is k itself, so each dot
                        // starts one step above the last: from -240 for k = 0 to 96 for k = 7 on
                        // the interface.
                        var y = (k * 23 % 11 - 5) / 5f * spread * 0.8f;
                        var d = Part(dots, name, ui, k % 3 == 0 ? "spark" : "dot", ui ? new Vector2(18f + k % 3 * 8f) : new Vector2(0.2f), user,
                            ArtStyle.Engine(k % 2 == 0 ? ArtStyle.Cyan : ArtStyle.Lavender, 0.8f));
                        // The clip animates only the height, so x has to be set here. The y value
                        // equals the clip's first key.
                        d.Transform.LocalPosition = new Vector3(x, y, 0f);
                        // Shifts the moment of greatest size by 0.2 per dot: 0.4 for k = 0 up to
                        // 1.8 for k = 7. It has to stay between 0 and 3.2 to keep the keys in time
                        // order.
                        var t0 = k * 0.4f % 3.2f;
                        clip.Add(name, AnimatedProperty.LocalPositionY, Curve((0f, y), (3.2f, y + rise)));
                        clip.Add(name, AnimatedProperty.LocalScaleX, Curve((0f, 0.6f), (t0 / 2f + 0.4f, 1.2f), (3.2f, 0.6f)));
                        clip.Add(name, AnimatedProperty.LocalScaleY, Curve((0f, 0.6f), (t0 / 2f + 0.4f, 1.2f), (3.2f, 0.6f)));
                        if (ui)
                        {
                            // Alpha is 0 at both ends of the loop, which hides the jump from y +
                            // rise back to y.
                            clip.Add(name, AnimatedProperty.Alpha, Curve((0f, 0f), (0.8f, 0.9f), (2.4f, 0.9f), (3.2f, 0f)));
                        }
                    }

                    animator.AddState(IdleState, clip);
                    break;
                }

            case 112:
                {
                    // A glowing frame round the whole screen with a clear middle: it draws over the scene.
                    var frame = new SceneObject("frame", rectTransform: true) { Layer = LayerMask.UI };
                    frame.Transform.SetParent(root.Transform, false);
                    WindowKit.Stretch(frame);
                    var image = frame.AddComponent<Image>();
                    image.Sprite = ArtKit.Ref(S.Effect, "frame_glow", user);
                    image.Type = ImageType.Sliced;
                    image.FillCenter = false;
                    // The frame covers the whole screen, so as a raycast target it would take the
                    // touches meant for what lies beneath.
                    image.RaycastTarget = false;
                    WindowKit.Stretch(root);
                    var animator = root.AddComponent<Animator>();
                    var clip = new AnimationClip(row.Res + "_pulse") { Loop = true };
                    clip.Add("frame", AnimatedProperty.Alpha, Curve((0f, 0.5f), (1.5f, 1f), (3f, 0.5f)));
                    animator.AddState(IdleState, clip);
                    break;
                }

            // The tens digit picks the word and the last digit its language, odd for "ch" and even
            // for "en": 322 gives Judgements[1] and the "en" sprite. Ids in this range have tens
            // digits 1 to 4, so Judgements needs at least four entries.
            case >= 311 and <= 342:
                {
                    // Judgement words: pop in, settle, rise and fade within the row's time.
                    var (name, _, _, _) = S.Judgements[(row.Id / 10 % 10) - 1];
                    var word = Part(root, "word", ui, $"word_{name}_{(row.Id % 2 == 1 ? "ch" : "en")}", ui ? new Vector2(320f, 96f) : new Vector2(3.2f, 0.96f), user, Color.white);
                    var animator = root.AddComponent<Animator>();
                    var clip = new AnimationClip(row.Res + "_show");
                    // Finishing at 95% of the time lets the word fade out before the row's time is
                    // up. With a duration of 2, end is 1.9: the word is largest at 0.285, settled
                    // at 0.57, starts to rise at 0.76 and to fade at 1.14.
                    var end = life * 0.95f;
                    Scale(clip, "word", (0f, 0.5f), (end * 0.15f, 1.15f), (end * 0.3f, 1f), (end, 1f));
                    clip.Add("word", AnimatedProperty.LocalPositionY, Curve((0f, 0f), (end * 0.4f, 0f), (end, ui ? 40f : 0.4f)));
                    if (ui)
                    {
                        clip.Add("word", AnimatedProperty.Alpha, Curve((0f, 0f), (end * 0.1f, 1f), (end * 0.6f, 1f), (end, 0f)));
                    }

                    _ = word;
                    animator.AddState(IdleState, clip);
                    break;
                }

            default:
                {
                    // A burst (timed rows) or a slow glow (endless rows) in the row's colour.
                    var colour = ColourOf(row.Id);
                    var size = ui ? 200f : row.Id is 202 or 211 or 212 ? 1.2f : 1.6f;
                    Part(root, "glow", ui, "glow_soft", new Vector2(size), user, ArtStyle.Engine(colour, 0.8f));
                    Part(root, "ring", ui, "ring", new Vector2(size * 0.8f), user, ArtStyle.Engine(colour, 0.9f));
                    // Ids 202, 211 and 212 get a tall beam in place of the round spark. The part
                    // keeps the name "spark" either way, so the clips below fit both.
                    var spark = Part(root, "spark", ui, row.Id is 202 or 211 or 212 ? "beam" : "spark",
                        row.Id is 202 or 211 or 212 ? (ui ? new Vector2(40f, 220f) : new Vector2(0.3f, 2.4f)) : new Vector2(size * 0.6f), user, ArtStyle.Engine(ArtStyle.White, 0.9f));
                    _ = spark;
                    var animator = root.AddComponent<Animator>();
                    var clip = new AnimationClip(row.Res + (loop ? "_loop" : "_burst")) { Loop = loop };
                    if (loop)
                    {
                        Pulse(clip, "glow", 2.4f, 0.85f, 1.1f);
                        Pulse(clip, "ring", 2.4f, 1.0f, 0.9f);
                        Pulse(clip, "spark", 2.4f, 0.7f, 1.0f);
                    }
                    else
                    {
                        // With a duration of 2, end is 1.9 and the glow peaks at 0.57. Glow and
                        // spark shrink to 0 while the ring keeps growing to 1.4; on the interface
                        // the alpha curves below also take all three to 0.
                        var end = life * 0.95f;
                        Scale(clip, "glow", (0f, 0.4f), (end * 0.3f, 1.1f), (end, 0f));
                        Scale(clip, "ring", (0f, 0.2f), (end, 1.4f));
                        Scale(clip, "spark", (0f, 0.8f), (end * 0.2f, 1.2f), (end, 0f));
                        if (ui)
                        {
                            foreach (var p in new[] { "glow", "ring", "spark" })
                            {
                                clip.Add(p, AnimatedProperty.Alpha, Curve((0f, 1f), (end * 0.5f, 0.8f), (end, 0f)));
                            }
                        }
                    }

                    animator.AddState(IdleState, clip);
                    break;
                }
        }

        return root;
    }

    /// <summary>
    /// Ids 221 to 227 map to note colours 0 to 6, so NoteColours needs at least seven entries. An
    /// id that is not listed gets cyan.
    /// </summary>
    private static SKColor ColourOf(int id) => id switch
    {
        >= 221 and <= 227 => ArtStyle.NoteColours[id - 221],
        213 or 211 => ArtStyle.Cyan,
        214 or 212 => ArtStyle.Violet,
        1201 => ArtStyle.Rose,
        1301 or 1401 or 1402 or 1403 or 1501 or 1801 => ArtStyle.Gold,
        1802 or 1001 => ArtStyle.Cyan,
        113 or 114 => ArtStyle.Violet,
        _ => ArtStyle.Cyan,
    };

    private static SceneObject UIRoot(string name)
    {
        // The layer set here reaches the parts below, since Child copies its parent's layer.
        var root = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        root.RectTransform!.SizeDelta = new Vector2(200f, 200f);
        return root;
    }

    /// <summary>
    /// The ui flag decides whether the object has a RectTransform, so it must be the same for a
    /// whole tree. The size of 200 by 200 is only a start value, which Part replaces for images.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool ui)
    {
        var o = new SceneObject(name, rectTransform: ui) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        if (ui)
        {
            o.RectTransform!.SizeDelta = new Vector2(200f, 200f);
        }

        return o;
    }

    /// <summary>An image (interface) or a sprite renderer (scene) of an effect sprite, sized in canvas or world units.</summary>
    private static SceneObject Part(SceneObject parent, string name, bool ui, string sprite, Vector2 size, string user, Color tint)
    {
        var o = Child(parent, name, ui);
        var reference = ArtKit.Ref(S.Effect, sprite, user);
        // Only the interface branch applies size. A scene sprite keeps the size of its picture, so
        // changing the size passed for a scene effect does not alter it; its clips do.
        if (ui)
        {
            o.RectTransform!.SizeDelta = size;
            var image = o.AddComponent<Image>();
            image.Sprite = reference;
            image.Color = tint;
            image.RaycastTarget = false;
        }
        else
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = reference;
            r.Color = tint;
            // Sprites are drawn at 100 pixels a unit, which is the size scene effects want; clips scale from there.
            // Lying on the board, seen from the scene camera above.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }

        return o;
    }

    /// <summary>
    /// Keys go into the curve in the order given, so callers list them by rising time.
    /// </summary>
    public static AnimationCurve Curve(params (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    /// <summary>
    /// Scales width and height alike and leaves depth alone, as the parts are flat.
    /// </summary>
    private static void Scale(AnimationClip clip, string path, params (float Time, float Value)[] keys)
    {
        clip.Add(path, AnimatedProperty.LocalScaleX, Curve(keys));
        clip.Add(path, AnimatedProperty.LocalScaleY, Curve(keys));
    }

    /// <summary>
    /// Starts and ends on the same value so that a looping clip has no jump: period 2.4 from 0.9 to
    /// 1.05 gives keys (0, 0.9), (1.2, 1.05) and (2.4, 0.9). With from above to, the part shrinks
    /// first.
    /// </summary>
    private static void Pulse(AnimationClip clip, string path, float period, float from, float to) =>
        Scale(clip, path, (0f, from), (period / 2f, to), (period, from));
}
