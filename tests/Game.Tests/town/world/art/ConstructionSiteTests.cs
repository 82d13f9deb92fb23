using System.Numerics;
using Engine;
using Game.Tests.town.world.buildings;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.art;

/// <summary>
/// The building site under a building that is not finished: its parts are there for every blueprint, stay on the
/// building's own tiles, keep the scaffolding outside the walls that rise inside it, and go once the building is
/// finished.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ConstructionSiteTests : IDisposable
{
    private readonly TownBuildingWorld _town = new();

    public void Dispose() => _town.Dispose();

    private static Mesh Part(GameObject template, string part) =>
        template.Transform.Find(BuildingController.BUILDING_UNDER_CONSTRUCTION_MESH_NAME + "/" + part)!.GetComponent<MeshFilter>()!.Mesh!;

    [Theory]
    [MemberData(nameof(TownTemplatesTests.Blueprints), MemberType = typeof(TownTemplatesTests))]
    public void Every_blueprint_s_site_has_its_parts_on_its_own_tiles_with_the_scaffolding_outside_its_walls(string name)
    {
        BuildingTemplates.Spec spec = BuildingTemplates.All.Single(s => s.Name == name);
        GameObject template = Resources.Load<GameObject>(BuildingTemplates.Folder + name)!;
        float hx = spec.Footprint.X / 2f, hz = spec.Footprint.Y / 2f;
        foreach (string part in ConstructionSiteParts.All)
        {
            Mesh mesh = Part(template, part);
            Assert.True(mesh.Triangles.Length >= 12 * 3, $"{part} has {mesh.Triangles.Length / 3} faces");
            // The crane's jib may swing over the site, never past the building's tiles onto a neighbour's.
            Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= hx + 1e-3f && MathF.Abs(v.Z) <= hz + 1e-3f, $"{part} reaches {v}"));
        }

        // The poles stand round the walls, so the building rising inside stays in sight and does not swallow them.
        BuildingAppearanceHandler look = template.Transform.Find("base")!.GetComponent<BuildingAppearanceHandler>()!;
        Vector3[] walls = [.. look.WallsMeshes!.SelectMany(r => r.GetComponent<MeshFilter>()!.Mesh!.Vertices)];
        float wallX = walls.Max(v => MathF.Abs(v.X)), wallZ = walls.Max(v => MathF.Abs(v.Z));
        Vector3[] poles = [.. Part(template, ConstructionSiteParts.Scaffolding).Vertices.Where(v => v.Y > 0.3f)];
        Assert.All(poles, v => Assert.True(MathF.Abs(v.X) > wallX - 0.35f || MathF.Abs(v.Z) > wallZ - 0.35f, $"a pole at {v} inside walls of {wallX} by {wallZ}"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void The_site_s_parts_stand_while_the_building_is_under_construction_and_not_once_it_is_finished(float progress, bool shown)
    {
        BuildingController building = _town.Create(progress);
        foreach (string part in ConstructionSiteParts.All)
        {
            Transform site = building.Transform.Find(BuildingController.BUILDING_UNDER_CONSTRUCTION_MESH_NAME + "/" + part)!;
            Assert.Equal(shown, site.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_building_finished_in_the_town_leaves_its_site_behind()
    {
        BuildingController building = _town.Create(0.5f);
        Transform scaffolding = building.Transform.Find(BuildingController.BUILDING_UNDER_CONSTRUCTION_MESH_NAME + "/" + ConstructionSiteParts.Scaffolding)!;
        Assert.True(scaffolding.GameObject.ActiveInHierarchy);
        building.SetBuildingStage(BuildingController.BuildingStage.Completed);
        _town.World.Host.Step();
        Assert.False(scaffolding.GameObject.ActiveInHierarchy);
        Assert.True(building.Transform.Find("platform")!.GameObject.ActiveInHierarchy);
    }
}
