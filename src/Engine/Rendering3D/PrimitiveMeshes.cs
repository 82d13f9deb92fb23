namespace Engine;

/// <summary>Simple shapes built in code, with normals and uvs, for town pieces and tests.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A box centred on the origin: 24 vertices (4 per face, so each face is lit flat) and 12 triangles.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        Vector3 h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var triangles = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners counter-clockwise seen from outside: with u × v = n the winding faces the normal.
            int first = vertices.Count;
            Vector3 c = n * Vector3.Dot(Vector3.Abs(n), h);
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h);
            vertices.Add(c - u * hu - v * hv);
            vertices.Add(c + u * hu - v * hv);
            vertices.Add(c + u * hu + v * hv);
            vertices.Add(c - u * hu + v * hv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            triangles.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }

        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uvs];
        return mesh;
    }

    /// <summary>A flat square in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Quad(float width, float depth, string name = "Quad")
    {
        float w = width * 0.5f, d = depth * 0.5f;
        var mesh = new Mesh(name) { Vertices = [new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d)] };
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        return mesh;
    }
}
