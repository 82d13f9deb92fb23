using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>
/// Hands the ground the contact-shadow picture and the matrices to project it with, every frame; the camera
/// renders and blurs once and switches itself off when the blur is done.
/// </summary>
public sealed class TownShowcaseShadows : Component
{
    private Camera? _camera;
    private RenderTexture? _buffer;
    private MeshRenderer? _ground;

    public void Configure(Camera camera, RenderTexture buffer, MeshRenderer ground)
    {
        _camera = camera;
        _buffer = buffer;
        _ground = ground;
        GetComponent<BlurEffect>()!.Finished += _ => camera.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _buffer is null || _ground is null) return;
        Matrix4x4 p = Projection.ToDevice(_camera.ProjectionMatrix, false);
        Matrix4x4 v = _camera.WorldToCameraMatrix;
        Matrix4x4 m = _ground.Transform.LocalToWorldMatrix;
        Material ground = _ground.SharedMaterial!;
        ground.SetTexture(Shaders3D.ShadowMap, _buffer);
        // Row-vector order: model, then view, then projection.
        ground.SetMatrix(Shaders3D.ShadowsMvp, m * v * p);
        ground.SetMatrix(Shaders3D.ShadowsView, v);
        ground.SetMatrix(Shaders3D.ShadowsProjection, p);
    }
}
