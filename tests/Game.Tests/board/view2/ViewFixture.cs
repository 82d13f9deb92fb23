using System.Numerics;
using Engine;
using Engine.Hosting;
using ZEP.Audio;
using ZEP.Board;
using ZEP.Config;

namespace Game.Tests.View2;

/// <summary>
/// A seeded headless world with the tuning component the board's effects read, sound recording cleared, and the
/// tween defaults of a level (nothing plays until started).
/// </summary>
internal sealed class ViewFixture : IDisposable
{
    private readonly bool _autoPlay = TweenDefaults.AutoPlay;

    public ViewFixture(int seed = 7)
    {
        GameConfig.ResetForTests();
        BoardSounds.ResetForTests();
        BoardSounds.Observer = Played.Add;
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        TweenDefaults.AutoPlay = false;
        Config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        Config.BlockColors =
        [
            new GameConfig.BlockColorEntry { blockColor = BlockColor.Red, color = new Color(1f, 0f, 0f, 1f) },
            new GameConfig.BlockColorEntry { blockColor = BlockColor.Blue, color = new Color(0f, 0f, 1f, 1f) },
            new GameConfig.BlockColorEntry { blockColor = BlockColor.Green, color = new Color(0f, 1f, 0f, 1f) },
        ];
    }

    public HeadlessHost Host { get; }

    /// <summary>The board sounds played, in order.</summary>
    public List<SoundEffectsManager.SoundEffect> Played { get; } = [];

    public GameConfig Config { get; }

    public TweenRunner Tweens => TweenSystem.ForCurrentContextOf(Host.Context).Runner;

    public static Vector3 V(float x, float y) => new(x, y, 0f);

    /// <summary>Every live scene object, inactive ones too.</summary>
    public int LiveObjects() => EngineObject.FindObjectsOfType<Transform>(true).Length;

    public void Dispose()
    {
        Host.Dispose();
        TweenDefaults.AutoPlay = _autoPlay;
        GameConfig.ResetForTests();
        BoardSounds.ResetForTests();
    }
}
