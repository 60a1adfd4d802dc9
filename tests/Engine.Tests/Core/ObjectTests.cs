/*
 * Covers copying object trees, lookups, messages by method name, rotations and parenting, and
 * stored preferences. Holder has one field for each kind of value a copy must treat differently,
 * and Receiver notes the messages it gets. Tests run against the runtime that EngineTest creates,
 * and most need no frame, since these operations take effect at once. The preferences test is the
 * exception in setup: it disposes that runtime and opens others over the same data folder.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class ObjectTests : EngineTest
{
    /// <summary>
    /// Plain data held by reference: a copy needs its own instance and its own list, or editing one
    /// holder would change the other.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int Level = 1;
        public List<int> Values = new();
    }

    public sealed class Holder : Behaviour
    {
        public int Count;
        public string Text = "";
        public Transform? Target;
        public Holder? Peer;
        public SceneObject? Outside;
        public Settings Config = new();
        public List<Transform> Targets = new();

        /// <summary>
        /// The attribute makes this private field part of a copy; the unmarked private field below
        /// it is left at its default.
        /// </summary>
        [SerializeField]
        private float _hidden;

        private float _notSaved;

        public float Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public float NotSaved
        {
            get => _notSaved;
            set => _notSaved = value;
        }
    }

    [Fact]
    public void a_copied_tree_is_independent_keeps_the_name_and_remaps_inner_references()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("Key");
        var child = new SceneObject("Block");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        h.Count = 7;
        h.Text = "t";
        // Target, Peer and Targets point inside the tree and must be redirected to the copy's own
        // objects. Outside points elsewhere and must stay as it is.
        h.Target = child.Transform;
        h.Peer = h;
        h.Outside = outside;
        h.Config.Values.Add(5);
        h.Targets.Add(child.Transform);
        h.Hidden = 2.5f;
        h.NotSaved = 9;

        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The copy keeps its local position of zero under the new parent at (10, 0, 0), so the
        // copied block, at local (1, 2, 3), ends up at world (11, 2, 3).
        var a = EngineObject.Instantiate(root, parent.Transform);
        // Passing a component returns the matching component of a separate copy, so b is neither h
        // nor the Holder found on a.
        var b = EngineObject.Instantiate(h);

        Assert.Equal("Key", a.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        var ha = a.GetComponent<Holder>()!;
        Assert.NotSame(h, ha);
        Assert.Equal(7, ha.Count);
        Assert.Equal(2.5f, ha.Hidden);
        Assert.Equal(0, ha.NotSaved);
        Assert.Same(a.Transform.Find("Block"), ha.Target);
        Assert.Same(ha, ha.Peer);
        Assert.Same(outside, ha.Outside);
        Assert.Equal(new Vector3(11, 2, 3), ha.Target!.Position);
        Assert.NotSame(h.Config, ha.Config);
        Assert.NotSame(h.Config.Values, ha.Config.Values);
        Assert.Same(ha.Target, ha.Targets[0]);

        // The copy's list now holds 5 and 6 while the source's still holds only 5, which shows
        // that the lists are not shared.
        ha.Config.Values.Add(6);
        Assert.Single(h.Config.Values);
        Assert.NotSame(b, ha);
        Assert.NotSame(b.Target, ha.Target);
    }

    [Fact]
    public void lookups_by_name_tag_path_type_interface_and_parent()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A") { Tag = "Key" };
        var b = new SceneObject("B");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        var holder = b.AddComponent<Holder>();
        b.SetActive(false);

        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        // A plain name matches direct children only; B is a grandchild and needs the path "A/B".
        // The path lookup also finds it while it is inactive.
        Assert.Null(root.Transform.Find("B"));
        Assert.Same(a, SceneObject.FindWithTag("Key"));
        Assert.Null(SceneObject.Find("B")); // inactive
        // The search down the tree skips inactive objects unless asked, whereas GetComponent on
        // the inactive object itself still finds the holder, here through its base type.
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(holder, root.GetComponentInChildren<Holder>(includeInactive: true));
        Assert.Same(holder, b.GetComponent<Behaviour>());
        Assert.Same(root.Transform, b.GetComponentInParent<Transform>()!.Root);
        // The upward search starts at the object itself: B, A and Root make 3.
        Assert.Equal(3, b.GetComponentsInParent<Transform>().Length);
    }

    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();

        public void OnHostMessage(string payload) => Got.Add(payload);

        public void Ping() => Got.Add("ping");
    }

    [Fact]
    public void messages_by_method_name_reach_every_component_that_has_the_method()
    {
        var o = new SceneObject("SDK");
        var r1 = o.AddComponent<Receiver>();
        var r2 = o.AddComponent<Receiver>();
        o.SendMessage("OnHostMessage", "{\"ok\":1}");
        o.SendMessage("Ping");
        // No component has this method; the call must return without throwing and leave both lists
        // unchanged.
        o.SendMessage("Missing", 1);
        Assert.Equal(new[] { "{\"ok\":1}", "ping" }, r1.Got);
        Assert.Equal(r1.Got, r2.Got);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(60, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 90, 180)]
    public void euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var back = Rotation.FromEuler(Rotation.ToEuler(q));
        // Compares the rotations, not the angles, because different triples can describe the same
        // rotation: a y of 200 and one of -160 are the same turn.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void euler_order_is_z_then_x_then_y_and_parent_changes_keep_world_or_local_placement()
    {
        // z 90 turns right into up; then y 90 turns that... check on a point that separates the orders.
        var q = Rotation.FromEuler(90, 90, 0);
        // Turning about x first moves +z onto the y axis, where the y turn leaves it. Turning
        // about y first would move it to +x, where the x turn leaves it, so a swapped order fails.
        var expected = Vector3.Transform(Vector3.Transform(new Vector3(0, 0, 1), Rotation.FromEuler(90, 0, 0)), Rotation.FromEuler(0, 90, 0));
        Assert.True(Vector3.Distance(expected, Vector3.Transform(new Vector3(0, 0, 1), q)) < 1e-5f);

        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(5, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(1, 1, 1);
        // The world position is kept by recomputing the local one. The offset from the parent is
        // (-4, 1, 1); undoing the turn gives (-1, 1, -4), and undoing the scale gives (-0.5, 0.5,
        // -2).
        c.Transform.SetParent(p.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), c.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(p.Transform.TransformPoint(c.Transform.LocalPosition), c.Transform.Position) < 1e-4f);

        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        d.Transform.SetParent(p.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(0, 0, 1), d.Transform.LocalPosition);

        // Local +z under a parent turned 90 about y and scaled by 2 lands at +x * 2 from the parent.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), d.Transform.Position) < 1e-4f);
        // Forward is a direction, so the parent's scale of 2 does not lengthen it.
        Assert.True(Vector3.Distance(Vector3.UnitX, d.Transform.Forward) < 1e-4f);
        // An object's own position is the origin of its local space; both sides are shifted by the
        // same (0, 0, 1).
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), d.Transform.InverseTransformPoint(d.Transform.Position) + new Vector3(0, 0, 1)) < 1e-4f);
    }

    [Fact]
    public void stored_preferences_persist_atomically_and_a_damaged_file_is_kept_aside()
    {
        // Read before the runner is disposed, as the later runners must open the same folder.
        // EngineTest.Dispose disposes Runner once more at the end, so a second call has to be
        // harmless.
        var folder = Runner.Runtime.DataFolder;
        Prefs.SetInt("ELangType", 2);
        Prefs.SetFloat("vol", 0.5f);
        Prefs.SetString("name", "ü\"x");
        Prefs.Save();

        // A fresh runtime over the same folder reads them back; a key read as another type gives the default.
        Runner.Dispose();
        using (var again = HeadlessRunner.Create(folder))
        {
            Assert.Equal(2, Prefs.GetInt("ELangType"));
            Assert.Equal(0.5f, Prefs.GetFloat("vol"));
            Assert.Equal("ü\"x", Prefs.GetString("name"));
            // "vol" was stored as a float, so reading it as an int yields the given default
            // instead of a converted value.
            Assert.Equal(-1, Prefs.GetInt("vol", -1));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }

        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ not json");
        using (var damaged = HeadlessRunner.Create(folder))
        {
            Log.StartCapture();
            Assert.False(Prefs.HasKey("ELangType"));
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json.bad")));
            Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("damaged", StringComparison.Ordinal));
            Prefs.SetInt("k", 1);
            Prefs.Save();
            // Saving new preferences must leave the damaged text in the .bad file untouched.
            Assert.Equal("{ not json", File.ReadAllText(Path.Combine(folder, "prefs.json.bad")));
        }
    }
}
