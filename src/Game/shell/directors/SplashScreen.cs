/*
 * Start keeps the object alive across scene loads, and Update adds up frame time until the delay
 * has passed. It then starts a single coroutine, which waits for the load, lowers the canvas
 * group's alpha to zero and destroys the object.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace ZEP.Game.Flow;

/// <summary>
/// The first picture of the game: after a while it loads the real first scene directly (not through the flows)
/// and then fades out over it before it removes itself.
/// </summary>
public sealed class SplashScreen : ZepComponent
{
    public float _timeToLoad;
    public string _sceneToLoad = "";
    public bool _useFadeOut = true;
    public CanvasGroup? _canvasGroup;
    public float _fadeOutTime = 2f;
    private bool _loadingScene;
    private float _timer;
    private float _canvasAlpha = 1f;

    internal bool IsLoading => _loadingScene;

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (_sceneToLoad == "")
        {
            Log.Error("You need to specify a valid Scene to load: '" + _sceneToLoad + "'");
            // Disabling the component stops Update, so the timer never reaches a load with an
            // empty name.
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_loadingScene)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > _timeToLoad)
        {
            // Set before the coroutine starts and never cleared, so later frames cannot start a
            // second load.
            _loadingScene = true;
            StartRoutine(LoadSceneRoutine());
        }
    }

    private IEnumerator LoadSceneRoutine()
    {
        SceneLoadOperation load = Scenes.LoadAsync(_sceneToLoad, LoadSceneMode.Single);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (_useFadeOut)
        {
            while (_canvasAlpha > 0f)
            {
                // With a 0.8 second fade, a 0.2 second frame takes off 0.25; the clamp ends the
                // loop at exactly zero.
                _canvasAlpha = Math.Max(0f, _canvasAlpha - (Time.DeltaTime / _fadeOutTime));
                if (_canvasGroup != null)
                {
                    _canvasGroup.Alpha = _canvasAlpha;
                }

                // At zero there is no further wait, so the object is destroyed in that same frame.
                if (_canvasAlpha > 0f)
                {
                    yield return null;
                }
            }
        }

        Destroy(GameObject);
    }
}
