/*
 * Checks the bear pictures: which sprite is shown, where it lies over its cells, and how a found
 * bear plays its show, turns upright and flies off until it is destroyed. The tests spawn bears
 * through the factory, the view or the game mode controller, then read the resulting objects under
 * the board of _world. Time moves only when a test steps the world, so the flight is checked at
 * chosen moments.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Game.Tests.View2;

/// <summary>A found bear leaves the board as its own picture: the right bear, over its cells, then up to the HUD.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BearFlightTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own world and
    /// Dispose closes it. The two scales differ from each other so that mixing up X and Y would
    /// show.
    /// </summary>
    private readonly BoardViewWorld _world = new(tune: c =>
    {
        c.BearScaleX = 0.9f;
        c.BearScaleY = 1.1f;
    });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Across and down give the footprint in cells, and roll the turn of the picture in degrees.
    /// Horizontal swaps the footprint and turns the picture by 90; Single behaves as Vertical does.
    /// </summary>
    [Theory]
    [InlineData(BearType.Small, BearDirection.Vertical, 1, 2, 0f)]
    [InlineData(BearType.Small, BearDirection.Horizontal, 2, 1, 90f)]
    [InlineData(BearType.Medium, BearDirection.Horizontal, 4, 2, 90f)]
    [InlineData(BearType.Big, BearDirection.Vertical, 3, 6, 0f)]
    [InlineData(BearType.Big, BearDirection.Single, 3, 6, 0f)]
    public void A_found_bear_is_its_own_picture_over_the_cells_it_covered(BearType type, BearDirection direction, int across, int down, float roll)
    {
        var anchor = new Vector2i(2, 1);

        // The factory is handed no board, yet the bear must land under the one in _world, so the
        // world has to be up before this call.
        var bear = FxFactory.SpawnBearWithAnimation(type, direction, anchor)!;

        var name = type + "_" + direction;
        Assert.Equal(name + "_Anim", bear.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Same(_world.Board.Transform, bear.Transform.Parent);
        Assert.Equal(_world.View.GetBoardLocalPositionFromGrid(anchor), bear.Transform.LocalPosition);
        var scaled = bear.Transform.Find(name)!;
        Assert.Equal(new Vector3(0.9f, 1.1f, 0f), scaled.LocalScale);

        var picture = scaled.Find(BoardArt.BearPictureChild)!;
        Assert.Equal("bear_" + type.ToString().ToLowerInvariant(), picture.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var step = _world.Config.PositionOffset;
        // The anchor is the middle of the first cell, so the middle of n cells lies (n - 1) / 2
        // steps away. A medium horizontal bear, 4 by 2, gives 1.5 steps in X and 0.5 in Y.
        var middle = new Vector3((across - 1) * 0.5f * step.X, (down - 1) * 0.5f * step.Y, 0f);
        Assert.Equal(middle.X, picture.LocalPosition.X, 3);
        Assert.Equal(middle.Y, picture.LocalPosition.Y, 3);
        Assert.Equal(roll, picture.LocalEulerAngles.Z, 1);
        Assert.NotNull(bear.GetComponent<Animator>());
    }

    [Fact]
    public void Each_size_of_bear_has_a_picture_of_its_own()
    {
        // Walks the enum itself, so a size added later is checked too.
        var sprites = Enum.GetValues<BearType>().Select(t => Resources.Load<Sprite>(BoardArt.BearSpritePath(t))).ToArray();

        Assert.All(sprites, Assert.NotNull);
        Assert.Equal(sprites.Length, sprites.Distinct().Count());
        Assert.NotNull(Resources.Load<GameObject>(BoardArt.BearTemplateFolder + "Medium_Vertical"));
        Assert.NotNull(Resources.Load<GameObject>(BoardArt.BearTemplateFolder + "Medium_Vertical_Shadow"));
    }

    [Fact]
    public void The_bear_plays_its_own_show_then_stands_up_and_flies_to_the_hud_where_it_is_gone()
    {
        var objective = LevelObjective.CreateFindTheBearsObjective();
        objective.ScenixId = 7;
        objective.Target = 2;
        objective.Count = 2;
        _world.View.CreateObjective(objective);
        var owner = new Owner();
        // A clone, so lowering its count to 1 leaves the objective shown in the view at 2.
        var found = objective.Clone();
        found.Count = 1;
        var id = Guid.NewGuid();

        var flight = _world.View.MoveBearToObjective(id, BearType.Medium, new Vector2i(1, 2), BearDirection.Horizontal, found, null, owner);

        Assert.NotNull(flight);
        // The owner is told during the call, before any time has passed, and exactly once.
        Assert.Equal([id], owner.Removed);
        // Looks for the bear by its clone name, and otherwise takes the only Animator under the
        // board; Single throws if there are several.
        var bear = _world.Board.Transform.Find("Medium_Horizontal_Anim(Clone)")?.GameObject
            ?? _world.Board.GetComponentsInChildren<Animator>(true).Single().GameObject;
        var picture = bear.Transform.Find("Medium_Horizontal/" + BoardArt.BearPictureChild)!;
        var start = bear.Transform.Position;

        // During its own show the bear stays at its cell, pops and gathers to the anchor.
        _world.RunFor(BoardArt.BearFoundAnimationTime - 0.2f);
        Assert.True(bear);
        Assert.Equal(start, bear.Transform.Position);
        Assert.True(picture.LocalPosition.Length() < BearPicture.FootprintMiddle(BearType.Medium, BearDirection.Horizontal, _world.Config.PositionOffset).Length() * 0.5f);

        // Then it stands up (a horizontal bear lay on its side) and leaves its cell.
        _world.RunFor(0.3f);
        Assert.Null(bear.GetComponent<Animator>());
        // The bear and its picture may share the turn between them, so only their sum has to be
        // upright: 270 plus 90 gives 360, which normalises to 0.
        Assert.Equal(0f, NormalisedDegrees(bear.Transform.EulerAngles.Z + picture.LocalEulerAngles.Z), 1);
        Assert.NotEqual(start, bear.Transform.Position);

        // A destroyed bear converts to false. The limit of 600 makes a flight that never ends fail
        // instead of hang.
        Assert.True(_world.RunUntil(() => !bear, 600));
    }

    [Fact]
    public void A_bear_under_the_blocks_lies_over_its_cells_wherever_the_board_stands()
    {
        var model = new BoardModel();
        model.Init(_world.View);
        // Moves the board off the origin, so that local and world positions differ and using one
        // for the other would fail below.
        _world.Board.Transform.Position = new Vector3(3f, -2f, 0f);
        var cell = new Vector2i(2, 1);

        BearGameModeController.SpawnBear(model, new BearData { Id = Guid.NewGuid(), Type = BearType.Small, Direction = BearDirection.Vertical, Position = cell }, (1f, 1f));

        // The fallback leaves out names with "Shadow", because the shadow's name starts with the
        // same "Small_Vertical".
        var bear = _world.Board.Transform.Find("Small_Vertical(Clone)")?.GameObject
            ?? _world.Board.GetComponentsInChildren<BearPicture>(true).First(p => p.GameObject.Transform.Parent!.GameObject.Name.StartsWith("Small_Vertical", StringComparison.Ordinal)
                && !p.GameObject.Transform.Parent.GameObject.Name.Contains("Shadow", StringComparison.Ordinal)).Transform.Parent!.GameObject;
        Assert.Equal(_world.View.GetBoardLocalPositionFromGrid(cell), bear.Transform.LocalPosition);
        Assert.Equal(_world.View.Grid.GetBoardWorldPositionFromGrid(cell), bear.Transform.Position);
    }

    /// <summary>
    /// Maps an angle into the range from -180 up to but not including 180. The remainder keeps its
    /// sign in C#, so 540 is added to make it positive: 270 becomes 810, then 90, then -90.
    /// </summary>
    private static float NormalisedDegrees(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Keeps each reported id in call order, so a second report of the same bear would show as an
    /// extra entry.
    /// </summary>
    private sealed class Owner : IBearPictureOwner
    {
        public List<Guid> Removed { get; } = [];

        public void RemoveBear(Guid id) => Removed.Add(id);
    }
}
