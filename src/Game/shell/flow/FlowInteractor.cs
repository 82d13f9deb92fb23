using System.Collections;
using Engine;
using ZEP;
using ZEP.Utils;
using EngineScene = Engine.Scene;

namespace FlowSystem;

/// <summary>
/// The persistent navigation driver: walks the flow graph, keeps the stack of running flows (a popup flow started
/// from the town sits on top of the town's), loads scenes through the loading scene, shows flow popups in the
/// overlay scene and calls back when a flow ends. Every step leaves a breadcrumb.
/// </summary>
public sealed partial class FlowInteractor : ZepComponent
{
    public const string SCENE_PATH = "scenes/envelope/";
    public const string POPUP_SCENE_NAME = "overlay_ui";
    public const string ObjectName = "FlowInteractor";
    public const string LoadingScenePath = SCENE_PATH + "loading";
    public const string PopupScenePath = SCENE_PATH + POPUP_SCENE_NAME;
    public const string PopupCanvasName = "OverlayUICanvas";
    public const string TownSceneMarker = "zorbel_ridge";
    public const string BuildingSceneMarker = "base";
    public const string BuildingScenePath = "Assets/scenes/envelope/build_structure";
    public const string RttCameraTag = "RTTCamera";

    /// <summary>The game-time wait on the loading scene before the target is requested.</summary>
    public const float LoadingSceneSeconds = 1f;

    private static FlowInteractor? _instance;

    private FlowContainer? _flowContainer;
    private SceneLoadOperation? _overlayLoad;
    private Stack<VisibleFlow> _visibleFlowStack = new();

    public delegate void FlowStartedDelegate(string flowName);

    public delegate void FlowTerminatedDelegate(string flowName);

    public event FlowStartedDelegate? OnFlowStarted;

    public event FlowTerminatedDelegate? OnFlowTerminated;

    /// <summary>The popup load waiting for the overlay scene; a later popup request replaces a pending one.</summary>
    public Action? OnPopupSceneLoaded;

    internal IReadOnlyCollection<VisibleFlow> VisibleFlows => _visibleFlowStack;

    internal FlowContainer? Container => _flowContainer;

    /// <summary>Creates the driver's kept object before the first scene wakes.</summary>
    public static void OnRuntimeMethodLoad()
    {
        var driver = new GameObject(ObjectName);
        driver.AddComponent<FlowInteractor>();
    }

    public static FlowInteractor? GetInstance()
    {
        if (_instance == null)
        {
            _instance = GameObject.Find(ObjectName)?.GetComponent<FlowInteractor>();
        }

        return _instance;
    }

    public bool StartFlow(string flowName, Bundle? bundle, FlowTerminatedDelegate? callback)
    {
        OSDKUtils.Breadcrumb("[FlowInteractor] StartFlow - " + flowName);
        Flow? flow = _flowContainer?.GetFlowByName(flowName);
        if (flow == null || flow.Output == null)
        {
            OSDKUtils.Breadcrumb("[FlowInteractor] StartFlow Error: " + flowName + " not found");
            return false;
        }

        string visibleScene = _visibleFlowStack.Count > 0 ? _visibleFlowStack.Peek().VisibleScenePath : ActiveScenePath();
        _visibleFlowStack.Push(new VisibleFlow(new List<State> { flow.Output }, flow, visibleScene, bundle, false, callback));

        // The first node is entered as it stands: a branch there shows nothing.
        LoadNewState(flow.Output, bundle);
        OnFlowStarted?.Invoke(flowName);
        return true;
    }

    public void MoveForward(Bundle? bundle)
    {
        if (_visibleFlowStack.Count == 0 || _flowContainer == null)
        {
            Log.Error("MoveForward with no running flow");
            return;
        }

        VisibleFlow record = _visibleFlowStack.Peek();
        State current = record.DisplayedStates[^1];
        OSDKUtils.Breadcrumb("[FlowInteractor] MoveForward");

        State? next = _flowContainer.GetNextState(current);

        // Parameters given here reach only the state entered now; the flow's own bundle is left as it was.
        Bundle merged = Bundle.MergeBundles(record.FlowBundle, bundle);
        if (next == null)
        {
            Log.Error("New state is null!");
            return;
        }

        UnloadState(current);
        if (next is TerminateFlow)
        {
            TerminateFlow();
            return;
        }

        if (next is FlowReference reference)
        {
            // The reference is entered like any node: the parent later goes on with the bundle it was entered with.
            reference.Bundle = merged;
            record.DisplayedStates.Add(reference);
            if (reference.Flow?.Output == null)
            {
                Log.Error("Flow reference " + reference.AssetName + " names no flow");
                return;
            }

            var child = new VisibleFlow(new List<State> { reference.Flow.Output! }, reference.Flow, record.VisibleScenePath, merged, true, null);
            next = _flowContainer.GetNextState(reference.Flow);
            if (next == null)
            {
                Log.Error("New state is null!");
                return;
            }

            _visibleFlowStack.Push(child);
        }

        _visibleFlowStack.Peek().DisplayedStates.Add(next);
        LoadNewState(next, merged);
    }

    public void TerminateFlow()
    {
        while (true)
        {
            if (_visibleFlowStack.Count < 2)
            {
                // The root flow is the game itself: there is nothing below it to return to.
                Log.Warning("TerminateFlow with only the root flow running; nothing to end");
                return;
            }

            VisibleFlow ended = _visibleFlowStack.Pop();
            VisibleFlow parent = _visibleFlowStack.Peek();
            OSDKUtils.Breadcrumb("[FlowInteractor] TerminateFlow");

            if (ended.VisibleScenePath != parent.VisibleScenePath)
            {
                // At once and synchronously, so the parent's scene node finds its scene loaded and is not loaded again.
                // Coming back to the town is a change to the town too, so downloaded levels are applied here as well;
                // a bundle that fails is logged and the player still gets back to the town.
                if (parent.VisibleScenePath.Contains(TownSceneMarker, StringComparison.Ordinal))
                {
                    _ = TryUpdateLevels();
                }

                Scenes.Load(parent.VisibleScenePath, LoadSceneMode.Single);
            }

            State last = parent.DisplayedStates[^1];
            State? current = last;
            if (ended.IsChild)
            {
                current = _flowContainer!.GetNextState(last);
                if (current != null)
                {
                    parent.DisplayedStates.Add(current);
                }
            }

            string flowName = ended.Flow.AssetName;
            OnFlowTerminated?.Invoke(flowName);
            ended.Callback?.Invoke(flowName);

            // A listener that started or ended a flow has taken over the navigation (records compare by their fields).
            if (_visibleFlowStack.Count == 0 || _visibleFlowStack.Peek() != parent)
            {
                return;
            }

            if (current is TerminateFlow)
            {
                continue;
            }

            if (current == null)
            {
                Log.Error("Flow " + parent.Flow.AssetName + " has no state after its child flow " + flowName);
                return;
            }

            LoadNewState(current, last.Bundle);
            return;
        }
    }

    /// <summary>The name of the last displayed state of the top flow.</summary>
    public string GetCurrentFlowName() => TopState()?.Name ?? string.Empty;

    /// <summary>The bundle the top flow's shown state was entered with; callers may add keys to it.</summary>
    public Bundle? GetCurrentStateBundle() => TopState()?.Bundle;

    internal void LoadNewState(State state, Bundle? bundle)
    {
        OSDKUtils.Breadcrumb("[FlowInteractor] LoadNewState");
        state.Bundle = bundle;
        switch (state)
        {
            case Scene scene:
                if (IsSceneLoaded(scene.Path) && !scene.AlwaysNewInstance)
                {
                    // Returning to the shown scene only removes the flow popups.
                    if (IsPopupSceneCurrentlyLoaded())
                    {
                        Scenes.UnloadAsync(PopupScenePath);
                    }

                    return;
                }

                VisibleFlow top = _visibleFlowStack.Pop();
                _visibleFlowStack.Push(top with { VisibleScenePath = scene.Path });
                ClearRenderTextureCameras();
                StartRoutine(LoadScene(scene.Path));
                break;
            case Popup popup:
                if (IsPopupSceneCurrentlyLoaded())
                {
                    LoadPopup(popup);
                }
                else
                {
                    // A second popup asked for before the overlay has arrived waits for the same load: a second
                    // request would leave an overlay behind that nothing ever unloads.
                    if (_overlayLoad == null || _overlayLoad.IsDone)
                    {
                        _overlayLoad = Scenes.LoadAsync(PopupScenePath, LoadSceneMode.Additive);
                    }

                    OnPopupSceneLoaded = () => LoadPopup(popup);
                }

                break;
        }

        if (bundle != null)
        {
            OSDKUtils.Breadcrumb("[FlowInteractor] Bundle = " + bundle.AsString());
        }
    }

    internal void UnloadState(State state)
    {
        if (state is Popup popup && popup.RuntimeFormlingReference != null)
        {
            Destroy(popup.RuntimeFormlingReference);
            popup.RuntimeFormlingReference = null;
        }
    }

    private static bool TryUpdateLevels()
    {
        try
        {
            ServiceLocator.NimbelClient?.UpdateLevels();
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return false;
        }
    }

    internal IEnumerator LoadScene(string scenePath)
    {
        Scenes.Load(LoadingScenePath, LoadSceneMode.Single);
        if (scenePath.Contains(TownSceneMarker, StringComparison.Ordinal))
        {
            // Downloaded level content is applied only on the way to the town, where no level is being played.
            if (!TryUpdateLevels())
            {
                yield break;
            }
        }

        yield return Wait.Seconds(LoadingSceneSeconds);
        OSDKUtils.Breadcrumb("[FlowInteractor] LoadScene( " + scenePath + " )");
        Scenes.LoadAsync(scenePath, LoadSceneMode.Single);
        if (scenePath.Contains(BuildingSceneMarker, StringComparison.Ordinal))
        {
            if (Scenes.IsRegistered(BuildingScenePath))
            {
                Scenes.LoadAsync(BuildingScenePath, LoadSceneMode.Additive);
            }
            else
            {
                Log.Error("The building scene " + BuildingScenePath + " is not registered");
            }
        }
    }

    internal void LoadPopup(Popup popup)
    {
        GameObject? template = popup.Formling;
        OSDKUtils.Breadcrumb("[FlowInteractor] LoadPopup( " + (template?.Name ?? popup.FormlingPath) + " )");
        if (template == null)
        {
            Log.Error("Popup " + popup.AssetName + " has no template at " + popup.FormlingPath);
            return;
        }

        GameObject? canvas = GameObject.Find(PopupCanvasName);
        popup.RuntimeFormlingReference = Instantiate(template, canvas?.Transform);
    }

    internal bool IsPopupSceneCurrentlyLoaded() =>
        Scenes.LoadedScenes.Any(scene => SceneName(scene.Name) == POPUP_SCENE_NAME);

    internal bool IsSceneLoaded(string path) =>
        Scenes.LoadedScenes.FirstOrDefault(scene => scene.Name == path)?.IsLoaded ?? false;

    /// <summary>Forgets the cached instance so a test can create the driver again.</summary>
    internal static void ResetForTests() => _instance = null;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _flowContainer = new FlowContainer();
        _visibleFlowStack = new Stack<VisibleFlow>();
        string activePath = ActiveScenePath();
        Flow? starting = _flowContainer.GetStartingFlow();
        State? node = _flowContainer.FindStateFromScenePath(activePath);
        if (starting != null && node != null)
        {
            // The first scene is already shown, so its node is not entered.
            _visibleFlowStack.Push(new VisibleFlow(new List<State> { node }, starting, activePath, new Bundle(), false, null));
        }

        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static string SceneName(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string ActiveScenePath() => Scenes.ActiveScene?.Name ?? string.Empty;

    /// <summary>A camera drawing into a texture keeps the old scene's picture; the next scene draws its own.</summary>
    private static void ClearRenderTextureCameras()
    {
        foreach (GameObject tagged in GameObject.FindGameObjectsWithTag(RttCameraTag))
        {
            if (tagged.TryGetComponent(out Camera? camera) && camera != null)
            {
                camera.TargetTexture = null;
            }
        }
    }

    private State? TopState() => _visibleFlowStack.Count > 0 ? _visibleFlowStack.Peek().DisplayedStates[^1] : null;

    private void OnSceneLoaded(EngineScene scene, LoadSceneMode mode)
    {
        if (SceneName(scene.Name) == POPUP_SCENE_NAME)
        {
            OnPopupSceneLoaded?.Invoke();
        }
    }
}
