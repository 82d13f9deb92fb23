using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The cloud cover over a locked zone: banks of puffs that lift, swell and melt away when the zone opens, under a
/// low haze that goes at once, and the record that ties them to the zone's opening.
/// </summary>
public static class ZoneClouds
{
    public const float OpenSeconds = 2f;

    /// <summary>How long the camera travels to a zone that opens.</summary>
    public const float CameraTravelSeconds = 2.2f;

    public static readonly Color CloudColor = new(0.97f, 0.98f, 1f);
    public static readonly Color CloudShade = new(0.86f, 0.9f, 0.97f);

    public static string OpenStateName(int zoneId) => "clouds_zone_" + zoneId + "_open";

    /// <summary>Covers the rows <paramref name="fromZ"/>..<paramref name="toZ"/> and adds the zone's opening to the render root.</summary>
    public static EnvelopeRender.UnlockZoneAnimation Add(EnvelopeRender render, int zoneId, float minX, float maxX, float fromZ, float toZ)
    {
        float centreZ = (fromZ + toZ) / 2f;
        var clouds = new GameObject("clouds_zone_" + zoneId);
        clouds.Transform.Position = new Vector3((minX + maxX) / 2f, 0.7f, centreZ);
        Material light = Shaders3D.Opaque("cloud", Shaders3D.Lit, CloudColor);
        Material shade = Shaders3D.Opaque("cloud_shade", Shaders3D.Lit, CloudShade);
        var clip = new AnimationClip(OpenStateName(zoneId));
        int puff = 0;
        float halfX = (maxX - minX) / 2f;
        for (float z = fromZ - centreZ + 0.6f; z <= toZ - centreZ; z += 2.1f)
        {
            for (float x = -halfX + 0.8f; x <= halfX + 0.5f; x += 2.4f, puff++)
            {
                string name = "puff_" + puff;
                float lift = (puff * 7 % 5) * 0.12f;
                float size = 2.3f + (puff * 3 % 4) * 0.25f;
                var p = new GameObject(name);
                p.Transform.SetParent(clouds.Transform, false);
                p.Transform.LocalPosition = new Vector3(x, lift, z);
                Piece(p, "body", Vector3.Zero, new Vector3(size, 0.9f + lift, size * 0.9f), light);
                Piece(p, "top", new Vector3(0.2f, 0.55f + lift * 0.5f, -0.1f), new Vector3(size * 0.6f, 0.6f, size * 0.55f), light);
                Piece(p, "belly", new Vector3(0f, -0.45f, 0f), new Vector3(size * 0.9f, 0.2f, size * 0.8f), shade);
                Open(clip, name, p.Transform.LocalPosition, puff);
            }
        }

        Animator animator = clouds.AddComponent<Animator>();
        var controller = new AnimatorController("clouds_zone_" + zoneId);
        controller.AddState("clouds_idle", null);
        controller.AddState(clip.Name, clip, loop: false);
        animator.Controller = controller;
        animator.Enabled = false;

        var haze = new GameObject("haze_zone_" + zoneId);
        haze.Transform.Position = new Vector3((minX + maxX) / 2f, 0.25f, centreZ);
        Piece(haze, "haze", Vector3.Zero, new Vector3(maxX - minX + 1.6f, 0.3f, toZ - fromZ + 1.4f), shade);

        var target = new GameObject("zone_" + zoneId + "_view");
        target.Transform.Position = new Vector3((minX + maxX) / 2f, 0f, centreZ);

        var record = new EnvelopeRender.UnlockZoneAnimation
        {
            ZoneId = zoneId,
            EndPosition = target.Transform,
            Clouds = animator,
            Clouds2 = haze,
            AnimationToPlay = clip,
            Time = CameraTravelSeconds,
        };
        render.UnlockZoneAnimations.Add(record);
        return record;
    }

    /// <summary>Each puff, a little after the one before, rises and swells, then shrinks away to nothing.</summary>
    private static void Open(AnimationClip clip, string path, Vector3 at, int index)
    {
        float start = (index % 7) * 0.12f, swell = start + 0.5f, end = Math.Min(OpenSeconds, start + 1.3f);
        clip.AddCurve(path, "LocalPosition.Y", new AnimationCurve(new Keyframe(0f, at.Y), new Keyframe(start, at.Y), new Keyframe(end, at.Y + 3f)));
        var scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(start, 1f), new Keyframe(swell, 1.2f), new Keyframe(end, 0f));
        clip.AddCurve(path, "LocalScale.X", scale);
        clip.AddCurve(path, "LocalScale.Y", scale);
        clip.AddCurve(path, "LocalScale.Z", scale);
        clip.AddCurve(path, "Active", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(end - 0.01f, 1f), new Keyframe(end, 0f)));
    }

    private static void Piece(GameObject owner, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(owner.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
