/*
 * Finds or makes the single debug panel, configures it and passes requests on to its page tree.
 * GetInstance returns the known panel, else one already loaded, else a copy of the template. Awake
 * then picks a configuration, applies it to the page template and builds the root and main pages,
 * in that order, because pages are copies of the template. Buttons and paths are resolved from
 * _mainCategory, while quick buttons, hiding and toggle refreshes use _metaCategory, the root.
 * Colours are static so that buttons can read them without holding the panel.
 */
using Engine;
using Engine.UI;

namespace ZEP.Devtools;

/// <summary>
/// The debug panel, one per run, kept across scene loads: a root page with its expand button, the main page
/// under it, and the category pages code adds buttons to. Every operation does nothing while it is not active.
/// </summary>
public sealed class DebugButtonsImpl : ZepComponent
{
    public const string TemplatePath = "DebugButtons";

    // A monitor, so the thread holding it may enter again: the panel made from the template wakes at once and
    // asks for the panel while the first call still holds the lock.
    private static readonly object LOCK = new();

    /// <summary>
    /// Set by whichever comes first, GetInstance or the panel's own Awake, and cleared when that
    /// panel is destroyed.
    /// </summary>
    public static DebugButtonsImpl? Instance;

    public static Color BackButtonColor;
    public static Color CategoryButtonColor;
    public static Color DefaultButtonColor;
    public static Color ToggleOnButtonColor;
    public static Color ToggleOffButtonColor;

    public DebugButtonsConfig? _config;
    /// <summary>
    /// This and the three settings below keep these values when no configuration is found;
    /// otherwise Awake overwrites them before any page is built.
    /// </summary>
    public bool _active = true;
    public bool _showMainButton = true;
    public float _buttonSize = 60f;
    public ScreenCorner _menuPosition = ScreenCorner.UpperLeft;
    public GameObject? CategoryTemplate;
    public GameObject? ButtonTemplate;
    /// <summary>
    /// When set, it is used without looking in the resources folder, even if it is marked to be
    /// skipped.
    /// </summary>
    public DebugButtonsConfig? _forceConfiguration;
    public Action? QuitCallback;

    private DbCategory? _metaCategory;
    private DbCategory? _mainCategory;

    /// <summary>
    /// Gives the colours their default values before anything can read them, even if no panel is
    /// ever made.
    /// </summary>
    static DebugButtonsImpl() => ResetColours();

    public DbCategory? MetaCategory => _metaCategory;

    public DbCategory? MainCategory => _mainCategory;

    /// <summary>Every action button on every page, depth first from the root page.</summary>
    public IReadOnlyList<DbButton> Buttons => _metaCategory == null ? [] : [.. _metaCategory.AllActionButtons()];

    public static DebugButtonsImpl? GetInstance()
    {
        lock (LOCK)
        {
            if (Instance != null) return Instance;
            // Inactive panels count too, so a panel that is loaded but switched off is reused and
            // no second one is made.
            DebugButtonsImpl[] loaded = FindObjectsOfType<DebugButtonsImpl>(includeInactive: true);
            if (loaded.Length > 0)
            {
                Instance = loaded[0];
                if (loaded.Length > 1)
                {
                    DontDestroyOnLoad(Instance.GameObject);
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                }

                return Instance;
            }

            // Nothing is stored on this path, so a later call tries again once the engine context
            // and the template exist.
            if (EngineContext.Current is null || Engine.Resources.Load<GameObject>(TemplatePath) is not { } template) return null;
            GameObject made = Instantiate(template);
            made.Name = TemplatePath;
            Instance = made.GetComponent<DebugButtonsImpl>();
            if (Instance != null) DontDestroyOnLoad(Instance.GameObject);
            return Instance;
        }
    }

    /// <summary>
    /// Returns null when the panel is inactive or has no main page. A label already on the page
    /// gives back the existing button.
    /// </summary>
    public DbButton? AddButton(string label, Action? function, Func<bool>? toggleValueFunc) =>
        _active && _mainCategory != null ? _mainCategory.AddButton(label, function, toggleValueFunc, imACategory: false) : null;

    /// <summary>
    /// The path starts below the main page, and missing pages are made on the way: "Cheats|Player"
    /// may create two. An empty path means the main page itself.
    /// </summary>
    public DbButton? AddButton(string categoriesName, string label, Action? function, Func<bool>? toggleValueFunc) =>
        _active && _mainCategory?.FindOrCreateCategory(categoriesName) is { } page ? page.AddButton(label, function, toggleValueFunc, imACategory: false) : null;

    /// <summary>
    /// Quick buttons sit on the root page beside the expand button, so they are reachable without
    /// opening the main page.
    /// </summary>
    public DbButton? AddQuickButton(string label, Action? function, Func<bool>? toggleValueFunc) =>
        _active && _metaCategory != null ? _metaCategory.AddButton(label, function, toggleValueFunc, imACategory: false) : null;

    /// <summary>
    /// The empty path resolves to the main page, so a quick button, which lives on the root page,
    /// is not matched.
    /// </summary>
    public bool DeleteButton(string label) => DeleteButton("", label);

    public bool DeleteButton(string categoriesName, string label)
    {
        if (!_active || _mainCategory == null) return false;
        DbCategory? page = _mainCategory.FindCategory(categoriesName);
        if (page == null)
        {
            Log.Info("[DebugButtons] You are trying to delete a button in an invalid category: " + categoriesName);
            return false;
        }

        return page.DeleteButton(label);
    }

    /// <summary>
    /// The path is resolved from the main page, and the sub-pages go with the page. Afterwards the
    /// root page is shown again, so a page that was open closes even when the path matched nothing.
    /// </summary>
    public void DeleteCategory(string categoriesName)
    {
        if (!_active || _mainCategory == null || _metaCategory == null) return;
        _mainCategory.Delete(categoriesName);
        _metaCategory.Show("");
    }

    /// <summary>
    /// Deleting the root takes the whole tree with it, quick buttons included, and a fresh root and
    /// main page follow. Assigned keys stay unless deleteKeyHandlers is set.
    /// </summary>
    public void DeleteAll(bool deleteKeyHandlers, bool globalScope)
    {
        if (!_active) return;
        _metaCategory?.Delete("");
        // Cleared first because BuildInitialMenu leaves both fields alone when it cannot get a
        // page, and they would then still refer to deleted pages.
        _metaCategory = _mainCategory = null;
        BuildInitialMenu();
        if (deleteKeyHandlers) GetDebugButtonsShortcuts()?.Reset(globalScope);
    }

    /// <summary>
    /// Leaves the root page showing and hides the rest, which also brings the root back after
    /// HideAll.
    /// </summary>
    public void HideCategories()
    {
        if (_active) _metaCategory?.HideCategoryAndChildren(true);
    }

    public void HideAll()
    {
        if (_active) _metaCategory?.HideCategoryAndChildren(false);
    }

    public void AssignKey(KeyCode keyToPress, Action function, bool globalScope)
    {
        if (_active) GetDebugButtonsShortcuts()?.AssignKey(keyToPress, function, globalScope);
    }

    /// <summary>
    /// Each button press ends here through DebugButtons, since one action may change the state
    /// another toggle shows.
    /// </summary>
    public void UpdateToggleButtons()
    {
        if (_active) _metaCategory?.UpdateToggleButtons();
    }

    public Transform? GetRootTransform() => _active ? Transform : null;

    public GameObject? GetCategoryFormling() => _active ? CategoryTemplate : null;

    public GameObject? GetButtonFormling() => _active ? ButtonTemplate : null;

    public DebugButtonsShortcuts? GetDebugButtonsShortcuts() => _active ? GetComponent<DebugButtonsShortcuts>() : null;

    /// <summary>A new page object from the category template, not yet placed in the tree.</summary>
    internal DbCategory? NewPage() =>
        CategoryTemplate == null ? null : Instantiate(CategoryTemplate, Transform).GetComponent<DbCategory>();

    /// <summary>
    /// Forgets the panel without destroying its object.
    /// </summary>
    internal static void ResetForTests()
    {
        Instance = null;
        ResetColours();
    }

    protected override void Awake()
    {
        // Must come before the menu is built: pages and buttons call GetInstance while they are
        // set up, and this lets them get this panel at once.
        if (Instance == null) Instance = this;
        QuitCallback = DebugButtons.OnQuit;
        // Must precede the template setup below, which reads the button size and the corner, and
        // the menu, which reads the active flag and colours.
        ChooseConfiguration();
        DontDestroyOnLoad(GameObject);
        if (GetComponent<DebugButtonsShortcuts>() is { } shortcuts) shortcuts.QuitCallback = DebugButtons.OnQuit;

        if (CategoryTemplate != null)
        {
            // The template is only a source for copies and must not show itself; a copied page is
            // activated when it is shown.
            CategoryTemplate.SetActive(false);
            if (CategoryTemplate.GetComponent<GridLayoutGroup>() is { } grid)
            {
                grid.CellSize = new System.Numerics.Vector2(_buttonSize, _buttonSize);
                grid.ChildAlignment = _menuPosition switch
                {
                    ScreenCorner.UpperRight => TextAnchor.UpperRight,
                    ScreenCorner.LowerLeft => TextAnchor.LowerLeft,
                    ScreenCorner.LowerRight => TextAnchor.LowerRight,
                    _ => TextAnchor.UpperLeft,
                };
            }

            // The pivot follows the same corner, with x running left to right and y bottom to top:
            // UpperLeft gives (0, 1) and LowerRight gives (1, 0).
            RectTransform.Of(CategoryTemplate).Pivot = _menuPosition switch
            {
                ScreenCorner.UpperRight => new System.Numerics.Vector2(1, 1),
                ScreenCorner.LowerLeft => new System.Numerics.Vector2(0, 0),
                ScreenCorner.LowerRight => new System.Numerics.Vector2(1, 0),
                _ => new System.Numerics.Vector2(0, 1),
            };
        }

        ButtonTemplate?.SetActive(false);
        BuildInitialMenu();
    }

    /// <summary>
    /// Sets the front's quitting flag, after which its calls no longer reach or create a panel.
    /// </summary>
    protected override void OnApplicationQuit() => QuitCallback?.Invoke();

    protected override void OnDestroy()
    {
        // A second panel being destroyed must not clear the reference to the one in use.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static void ResetColours()
    {
        // This object is made only to read its field defaults, which keeps the default colours in
        // one place.
        var defaults = new DebugButtonsConfig();
        BackButtonColor = defaults.BackButtonColor;
        CategoryButtonColor = defaults.CategoryButtonColor;
        DefaultButtonColor = defaults.DefaultButtonColor;
        ToggleOnButtonColor = defaults.ToggleOnButtonColor;
        ToggleOffButtonColor = defaults.ToggleOffButtonColor;
    }

    /// <summary>
    /// Takes the forced configuration, or those in the folder not marked to be skipped. With none,
    /// the fields and colours keep their current values.
    /// </summary>
    private void ChooseConfiguration()
    {
        DebugButtonsConfig[] found = _forceConfiguration != null
            ? [_forceConfiguration]
            : [.. Engine.Resources.LoadAll<DebugButtonsConfig>(DebugButtonsConfig.Folder).Where(c => !c.SkipThisConfigFile)];
        if (found.Length > 1)
        {
            Log.Info("[DebugButtons] Multiple configurations has been found, but only one will be used." + string.Concat(found.Select(c => "\n" + c.Name)));
        }
        else if (found.Length == 1)
        {
            Log.Info("[DebugButtons] One configuration file has been found.");
        }
        else
        {
            Log.Info("[DebugButtons] No configuration file has been found. Using default config...");
            return;
        }

        // With several configurations the first in load order wins, and the others are only named
        // in the log.
        DebugButtonsConfig config = found[0];
        _config = config;
        Log.Info("[DebugButtons] Using config file: '" + config.Name + "'");
        _active = config.Active;
        _showMainButton = config.ShowMainButton;
        _menuPosition = config.Position;
        _buttonSize = config.ButtonSize;
        BackButtonColor = config.BackButtonColor;
        CategoryButtonColor = config.CategoryButtonColor;
        DefaultButtonColor = config.DefaultButtonColor;
        ToggleOnButtonColor = config.ToggleOnButtonColor;
        ToggleOffButtonColor = config.ToggleOffButtonColor;
    }

    /// <summary>
    /// Does nothing while inactive or without a page template; both page fields then stay null and
    /// adding a button returns null. New pages start hidden, so the root has to be shown at the
    /// end.
    /// </summary>
    private void BuildInitialMenu()
    {
        if (!_active || NewPage() is not { } root) return;
        _metaCategory = root;
        _mainCategory = CreateMetaCategory(root, _showMainButton);
        _metaCategory.Show("");
    }

    private static DbCategory? CreateMetaCategory(DbCategory root, bool showMainButton)
    {
        // The root needs its name before the next call: the path's first part must match it, so
        // that only the main page is created, directly below it.
        root.Initialize(null, DbCategory.MetaCategoryName, "");
        DbCategory? main = root.FindOrCreateCategory(DbCategory.MetaCategoryName + "|" + DbCategory.MainCategoryName);
        if (main != null) main.ImTheMainCategory = true;
        // The expand button is made invisible, not removed: its object stays active with its click
        // action, so it keeps its place in the grid and still opens the main page.
        if (!showMainButton && main?._buttonOnParent is { } expand)
        {
            if (expand.TextComp != null) expand.TextComp.Value = "";
            if (expand.ImageComp != null) expand.ImageComp.Color = new Color(0f, 0f, 0f, 0f);
        }

        return main;
    }
}
