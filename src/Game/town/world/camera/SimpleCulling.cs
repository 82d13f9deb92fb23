using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// Clears the view for a focus on one building: the other buildings and the quest givers' spawn points fade out
/// (and their objects switch off once faded), marked decorations in front of the focused building are hidden, and
/// everything comes back on request. Every fade takes half the camera's focus speed, eased out.
/// </summary>
public sealed class SimpleCulling : ZepComponent
{
    private static readonly Color SpawnPointShown = new(1f, 1f, 1f, 1f);
    private static readonly Color SpawnPointHidden = new(1f, 1f, 1f, 0f);

    private CameraConfig? _cameraConfig;
    private Camera? _camera;
    private readonly List<BuildingController> _hiddenBuildings = new();
    private readonly List<QuestPoint> _hiddenSpawnPoints = new();
    private readonly List<HideableDecoration> _hiddenDecos = new();
    private readonly List<HideableDecoration> _decosToCheck = new();
    private readonly List<HideableDecoration> _passed = new();
    private Vector3 _currentBuildingPos;

    /// <summary>While set, the decorations still to check are tested every frame.</summary>
    public bool CheckMapDecos;

    public IReadOnlyList<BuildingController> HiddenBuildings => _hiddenBuildings;

    public IReadOnlyList<QuestPoint> HiddenSpawnPoints => _hiddenSpawnPoints;

    public IReadOnlyList<HideableDecoration> HiddenDecos => _hiddenDecos;

    public IReadOnlyList<HideableDecoration> DecosToCheck => _decosToCheck;

    /// <summary>Seconds of every fade.</summary>
    public float FadeSeconds => (_cameraConfig is { } config && config ? config.FocusSpeed : 1f) * 0.5f;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>() ?? Camera.Main;
        _cameraConfig = GetComponent<CameraConfig>() ?? FindObjectOfType<CameraConfig>();
    }

    protected override void Update()
    {
        if (!CheckMapDecos || _decosToCheck.Count == 0) return;
        _passed.Clear();
        foreach (HideableDecoration deco in _decosToCheck)
        {
            if (!deco || !IsVisibleFromCamera(deco.GameObject, _currentBuildingPos)) continue;
            _passed.Add(deco);
            _hiddenDecos.Add(deco);
            HideableDecoration hidden = deco;
            if (FirstRenderer(deco.GameObject) is { } renderer)
            {
                Fade(renderer, 0f).OnComplete(() => { if (hidden) hidden.GameObject.SetActive(false); });
            }
            else
            {
                deco.GameObject.SetActive(false);
            }
        }

        foreach (HideableDecoration deco in _passed) _decosToCheck.Remove(deco);
    }

    /// <summary>A box at the object's position grown around every renderer on it and its children.</summary>
    public static Bounds ComputeBounds(GameObject gameObject)
    {
        var box = new Bounds(gameObject.Transform.Position, Vector3.Zero);
        foreach (Renderer r in gameObject.GetComponentsInChildren<Renderer>()) box.Encapsulate(r.Bounds);
        return box;
    }

    public static bool IsVisibleFromCamera(GameObject gameObject) => IsVisibleFromCamera(ComputeBounds(gameObject));

    public static bool IsVisibleFromCamera(Bounds box) => Camera.Main is { } camera && camera.IsVisible(box);

    /// <summary>Whether the object is in the camera's view and farther from the camera than the focused building.</summary>
    public bool IsVisibleFromCamera(GameObject gameObject, Vector3 currentBuildingPosition)
    {
        Camera? camera = _camera is { } own && own ? own : Camera.Main;
        if (camera is null || !camera.IsVisible(ComputeBounds(gameObject))) return false;
        Vector3 eye = Transform.Position;
        return Vector3.Distance(eye, currentBuildingPosition) < Vector3.Distance(eye, gameObject.Transform.Position);
    }

    public void HideBuildingsExcept(BuildingController? focused)
    {
        foreach (BuildingController building in FindObjectsOfType<BuildingController>())
        {
            if (ReferenceEquals(building, focused)) continue;
            _hiddenBuildings.Add(building);
            BuildingController b = building;
            foreach (Renderer r in building.GameObject.GetComponentsInChildren<Renderer>())
            {
                Fade(r, 0f).OnComplete(() => OnHideBuildingAnimationFinished(b));
            }
        }
    }

    /// <summary>A building shown again before its fade ended stays on.</summary>
    public void OnHideBuildingAnimationFinished(BuildingController building)
    {
        if (building && _hiddenBuildings.Contains(building)) building.GameObject.SetActive(false);
    }

    /// <summary>Fades every quest giver's spawn point but <paramref name="except"/>; points that draw nothing are left alone.</summary>
    public void HideSpawners(QuestPoint? except)
    {
        foreach (QuestPoint point in FindObjectsOfType<QuestPoint>())
        {
            if (ReferenceEquals(point, except) || !point) continue;
            if (FirstRenderer(point.GameObject) is not { } renderer) continue;
            QuestPoint p = point;
            renderer.Material.ColorTo(SpawnPointHidden, FadeSeconds).SetEase(Ease.OutQuad).OnComplete(() => { if (p) p.SetVisibility(false); });
            _hiddenSpawnPoints.Add(point);
        }
    }

    public void UnhideAll()
    {
        foreach (BuildingController building in _hiddenBuildings)
        {
            if (!building) continue;
            building.GameObject.SetActive(true);
            foreach (Renderer r in building.GameObject.GetComponentsInChildren<Renderer>()) Fade(r, 1f);
        }

        _hiddenBuildings.Clear();
        foreach (QuestPoint point in _hiddenSpawnPoints)
        {
            if (!point) continue;
            point.SetVisibility(true);
            if (FirstRenderer(point.GameObject) is { } renderer)
            {
                Tweens.Kill(renderer.Material);
                renderer.Material.ColorTo(SpawnPointShown, FadeSeconds).SetEase(Ease.OutQuad);
            }
        }

        _hiddenSpawnPoints.Clear();
    }

    /// <summary>
    /// Hides at once the marked decorations in view and beyond the focused building from the camera; the others are
    /// tested again every frame while <see cref="CheckMapDecos"/> is set.
    /// </summary>
    public void HideMapDecos(Vector3 currentBuildingPos)
    {
        _currentBuildingPos = currentBuildingPos;
        foreach (HideableDecoration deco in FindObjectsOfType<HideableDecoration>())
        {
            if (IsVisibleFromCamera(deco.GameObject, currentBuildingPos))
            {
                _hiddenDecos.Add(deco);
                deco.GameObject.SetActive(false);
            }
            else
            {
                _decosToCheck.Add(deco);
            }
        }
    }

    public void UnhideMapDecos()
    {
        foreach (HideableDecoration deco in _hiddenDecos)
        {
            if (!deco) continue;
            deco.GameObject.SetActive(true);
            if (FirstRenderer(deco.GameObject) is { } renderer)
            {
                Tweens.Kill(renderer.Material);
                renderer.Material.SetFloat(Material.AlphaProperty, 1f);
            }
        }

        _decosToCheck.Clear();
        _hiddenDecos.Clear();
    }

    private static Renderer? FirstRenderer(GameObject gameObject) => gameObject.GetComponentInChildren<Renderer>();

    /// <summary>
    /// Fades the renderer's own material by "_Alpha", taking over from a fade still running on it. A material that
    /// never set the value draws opaque, so the fade starts from 1.
    /// </summary>
    private Tween Fade(Renderer renderer, float alpha)
    {
        Material material = renderer.Material;
        Tweens.Kill(material);
        if (!material.HasProperty(Material.AlphaProperty)) material.SetFloat(Material.AlphaProperty, 1f);
        return material.FloatTo(Material.AlphaProperty, alpha, FadeSeconds).SetEase(Ease.OutQuad);
    }
}
