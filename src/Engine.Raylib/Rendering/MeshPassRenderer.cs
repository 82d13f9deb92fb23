using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3-D part of a pass: every mesh through the camera's matrices with the depth buffer on, opaque ones
/// writing depth and transparent ones blended over them without writing it; then blurs the picture when the
/// camera has a blur. Meshes are uploaded on first use and again whenever they change, and let go of once the game
/// holds them no more, or once no 3-D pass has drawn for a while: a scene's meshes (the town's buildings are held by
/// their templates all run) do not stay in the driver while a flat scene, a level, plays. Coming back, they are
/// uploaded again on their first draw, as the first time.
/// </summary>
internal sealed class MeshPassRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly MeshShaders _shaders;
    // Weak on the game's meshes: a mesh nothing else holds can never be drawn again, and its upload is released.
    private readonly ConditionalWeakTable<Engine.Mesh, Uploaded> _meshes = new();
    private readonly ConcurrentQueue<RlMesh> _released = new();
    private int _framesWithoutMeshes;
    private RlMaterial _material;
    private RenderTexture2D _blurTemp;

    public MeshPassRenderer(TextureCache textures)
    {
        _textures = textures;
        _shaders = new MeshShaders();
        if (!_shaders.Valid) Log.Warning("the 3-D shaders did not compile; the town is drawn without its meshes");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shaders.Shader;
    }

    /// <summary>Frames without a 3-D draw after which every upload is let go of. A second: a 3-D scene draws its meshes
    /// every frame, and only the frames between two scenes are ever without them there.</summary>
    public const int IdleFramesBeforeRelease = 60;

    /// <summary>Frees the uploads of meshes the collector found unreachable, and all of them once no 3-D pass has
    /// drawn for <see cref="IdleFramesBeforeRelease"/> frames. On the window's thread, which owns the GPU context;
    /// once a frame.</summary>
    public void ReleaseCollected()
    {
        while (_released.TryDequeue(out RlMesh mesh)) Rl.UnloadMesh(mesh);
        if (++_framesWithoutMeshes == IdleFramesBeforeRelease) ReleaseAll();
    }

    private void ReleaseAll()
    {
        foreach ((_, Uploaded uploaded) in _meshes)
        {
            if (!uploaded.Live) continue;
            Rl.UnloadMesh(uploaded.Mesh);
            uploaded.Live = false;
        }
    }

    public void Draw(MeshPass pass)
    {
        if (!_shaders.Valid || pass.Draws.Count == 0) return;
        _framesWithoutMeshes = 0;
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        // raylib keeps matrices for column vectors; the engine's are for row vectors: each is the other's transpose.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection.ToDevice(pass.Projection, pass.Camera.TargetTexture is not null)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        if (pass.DepthBuffer) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetLight(pass);
        bool blending = false;
        try
        {
            foreach (MeshDraw d in pass.Draws)
            {
                if (d.Queue == MeshDrawQueue.Transparent && !blending)
                {
                    Rlgl.DisableDepthMask();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                    blending = true;
                }
                else if (d.Queue == MeshDrawQueue.Opaque)
                {
                    Rlgl.EnableDepthMask();
                }

                DrawOne(pass, d);
            }
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // A texture keeps its own blending for the 2-D draws after the meshes (set by the renderer before the pass).
            if (blending) Rlgl.SetBlendMode(pass.Camera.TargetTexture is null ? BlendMode.Alpha : BlendMode.CustomSeparate);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
        }
    }

    private void SetLight(MeshPass pass)
    {
        Shader s = _shaders.Shader;
        Rl.SetShaderValue(s, _shaders.LightDir, pass.LightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _shaders.LightColor, new Vector3(pass.LightColor.R, pass.LightColor.G, pass.LightColor.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, _shaders.Ambient, new Vector3(pass.Ambient.R, pass.Ambient.G, pass.Ambient.B), ShaderUniformDataType.Vec3);
    }

    private unsafe void DrawOne(MeshPass pass, MeshDraw d)
    {
        Shader s = _shaders.Shader;
        Engine.Material? m = d.Material;
        int look = pass.ReplacementShader == Shaders3D.ShadowCaster ? MeshShaders.LookCaster : m?.Shader switch
        {
            Shaders3D.TileGround => MeshShaders.LookGround,
            Shaders3D.Palette => MeshShaders.LookPalette,
            _ => MeshShaders.LookLit,
        };
        Rl.SetShaderValue(s, _shaders.Look, look, ShaderUniformDataType.Int);
        Rl.SetShaderValue(s, _shaders.Alpha, d.Alpha, ShaderUniformDataType.Float);
        Engine.Color tint = d.Tint;
        if (m is not null) tint = tint * m.Color * m.GetColor(Engine.Material.TintColorProperty);
        MaterialMap* maps = _material.Maps;
        maps[0].Color = new Raylib_cs.Color((byte)(Clamp(tint.R) * 255), (byte)(Clamp(tint.G) * 255), (byte)(Clamp(tint.B) * 255), (byte)255);
        // A palette building without a texture of its own is shaded by its light texture.
        maps[0].Texture = _textures.Get(m?.MainTexture ?? (look == MeshShaders.LookPalette ? m!.GetTexture(Shaders3D.LightTexture) : null), out _);
        maps[1].Texture = _textures.Get(look switch
        {
            MeshShaders.LookGround => m!.GetTexture(Shaders3D.RoadTexture),
            MeshShaders.LookPalette => m!.GetTexture(Shaders3D.PaletteTexture),
            _ => null,
        }, out _);
        Engine.Texture? shadow = look == MeshShaders.LookGround ? m!.GetTexture(Shaders3D.ShadowMap) : null;
        maps[2].Texture = _textures.Get(shadow, out _);
        Rl.SetShaderValue(s, _shaders.HasShadowMap, shadow is null ? 0 : 1, ShaderUniformDataType.Int);
        Rl.SetShaderValueMatrix(s, _shaders.ShadowsMvp,
            Matrix4x4.Transpose(m?.GetMatrix(Shaders3D.ShadowsMvp) ?? Matrix4x4.Identity));
        if (look == MeshShaders.LookPalette)
        {
            Rl.SetShaderValue(s, _shaders.PaletteRows, m!.GetFloat(Shaders3D.PaletteRows), ShaderUniformDataType.Float);
            Rl.SetShaderValue(s, _shaders.Row, m.GetFloat(Shaders3D.Row), ShaderUniformDataType.Float);
            Rl.SetShaderValue(s, _shaders.RowFromUv3, m.GetFloat(Shaders3D.RowFromUv3) > 0.5f ? 1 : 0, ShaderUniformDataType.Int);
        }

        // A building under construction shows only up to its progress of its measured height. Its parts are
        // built from the building's foot, so the height is counted up from the object's origin, in the object's
        // own units (the measured size is in the world's).
        float top = m is not null && m.HasProperty(Shaders3D.Size) && m.HasProperty(Shaders3D.Section)
            ? Shaders3D.SectionTop(m.GetFloat(Shaders3D.Section), m.GetVector(Shaders3D.Size).Y, d.LocalToWorld)
            : float.MaxValue;
        Rl.SetShaderValue(s, _shaders.SectionTop, top, ShaderUniformDataType.Float);
        float highlight = m is null ? 0f : Clamp(m.GetFloat(Engine.Material.HighlightProperty));
        Rl.SetShaderValue(s, _shaders.Highlight, highlight, ShaderUniformDataType.Float);
        Rl.DrawMesh(Upload(d.Mesh), _material, Matrix4x4.Transpose(d.LocalToWorld));
    }

    private static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Blurs a target in place with <paramref name="iterations"/> four-tap passes, each a step wider.</summary>
    public void Blur(RenderTexture2D target, int iterations, float spread)
    {
        if (!_shaders.Valid || iterations <= 0) return;
        int w = target.Texture.Width, h = target.Texture.Height;
        if (_blurTemp.Id == 0 || _blurTemp.Texture.Width != w || _blurTemp.Texture.Height != h)
        {
            if (_blurTemp.Id != 0) Rl.UnloadRenderTexture(_blurTemp);
            // Blur passes copy colour only.
            _blurTemp = TextureCache.LoadColorTarget(w, h);
            Rl.SetTextureFilter(_blurTemp.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(_blurTemp.Texture, TextureWrap.Clamp);
        }

        Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        RenderTexture2D from = target, to = _blurTemp;
        // An odd count ends with a plain copy back, so the picture always lands in the camera's own target.
        int passes = iterations % 2 == 0 ? iterations : iterations + 1;
        for (int i = 0; i < passes; i++)
        {
            float offset = i < iterations ? (i + 0.5f) * spread : 0f;
            BlurPass(from, to, offset, w, h);
            (from, to) = (to, from);
        }
    }

    private void BlurPass(RenderTexture2D from, RenderTexture2D to, float offset, int w, int h)
    {
        Rl.BeginTextureMode(to);
        Rl.BeginShaderMode(_shaders.Blur);
        Rl.SetShaderValue(_shaders.Blur, _shaders.BlurTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shaders.Blur, _shaders.BlurOffset, offset, ShaderUniformDataType.Float);
        Rlgl.SetTexture(from.Texture.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Texture-mode drawing runs y down from the top while texture rows run up: map the top edge to v = 1 so
        // the picture keeps its orientation.
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }

    private unsafe RlMesh Upload(Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out Uploaded? cached) && cached.Live)
        {
            if (cached.Version == mesh.Version) return cached.Mesh;
            Rl.UnloadMesh(cached.Mesh);
            cached.Live = false;
        }

        // Each triangle gets its own three vertices: no index-size limit, and a mesh of any size uploads the same way.
        int[] tris = mesh.Triangles;
        int n = tris.Length;
        var rl = new RlMesh(n, n / 3);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocTexCoords2();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocTangents();
        Span<Vector3> v = rl.VerticesAs<Vector3>();
        Span<Vector2> uv = rl.TexCoordsAs<Vector2>();
        Span<Vector2> uv2 = rl.TexCoords2As<Vector2>();
        Span<Vector3> normals = rl.NormalsAs<Vector3>();
        Span<Raylib_cs.Color> colors = rl.ColorsAs<Raylib_cs.Color>();
        Span<Vector4> tangents = rl.TangentsAs<Vector4>();
        Vector3[] src = mesh.Vertices;
        Vector2[]? u0 = mesh.Uv, u1 = mesh.Uv2, u2 = mesh.Uv3;
        Vector3[]? nrm = mesh.Normals;
        Engine.Color[]? col = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            int k = tris[i];
            v[i] = src[k];
            // Mesh uvs count v up from the bottom of the image; textures go up top row first, so v is turned over.
            uv[i] = u0 is not null && k < u0.Length ? new Vector2(u0[k].X, 1f - u0[k].Y) : Vector2.Zero;
            uv2[i] = u1 is not null && k < u1.Length ? new Vector2(u1[k].X, 1f - u1[k].Y) : Vector2.Zero;
            Vector2 third = u2 is not null && k < u2.Length ? u2[k] : Vector2.Zero;
            tangents[i] = new Vector4(third, 0f, 0f);
            if (nrm is not null && k < nrm.Length) normals[i] = nrm[k];
            else
            {
                // Without normals a face is lit by its own plane.
                int t = i - i % 3;
                Vector3 a = src[tris[t]], b = src[tris[t + 1]], c = src[tris[t + 2]];
                Vector3 f = Vector3.Cross(b - a, c - a);
                normals[i] = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitY;
            }

            Color32 c32 = col is not null && k < col.Length ? col[k] : new Color32(255, 255, 255, 255);
            colors[i] = new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
        }

        Rl.UploadMesh(ref rl, false);
        DropCpuCopies(ref rl);
        cached ??= _meshes.GetValue(mesh, _ => new Uploaded(_released));
        cached.Mesh = rl;
        cached.Version = mesh.Version;
        cached.Live = true;
        return rl;
    }

    /// <summary>
    /// The driver holds the mesh in its own buffers once it is uploaded: raylib's arrays are read again only to
    /// update those buffers in place, which this renderer never does (a changed mesh is uploaded anew), so they go.
    /// </summary>
    private static unsafe void DropCpuCopies(ref RlMesh rl)
    {
        Free(ref rl.Vertices);
        Free(ref rl.TexCoords);
        Free(ref rl.TexCoords2);
        Free(ref rl.Normals);
        Free(ref rl.Colors);
        Free(ref rl.Tangents);
    }

    private static unsafe void Free<T>(ref T* array)
        where T : unmanaged
    {
        Rl.MemFree(array);
        array = null;
    }

    public void Dispose()
    {
        ReleaseAll();
        _meshes.Clear();
        ReleaseCollected();
        if (_blurTemp.Id != 0) Rl.UnloadRenderTexture(_blurTemp);
        _shaders.Dispose();
    }

    /// <summary>
    /// A mesh's upload, alive exactly as long as the game's mesh. The collector finalises it on its own thread, where
    /// no GPU call may be made: it hands the upload to the window's thread instead.
    /// </summary>
    private sealed class Uploaded(ConcurrentQueue<RlMesh> released)
    {
        public RlMesh Mesh;
        public int Version;
        public bool Live;

        ~Uploaded()
        {
            if (Live) released.Enqueue(Mesh);
        }
    }
}
