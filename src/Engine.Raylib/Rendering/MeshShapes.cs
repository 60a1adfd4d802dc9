using System.Numerics;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Textured versions of the primitive meshes as quad corner lists in the game's frame, built once. Every face is
/// wound as raylib winds its own shapes (counter-clockwise seen from outside), so the scene renderer's culling
/// treats them like the flat-coloured ones. A box face shows the whole texture upright as seen from outside
/// (the top face with its up towards +z); a cylinder wraps it once around its side, and its caps show it flat.
/// </summary>
internal static class MeshShapes
{
    public const int CylinderSlices = 24;

    public static readonly Corner[] Box = BuildBox();

    public static readonly Corner[] Cylinder = BuildCylinder();

    public readonly record struct Corner(Vector3 Position, Vector2 Uv);

    private static Corner[] BuildBox()
    {
        var list = new List<Corner>(24);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            AddQuad(list, n, new Corner(c - u - v, new(0, 0)), new Corner(c + u - v, new(1, 0)), new Corner(c + u + v, new(1, 1)), new Corner(c - u + v, new(0, 1)));
        }

        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        return list.ToArray();
    }

    /// <summary>Radius 0.5 about the y axis from y = -1 to 1, as the flat-coloured cylinder.</summary>
    private static Corner[] BuildCylinder()
    {
        var list = new List<Corner>(CylinderSlices * 12);
        Vector3 Rim(int i, float y)
        {
            var a = i * MathF.Tau / CylinderSlices;
            return new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a));
        }

        for (var i = 0; i < CylinderSlices; i++)
        {
            float u0 = (float)i / CylinderSlices, u1 = (float)(i + 1) / CylinderSlices;
            Vector3 b0 = Rim(i, -1f), b1 = Rim(i + 1, -1f), t0 = Rim(i, 1f), t1 = Rim(i + 1, 1f);
            var outward = Vector3.Normalize(Rim(i, 0) + Rim(i + 1, 0));
            AddQuad(list, outward, new Corner(b0, new(u0, 0)), new Corner(b1, new(u1, 0)), new Corner(t1, new(u1, 1)), new Corner(t0, new(u0, 1)));

            // Caps as triangles sent as quads with the last corner doubled; flat mapping seen from outside.
            Corner Cap(Vector3 p, float flipZ) => new(p, new Vector2(p.X + 0.5f, (p.Z * flipZ) + 0.5f));
            AddQuad(list, Vector3.UnitY, Cap(new Vector3(0, 1f, 0), 1), Cap(t0, 1), Cap(t1, 1), Cap(t1, 1));
            AddQuad(list, -Vector3.UnitY, Cap(new Vector3(0, -1f, 0), -1), Cap(b0, -1), Cap(b1, -1), Cap(b1, -1));
        }

        return list.ToArray();
    }

    /// <summary>Adds a face, turning its corner order round when it would be clockwise seen from the outward side.</summary>
    private static void AddQuad(List<Corner> list, Vector3 outward, Corner a, Corner b, Corner c, Corner d)
    {
        if (Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), outward) >= 0f)
        {
            list.Add(a);
            list.Add(b);
            list.Add(c);
            list.Add(d);
        }
        else
        {
            list.Add(a);
            list.Add(d);
            list.Add(c);
            list.Add(b);
        }
    }
}
