/*
 * Holds one node of the debug panel's page tree together with its buttons. FindOrCreateCategory
 * walks a path split by '|' and asks the panel for a new page where a part is missing; Initialize
 * then names that page and links it to its parent through a back button and an opening button.
 * Both buttons end in ShowSelf, which hides the whole tree and activates one page. Because page
 * objects are siblings, hiding and deleting follow _categoriesInside, not the object hierarchy.
 */
using Engine;
using Engine.UI;

namespace ZEP.Devtools;

/// <summary>
/// One page of the debug panel: a back button, a button per sub-page, then the action buttons. Pages are all
/// siblings under the panel's object; the tree lives in the parent and sub-page links. The object is named by
/// the page's category name.
/// </summary>
public sealed class DbCategory : ZepComponent
{
    public const string MetaCategoryName = "[DB] Meta Category";
    public const string MainCategoryName = "[DB] Main Category";

    public DbCategory? _parentCategory;
    public DbButton? _buttonOnParent;
    public readonly List<DbCategory> _categoriesInside = [];
    public readonly List<DbButton> _buttonsInside = [];
    /// <summary>
    /// Set by the panel once the page exists; it lets FindCategory try the sub-pages with a path
    /// that does not start at this page.
    /// </summary>
    public bool ImTheMainCategory;
    public DbButton? _backButtonObject;

    public string CategoryName => GameObject.Name;

    /// <summary>
    /// Without a parent the page becomes the root, with neither a back button nor an opening
    /// button. It starts hidden either way.
    /// </summary>
    public void Initialize(DbCategory? parentCategory, string categoryName, string buttonName)
    {
        if (DebugButtonsImpl.GetInstance() is { } panel) Transform.SetParent(panel.Transform, true);
        GameObject.Name = categoryName;
        Transform.LocalScale = System.Numerics.Vector3.One;
        RectTransform rect = RectTransform.Of(GameObject);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        GameObject.SetActive(false);
        if (parentCategory == null) return;

        _parentCategory = parentCategory;
        _backButtonObject = AddButton(DbButton.BackLabel, () => parentCategory.ShowSelf(), null, imACategory: false);
        // A page named "Cheats" arrives with the button name "[Cheats]" and keeps it; the main
        // page's opening button becomes "[ + ]" instead.
        string label = buttonName == "[" + MainCategoryName + "]" ? DbButton.ExpandLabel : buttonName;
        _buttonOnParent = parentCategory.AddButton(label, ShowSelf, null, imACategory: true);
    }

    /// <summary>The page of a path from here: see the panel's rules on paths of several parts.</summary>
    public DbCategory? FindCategory(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        string[] parts = path.Split('|');
        if (parts.Length == 1)
        {
            if (CategoryName == parts[0]) return this;
            foreach (DbCategory sub in _categoriesInside)
            {
                if (sub.CategoryName == parts[0]) return sub;
            }
        }
        else if (CategoryName == parts[0])
        {
            // The first part named this page, so the sub-pages are asked for the rest in turn:
            // from A, "A|B" asks them for "B", which also matches a B one level deeper.
            string rest = path[(path.IndexOf('|', StringComparison.Ordinal) + 1)..];
            foreach (DbCategory sub in _categoriesInside)
            {
                if (sub.FindCategory(rest) is { } found) return found;
            }
        }

        // A path may leave out the main page's name: "A|B" does not match there, so the whole path
        // goes to sub-page A, which matches and finds B.
        if (!ImTheMainCategory) return null;
        foreach (DbCategory sub in _categoriesInside)
        {
            if (sub.FindCategory(path) is { } found) return found;
        }

        return null;
    }

    /// <summary>
    /// Resolves the first part, then lets that page handle the rest, so "A|B" on an empty main page
    /// makes A, then B inside A. This page's own name as first part gives this page. Returns null
    /// when no page can be made.
    /// </summary>
    public DbCategory? FindOrCreateCategory(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        int bar = path.IndexOf('|', StringComparison.Ordinal);
        string first = bar < 0 ? path : path[..bar];
        DbCategory? page = FindCategory(first);
        if (page == null && DebugButtonsImpl.GetInstance()?.NewPage() is { } made)
        {
            made.Initialize(this, first, "[" + first + "]");
            _categoriesInside.Add(made);
            page = made;
        }

        if (bar < 0) return page;
        DbCategory? deeper = page?.FindOrCreateCategory(path[(bar + 1)..]);
        if (deeper == null) Log.Error("[DbCategory] I cannot create a category and I don't know why! Please, fix me! (Category Path: " + path + ")");
        return deeper;
    }

    /// <summary>
    /// Labels are unique on a page: adding one again returns the first button with its old action
    /// and drops the new function. Returns null when the panel gives no template, as when it is
    /// inactive.
    /// </summary>
    public DbButton? AddButton(string label, Action? function, Func<bool>? toggleValueFunc, bool imACategory)
    {
        if (FindButton(label) is { } existing)
        {
            Log.Info("[DbCategory] Trying to add again the same button '" + label + "'");
            return existing;
        }

        if (DebugButtonsImpl.GetInstance()?.GetButtonFormling() is not { } template) return null;
        GameObject made = Instantiate(template, Transform);
        DbButton button = made.GetComponent<DbButton>()!;
        button.Create(label, function, toggleValueFunc, imACategory);
        _buttonsInside.Add(button);
        Sort();
        return button;
    }

    /// <summary>The back button first, then the sub-page buttons, then the others, each kind in list order.</summary>
    public void Sort()
    {
        _backButtonObject?.Transform.SetAsFirstSibling();
        // Each move goes to the end, so a pass keeps list order within its kind and the second
        // pass lands behind the first: God, [Cheats] becomes [Cheats], God.
        foreach (DbButton b in _buttonsInside)
        {
            if (b.ImACategory && !ReferenceEquals(b, _backButtonObject)) b.Transform.SetAsLastSibling();
        }

        foreach (DbButton b in _buttonsInside)
        {
            if (!b.ImACategory && !ReferenceEquals(b, _backButtonObject)) b.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Shows the page of a path from this root page, hiding every other; see the panel's rules.</summary>
    public void Show(string path)
    {
        HideCategoryAndChildren(false);
        if (string.IsNullOrEmpty(path) || path == CategoryName)
        {
            GameObject.SetActive(true);
            return;
        }

        if (FindCategory(path) is { } page) page.GameObject.SetActive(true);
        else Log.Info("[DbCategory] I can't find the category with the name " + path);
    }

    /// <summary>
    /// The flag applies to this page alone; the pages below are hidden in either case.
    /// </summary>
    public void HideCategoryAndChildren(bool keep)
    {
        GameObject.SetActive(keep);
        foreach (DbCategory sub in _categoriesInside) sub.HideCategoryAndChildren(false);
    }

    public bool DeleteButton(string label)
    {
        DbButton? button = FindButton(label);
        if (button == null)
        {
            Log.Info("[DbCategory] Trying to delete and invalid button '" + label + "'");
            return false;
        }

        _buttonsInside.Remove(button);
        Destroy(button.GameObject);
        return true;
    }

    /// <summary>Deletes the page of a path below this one, or this page itself for the empty path or its own name.</summary>
    public void Delete(string path)
    {
        if (!string.IsNullOrEmpty(path) && path != CategoryName)
        {
            if (FindCategory(path) is { } page) page.Delete("");
            else Log.Info("[DbCategory] I can't find the category with the name " + path);
            return;
        }

        while (_categoriesInside.Count > 0) _categoriesInside[0].Delete("");
        // Runs after the sub-pages are gone, because each of them takes its opening button out of
        // this list, which must not change during the loop.
        foreach (DbButton b in _buttonsInside)
        {
            if (b != null) Destroy(b.GameObject);
        }

        _buttonsInside.Clear();
        // Unlinking from the parent is what ends the parent's own deletion loop, which repeats
        // until its list of sub-pages is empty.
        if (_parentCategory != null)
        {
            _parentCategory._categoriesInside.Remove(this);
            if (_buttonOnParent != null)
            {
                _parentCategory._buttonsInside.Remove(_buttonOnParent);
                Destroy(_buttonOnParent.GameObject);
            }
        }

        Destroy(GameObject);
    }

    /// <summary>
    /// Toggle functions run inside these loops, so they must not add or delete buttons or pages.
    /// </summary>
    public void UpdateToggleButtons()
    {
        foreach (DbCategory sub in _categoriesInside) sub.UpdateToggleButtons();
        foreach (DbButton b in _buttonsInside) b.UpdateToggle();
    }

    /// <summary>Every action button on this page and below, depth first.</summary>
    public IEnumerable<DbButton> AllActionButtons()
    {
        foreach (DbButton b in _buttonsInside)
        {
            if (!b.ImACategory && !ReferenceEquals(b, _backButtonObject)) yield return b;
        }

        foreach (DbCategory sub in _categoriesInside)
        {
            foreach (DbButton b in sub.AllActionButtons()) yield return b;
        }
    }

    /// <summary>
    /// Compares the object's name, so changing a button's shown text does not change how it is
    /// found.
    /// </summary>
    private DbButton? FindButton(string label) => _buttonsInside.Find(b => b != null && b.Label == label);

    /// <summary>Shows this page alone, from the root.</summary>
    private void ShowSelf()
    {
        // Hiding starts at the root, the page without a parent, so whichever page was open closes.
        DbCategory root = this;
        while (root._parentCategory != null) root = root._parentCategory;
        root.HideCategoryAndChildren(false);
        GameObject.SetActive(true);
    }
}
