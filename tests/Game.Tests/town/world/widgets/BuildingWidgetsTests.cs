/*
 * Checks the town's building widgets against a headless engine host: the colour picker's toggles,
 * the placement widget's facing and the building status feeder. xUnit builds a new instance for
 * each test, so each starts with its own host and an empty sound list. The constructor points the
 * static sound hook at that list and Dispose resets it. Tests that need live components build
 * their objects first and then step the host once before asserting.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP.Vevevazi;
using Sfx = ZEP.Audio.SoundEffectsManager.SoundEffect;

namespace Game.Tests.town.world.widgets;

/// <summary>
/// The sound hook is static, so tests that replace it must not overlap; xUnit runs the classes of
/// one collection one after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuildingWidgetsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Sfx> _sounds = [];

    public BuildingWidgetsTests() => TownWorldSounds.Play = _sounds.Add;

    public void Dispose()
    {
        TownWorldSounds.ResetForTests();
        _host.Dispose();
    }

    /// <summary>
    /// Builds one swatch as the widget expects to find it: image and toggle are in place before the
    /// selector button is added. The second colour of the block is the tint the test later expects
    /// on the chosen swatch, white the one on the others.
    /// </summary>
    private static BuildingColorSelectorButton ColorButton(HouseColor color, ToggleGroup group)
    {
        var go = new GameObject("colour " + color);
        Image image = go.AddComponent<Image>();
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Colors = new ColorBlock(Color.White, new Color(1f, 0.9f, 0.3f), Color.Gray, Color.Gray);
        toggle.Group = group;
        BuildingColorSelectorButton button = go.AddComponent<BuildingColorSelectorButton>();
        button.SelectedColor = color;
        return button;
    }

    [Fact]
    public void Selecting_a_preset_colour_raises_it_without_a_click_sound_and_turns_the_others_off()
    {
        ToggleGroup group = new GameObject("colours").AddComponent<ToggleGroup>();
        BuildingColorSelectorButton red = ColorButton(HouseColor.Red, group);
        BuildingColorSelectorButton blue = ColorButton(HouseColor.Blue, group);
        // Listeners are added only after this step, so a colour raised during start-up would not
        // be counted; a sound would be, as the list already records.
        _host.Step();
        var chosen = new List<HouseColor>();
        red.OnColorSelected.AddListener(chosen.Add);
        blue.OnColorSelected.AddListener(chosen.Add);

        blue.Select();
        // The toggle's own change raises the colour once, the selection itself once more.
        Assert.Equal([HouseColor.Blue, HouseColor.Blue], chosen);
        Assert.Empty(_sounds);
        Assert.True(blue.Toggle!.IsOn);
        Assert.Equal(new Color(1f, 0.9f, 0.3f), blue.GetComponent<Image>()!.Color);

        chosen.Clear();
        // Changing the toggle directly takes the other path: one event and one click. Blue is
        // switched off through the shared group and raises no colour, or the list would hold more
        // than Red.
        red.Toggle!.IsOn = true;
        Assert.Equal([HouseColor.Red], chosen);
        Assert.Equal([Sfx.UI_Button_Text], _sounds);
        Assert.False(blue.Toggle.IsOn);
        Assert.Equal(Color.White, blue.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_placement_widget_faces_the_camera_horizontally_whenever_it_shows()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        // Only the 30 degrees of yaw should reach the canvas; the 50 of pitch must not, hence the
        // expected X of 0.
        cameraObject.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        var widget = new GameObject("building_ui");
        var canvas = new GameObject("canvas");
        canvas.Transform.SetParent(widget.Transform, false);
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        widget.AddComponent<BuildingEditionWidget>();
        _host.Step();
        Assert.Equal(30f, canvas.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, canvas.Transform.LocalEulerAngles.X, 2);

        widget.SetActive(false);
        cameraObject.Transform.LocalEulerAngles = new Vector3(50f, 120f, 0f);
        // No host step follows, so the new yaw of 120 has to be applied during activation itself.
        widget.SetActive(true);
        Assert.Equal(120f, canvas.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void The_building_status_feeder_reports_false_until_there_is_progress_to_read()
    {
        var feeder = new BuildingStatusFeeder();
        Assert.Equal("BuildingStatusFeeder", feeder.Name);
        Assert.Equal(false, feeder.AvailableParameters.Parameters[BuildingStatusFeeder.IsBuildingCompletedKey]);
        feeder.UpdateParameters();
        Assert.Equal(false, feeder.AvailableParameters.Parameters[BuildingStatusFeeder.IsBuildingCompletedKey]);
        Assert.IsType<BuildingStatusFeeder>(FeederFactory.CreateFeederByName("BuildingStatusFeeder"));
    }
}
