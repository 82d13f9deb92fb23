using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.FX;

namespace App.Scenes;

/// <summary>
/// A test scene (started with "--scene board_effects") that fires the board's effects once, each in its own
/// region: colour-bomb rays in the top half, a horizontal rocket stripe across the middle, a bomb blast at the
/// lower left, a powered fish, a syrup cluster at the top right, a switch line below the stripe and the end-of-level
/// praise at the bottom; the orb's bar at the top left fills to its charge. Just above the stripe a small
/// cotton-candy board shows its cloud with a square opening where the middle cells were cleared.
/// </summary>
public static class BoardEffectsScene
{
    public const string Name = "board_effects";

    public static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    public static readonly Color Ray = new(1f, 0.1f, 0.1f);
    public static readonly Color Stripe = new(0.1f, 1f, 0.2f);

    /// <summary>Where the cotton-candy board sits and how far it is shrunk, so its 11-cell cloud fits above the stripe.</summary>
    public static readonly Vector3 CottonCandyBoardPosition = new(0f, 0.85f, 0f);
    public const float CottonCandyBoardScale = 0.1f;

    /// <summary>The cleared cells of the cotton-candy board: the 5 x 5 square in its middle.</summary>
    public const int CottonCandyOpeningFrom = 2;
    public const int CottonCandyOpeningTo = 6;

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;   // 100 design pixels per world unit
        camera.BackgroundColor = Background;

        var config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        config.BlockColors = [new GameConfig.BlockColorEntry { blockColor = BlockColor.Red, color = Ray }];
        config.OrbBarAddUpdateSpeed = 4f;
        config.OrbEnabled = true;
        config.OrbEnabledAtLevel = 0;
        BoardEffectTemplates.Register();
        CottonCandyBoard();
        var endGame = EndGameSequence.Build();
        endGame.Transform.Position = new Vector3(0f, -5.6f, 0f);
        OrbHud();
        new GameObject("BoardEffectsDriver").AddComponent<Driver>();
    }

    // The cloud's layer hangs under the first object named "Board", so this small board is made before the
    // effects' own one, its layer is built at once and it is renamed after.
    private static void CottonCandyBoard()
    {
        var board = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        board.Transform.Position = CottonCandyBoardPosition;
        board.Transform.LocalScale = new Vector3(CottonCandyBoardScale, CottonCandyBoardScale, 1f);
        var cover = new GridData(ZEP.TileMap.GridType.CottonCandyTile) { Version = 1, Size = new Vector2i(9, 9), Grid = new bool[9, 9] };
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                var cleared = x is >= CottonCandyOpeningFrom and <= CottonCandyOpeningTo && y is >= CottonCandyOpeningFrom and <= CottonCandyOpeningTo;
                cover.Grid[x, y] = !cleared;
            }
        }

        new ZEP.BoardLayers.CottonCandyBoardLayer().Init(cover, ZEP.GameModes.GameModeType.CottonCandy);
        board.Name = "CottonCandyBoard";
    }

    // The orb's HUD: the button, its lollipop and the bar, at the top left (pixels from the screen centre).
    private static void OrbHud()
    {
        var canvas = new GameObject("UICanvas");
        canvas.AddComponent<Canvas>();
        var button = Element("OrbButtonV2", canvas.Transform, new Vector2(-250, 530), new Vector2(160, 160));
        var lollipop = Element("Lolipop", button.Transform, Vector2.Zero, new Vector2(160, 160));
        var container = Element("LolipopContainer", lollipop.Transform, Vector2.Zero, new Vector2(160, 160));
        container.AddComponent<Animator>();
        Element("OrbLolipop_base", container.Transform, Vector2.Zero, new Vector2(160, 160)).AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f);
        var fill = Element("OrbLolipop_fill", container.Transform, Vector2.Zero, new Vector2(140, 140)).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return go;
    }

    /// <summary>Fires every effect on the first frame, on a board whose cells are one unit apart.</summary>
    private sealed class Driver : Component, IColorBombBoard, IEndGameBoard
    {
        private BoardViewFish? _fish;
        private BoardViewOrb? _orb;
        private int _frames;

        public void ExplodeExistingPowerUps(Action onFinished) => onFinished();

        public void SpawnEndgameFishes()
        {
        }

        public Vector3 GetCellWorldPosition(Vector2i cell) => new(cell.X, cell.Y, 0f);

        public BlockView? InsertPowerUp(NewBlockData powerUp) => null;

        public void SetColorbombChargeMode(BlockView blockView)
        {
        }

        protected override void Start()
        {
            var board = new GameObject("Board");
            var effect = EngineObject.Instantiate(Engine.Resources.Load<GameObject>(ColorBombFx.TemplatePath)!);
            effect.Transform.Position = new Vector3(0f, 3f, 0f);
            var fx = effect.GetComponent<ColorBombFx>()!;
            fx.Board = this;

            // Slow enough that a screenshot half a second in finds the rays grown and not yet faded.
            fx.ColorBombAnimationTime = 0.4f;
            fx.ColorBombWaitTime = 3f;
            foreach (var (x, y) in new[] { (-3, 5), (3, 5), (-3, 1), (3, 1), (0, 6), (-2, 3), (2, 3) })
            {
                fx.AddTarget(new Vector2i(x, y), null, null, BlockColor.Red, false);
            }

            fx.SortTargets();
            fx.ComputeEffectPath();
            fx.StartEffect();

            BoardEffects.CreateSlashEffect(board.Transform, new Vector3(0f, -1f, 0f), true, Stripe);
            BoardEffects.CreateBigBlockExplosion(board.Transform, new Vector3(-2.5f, -4f, 0f), 3);

            _orb = new BoardViewOrb(GameConfig.Get()!, null, null, null);
            _orb.SetupLevelOrb(new ZEP.Board.Orb.OrbData { OrbMode = GameConfig.OrbMode.Explosion, Fill = Engine.Resources.Load<Sprite>(BoardEffectTemplates.OrbFillSprite) });
            _orb.UpdateOrbData(new ZEP.Board.Orb.OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });

            var syrup = new SiropinBoardLayer();
            syrup.Init(new GridData(ZEP.TileMap.GridType.Siropin), default);
            syrup.LayerObject!.Transform.Position = new Vector3(1.4f, 4.2f, 0f);
            syrup.LayerObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            syrup.PaintCluster(Guid.NewGuid(), [new Vector2i(0, 0), new Vector2i(1, 0), new Vector2i(2, 0)], true);

            var electricity = new BoardViewSwitch(GameConfig.Get()!, board.Transform, c => new Vector3(c.X, c.Y, 0f), null);
            electricity.GenerateElectricityPath([new Vector2i(-3, -3), new Vector2i(0, -3), new Vector2i(3, -3)]);

            _fish = new BoardViewFish(GameConfig.Get()!, c => new Vector3(1.5f + (c.X * 0.25f), -4f - (c.Y * 0.25f), 0f), board.Transform);
            _fish.Create(Vector2i.CreateFromRowCol(1, 1), BlockColor.Red, 1, FishView.FishType.FishFromPowerup);
        }

        protected override void Update()
        {
            _fish?.Update(Engine.Time.DeltaTime);
            _orb?.Update(Engine.Time.DeltaTime);
            if (++_frames == 2 && GameObject.Find(EndGameSequence.ObjectName)?.GetComponent<EndGameSequence>() is { } endGame)
            {
                endGame.BoardController = this;
                endGame.PlayWinLevelAnimation();
            }
        }
    }
}
