/*
 * Checks that the shipped progression data and the building templates made in code agree, and that
 * the templates have the structure other code finds by path. The constructor registers the
 * templates, after which the tests load data and templates through Resources. Blueprints turns the
 * list of specs into theory data, so a newly added spec is tested without a change here. The last
 * test covers the palette whose rows colour the buildings.
 */
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.art;

/// <summary>The shipped content's buildings and decorations against the templates drawn by code.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownTemplatesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the templates are
    /// registered.
    /// </summary>
    public TownTemplatesTests() => BuildingTemplates.EnsureRegistered();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Theory data is read from a static member without a test instance, so it uses the spec list
    /// and not the registered resources.
    /// </summary>
    public static TheoryData<string> Blueprints()
    {
        var names = new TheoryData<string>();
        foreach (BuildingTemplates.Spec spec in BuildingTemplates.All) names.Add(spec.Name);
        return names;
    }

    [Fact]
    public void Every_shipped_blueprint_and_decoration_finds_a_template()
    {
        ProgresionBuildingData[] blueprints = Resources.LoadAll<ProgresionBuildingData>(GameProgressionDatabase.PROGRESSION_DATA_FOLDER + "/" + GameProgressionDatabase.BUILDINGS_FOLDER + "/");
        // Assert.All passes on an empty array, so a wrong folder path would go unnoticed without
        // this check.
        Assert.NotEmpty(blueprints);
        // A missing descriptor or controller makes the pattern false instead of throwing, so the
        // failure names the blueprint.
        Assert.All(blueprints, b => Assert.True(b.BuildingDescriptor?.GetComponent<BuildingController>() is { } building && building.BuildingType == b.Type, b.BuildingName));
        ProgressionDecorationData[] decorations = Resources.LoadAll<ProgressionDecorationData>(GameProgressionDatabase.PROGRESSION_DATA_FOLDER + "/" + DecorationsDatabase.DECORATIONS_DATA_FOLDER + "/");
        Assert.NotEmpty(decorations);
        Assert.All(decorations, d => Assert.NotNull(d.Model?.GetComponent<DecorationController>()));
    }

    [Theory]
    [MemberData(nameof(Blueprints))]
    public void A_building_template_has_its_named_parts_with_untransformed_model_parts(string name)
    {
        GameObject template = Resources.Load<GameObject>(BuildingTemplates.Folder + name)!;
        foreach (string part in new[] { "base", "platform", "decorations", "under_construction", "base/live_effects", "focusFrom", "focusTo", "creation_particles", "building_ui_move_canvas" })
        {
            Assert.True(template.Transform.Find(part) is not null, part);
        }

        BuildingController building = template.GetComponent<BuildingController>()!;
        Assert.NotNull(building.BuildingUiRewardHandler);
        Assert.True(building.MainAnimController!.States.ContainsKey(BuildingController.APPEARING_ANIMATION_NAME));
        Assert.True(building.EditingAnimController!.States.ContainsKey(BuildingController.PressCompleteState));
        BuildingAppearanceHandler look = template.Transform.Find("base")!.GetComponent<BuildingAppearanceHandler>()!;
        Assert.NotEmpty(look.WallsMeshes!);
        Assert.NotEmpty(look.RoofMeshes!);
        // The merge keeps every part's own coordinates, so no part may carry a transform of its own.
        foreach (MeshRenderer r in look.WallsMeshes!.Concat(look.RoofMeshes!).Concat(look.ToppingMeshes!).Concat(look.WallsAdditionalMeshes!).Concat(look.RoofAdditionalMeshes!))
        {
            Assert.Same(look.Transform, r.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, r.Transform.LocalPosition);
            Assert.Equal(System.Numerics.Quaternion.Identity, r.Transform.LocalRotation);
            Assert.Equal(System.Numerics.Vector3.One, r.Transform.LocalScale);
            Mesh mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(mesh.VertexCount, mesh.Uv!.Length);
        }

        // The palette reaches past the building's six colour rows.
        Assert.True(TownPalette.Rows >= look.InitialColorRowOffset + BuildingAppearanceHandler.ColorCount);
        // Compares both ways: the lighthouse must have the water node and no other building may.
        // The node matters because the merged mesh of a finished building is hung under it when it
        // is there.
        Assert.Equal(name == "Lighthouse", template.Transform.Find("base/water") is not null);
    }

    [Fact]
    public void The_palette_holds_six_distinct_colours_per_band_and_row_0_is_its_bottom_row()
    {
        Texture palette = TownPalette.Palette;
        Assert.Equal(TownPalette.Rows, palette.Height);
        foreach (int first in new[] { TownPalette.HomeRows, TownPalette.ShopRows })
        {
            // Compares after conversion to Color32, so two colours that round to the same bytes
            // count as one and fail the test.
            var colours = Enumerable.Range(first, BuildingAppearanceHandler.ColorCount).Select(r => (Color32)TownPalette.RowColor(r)).ToHashSet();
            Assert.Equal(BuildingAppearanceHandler.ColorCount, colours.Count);
        }

        // Pixels start at the top while rows count from the bottom, so row 0 is at index Rows - 1
        // and index 0 is the white top row.
        Assert.Equal((Color32)TownPalette.RowColor(0), palette.Pixels[TownPalette.Rows - 1]);
        Assert.Equal((Color32)Color.White, palette.Pixels[0]);
    }
}
