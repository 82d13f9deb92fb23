using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP.Audio;

namespace ZEP.LevelProgression;

/// <summary>
/// The decorations popup: the player's stock as a strip, the largest stock first. A tap on a decoration, or a pull
/// of it up out of the strip, puts a copy into the town to place; the strip hides until the copy is accepted (one
/// unit leaves the stock and its place is saved) or cancelled (the copy goes away).
/// </summary>
public sealed class DecorationsPopupController : ZepComponent
{
    public const string TutorialKey = "decorations_tutorial";

    public Material? EnabledMaterial;
    public Material? DisabledMaterial;
    public Button? ReturnButton;
    public GameObject? DecorationWidgetFormling;
    public GameObject? DecorationContainer;
    public GameObject? MiddleElements;
    public DecorationsScrollRect? DecorationScrollRect;
    public GameObject? ContainerBackground;
    public GameObject? DecorationsTutorialCallToActionFormling;

    public bool hideInNextFrame;

    private Animator? _animator;
    private int _lastItemClicked = -1;
    private Diorama? _diorama;
    private bool _allowPlacingDecorations;
    // One slot per stock entry, in stock order; an entry without content data has no item.
    private readonly List<DecorationItemComponent?> _decorationWidgetList = new();
    private int _dragSelectedItemIndex = -1;
    private DecorationController? _placing;
    private float? _rotationBeforeAcceptance;

    public int LastItemClicked => _lastItemClicked;

    public bool AllowPlacingDecorations => _allowPlacingDecorations;

    public int DragSelectedItemIndex => _dragSelectedItemIndex;

    public IReadOnlyList<DecorationItemComponent?> Items => _decorationWidgetList;

    /// <summary>The copy being placed, until it is accepted or cancelled.</summary>
    public DecorationController? Placing => _placing;

    /// <summary>The call-to-action marker of the decorations tutorial, once put on the first item.</summary>
    public GameObject? CallToAction { get; private set; }

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    // Bound by each copy: a listener set on the template would call the template.
    protected override void Awake()
    {
        ReturnButton?.OnClick.AddListener(OnReturnButtonPressed);
        // The back key is the return control, and like it waits while a decoration is being placed: the stock
        // would not hear of a placement made after the popup has gone.
        if (GetComponent<BackButtonHandler>() is { } back) back.OnBackButtonEvent = OnReturnButtonPressed;
    }

    protected override void Start()
    {
        FillElementThumbnails();
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        if (bundle != null && bundle.Parameters.ContainsKey(TutorialKey) && DecorationsTutorialCallToActionFormling != null
            && _decorationWidgetList.FirstOrDefault(item => item != null) is { } first)
        {
            CallToAction = Instantiate(DecorationsTutorialCallToActionFormling, first.Transform);
            CallToAction.SetActive(true);
        }

        _allowPlacingDecorations = true;
        _diorama = FindObjectOfType<Diorama>();
        _animator = GetComponent<Animator>();
        _lastItemClicked = -1;
    }

    protected override void Update()
    {
        if (!hideInNextFrame) return;
        ShowDecorationElementsScrollBar(false);
        hideInNextFrame = false;
    }

    public void FillElementThumbnails()
    {
        if (DecorationWidgetFormling == null || DecorationContainer == null || DecorationScrollRect == null || Progress is not { } progress)
        {
            return;
        }

        PlayerProgressManagerTypes.Inventory inventory = progress.GetInventory();
        SortDecorations(ref inventory.Decorations);
        List<PlayerProgressManagerTypes.InventoryDecoration> stock = inventory.Decorations;
        float width = RectTransform.Of(DecorationWidgetFormling).Rect.Width;
        RectTransform content = RectTransform.Of(DecorationContainer);
        int shown = stock.Count(entry => entry.Data != null);
        content.OffsetMin = new Vector2(0f, content.OffsetMin.Y);
        content.OffsetMax = new Vector2(width * shown, content.OffsetMax.Y);
        DecorationScrollRect.onDecorationDragged -= OnDecorationDragged;
        DecorationScrollRect.onDecorationDragged += OnDecorationDragged;

        _decorationWidgetList.Clear();
        int slot = 0;
        for (int i = 0; i < stock.Count; i++)
        {
            PlayerProgressManagerTypes.InventoryDecoration entry = stock[i];
            if (entry.Data == null)
            {
                // A saved entry whose decoration left the content has nothing to show or place.
                Log.Warning("The decoration stock entry " + entry.DecorationDataId + " has no decoration in the content; it is left out of the strip");
                _decorationWidgetList.Add(null);
                continue;
            }

            GameObject made = Instantiate(DecorationWidgetFormling, DecorationContainer.Transform);
            made.SetActive(true);
            RectTransform.Of(made).AnchoredPosition = new Vector2((slot + 0.5f) * width, 0f);
            slot++;
            DecorationItemComponent? item = made.GetComponent<DecorationItemComponent>();
            if (item != null)
            {
                item.IsEnabled = entry.IsUnlocked();
                item.SetAmount(entry.AvailableQuantity);
                item.IsNew = entry.New;
                item.SetItemSprite(entry.Data.Thumbnail);
            }

            int index = i;
            if (made.GetComponent<DecorationsButton>() is { } button)
            {
                button.OnClick.AddListener(() => OnElementClick(index, false));
                button.onPointerDown = () => OnElementPointerDown(index);
            }

            _decorationWidgetList.Add(item);
        }
    }

    /// <summary>Largest stock first; entries of one quantity keep their order. The saved stock keeps the new order.</summary>
    public static void SortDecorations(ref List<PlayerProgressManagerTypes.InventoryDecoration> decorations) =>
        decorations = decorations.OrderByDescending(entry => entry.AvailableQuantity).ToList();

    public void OnElementPointerDown(int index) => _dragSelectedItemIndex = index;

    public void OnDecorationDragged() => OnElementClick(_dragSelectedItemIndex, true);

    public void OnElementClick(int index, bool elementDragged)
    {
        if (!_allowPlacingDecorations || Progress is not { } progress) return;
        List<PlayerProgressManagerTypes.InventoryDecoration> stock = progress.GetInventory().Decorations;
        if (index < 0 || index >= stock.Count || stock[index].AvailableQuantity < 1) return;
        PlayerProgressManagerTypes.InventoryDecoration entry = stock[index];
        if (entry.Data?.Model?.GetComponent<DecorationController>() is not { } template)
        {
            Log.Warning("The decoration " + entry.DecorationDataId + " has no model to place");
            return;
        }

        if (_diorama == null)
        {
            Log.Warning("The town has no drag-and-drop; the decoration " + entry.DecorationDataId + " cannot be placed");
            return;
        }

        _lastItemClicked = index;
        if (ReturnButton != null) ReturnButton.Interactable = false;
        _allowPlacingDecorations = false;
        template.FirstTime = true;
        template.DecorationDataId = entry.DecorationDataId;
        GridObject placed = elementDragged ? _diorama.AddElementAtMousePosition(template, true) : _diorama.AddElementAtCenterScreen(template, true);
        _placing = placed as DecorationController;
        _rotationBeforeAcceptance = null;
        if (_placing != null)
        {
            _placing.OnPositionUpdated += OnDecorationAccepted;
            _placing.OnPositionMaintained += OnDecorationDeclined;
            _placing.OnRotationUpdated += OnRotatedBeforeAcceptance;
        }

        hideInNextFrame = true;
    }

    // The saved instance exists only once the placement is accepted: a turn made before is kept and written then.
    private void OnRotatedBeforeAcceptance(float rotation) => _rotationBeforeAcceptance = rotation;

    public void OnDecorationAccepted(Vector3 position)
    {
        if (_lastItemClicked == -1) return;
        _allowPlacingDecorations = true;
        if (this && GameObject && Progress is { } progress)
        {
            PlayerProgressManagerTypes.InventoryDecoration entry = progress.GetInventory().Decorations[_lastItemClicked];
            progress.UseDecoration(entry.Data!.Id, position);
            progress.OnDecorationPlaced();
            WireSavedInstance(progress, entry);
            UpdateElementAmount();
            if (ReturnButton != null) ReturnButton.Interactable = true;
            _lastItemClicked = -1;
        }

        // An answer before the strip's hide frame must not hide it afterwards.
        hideInNextFrame = false;
        ShowDecorationElementsScrollBar(true);
    }

    /// <summary>
    /// The copy now stands for the instance just saved: later moves and turns of it are saved to that instance, as
    /// for the decorations the town was rebuilt with, and no longer reach this popup.
    /// </summary>
    private void WireSavedInstance(IPlayerProgressManager progress, PlayerProgressManagerTypes.InventoryDecoration entry)
    {
        DecorationController? copy = _placing;
        _placing = null;
        if (copy == null || entry.Instances.Count == 0) return;
        copy.OnPositionUpdated -= OnDecorationAccepted;
        copy.OnPositionMaintained -= OnDecorationDeclined;
        copy.OnRotationUpdated -= OnRotatedBeforeAcceptance;
        int id = entry.DecorationDataId;
        Guid instanceId = entry.Instances[^1].Id;
        copy.Name = entry.Data!.Name + "_" + instanceId.ToString("D");
        copy.OnPositionUpdated += moved => progress.UpdateDecorationPosition(id, instanceId, moved);
        copy.OnRotationUpdated += rotation => progress.UpdateDecorationRotation(id, instanceId, rotation);
        if (_rotationBeforeAcceptance is { } turned) progress.UpdateDecorationRotation(id, instanceId, turned);
        _rotationBeforeAcceptance = null;
    }

    public void OnDecorationDeclined()
    {
        if (_lastItemClicked == -1) return;
        _allowPlacingDecorations = true;
        _placing = null;
        _rotationBeforeAcceptance = null;
        if (this && GameObject)
        {
            if (ReturnButton != null) ReturnButton.Interactable = true;
            _lastItemClicked = -1;
        }

        hideInNextFrame = false;
        ShowDecorationElementsScrollBar(true);
    }

    public void UpdateElementAmount()
    {
        if (DecorationWidgetFormling == null || DecorationContainer == null || Progress is not { } progress) return;
        List<PlayerProgressManagerTypes.InventoryDecoration> stock = progress.GetInventory().Decorations;
        for (int i = 0; i < stock.Count && i < _decorationWidgetList.Count; i++)
        {
            if (_decorationWidgetList[i] is not { } item) continue;
            item.SetAmount(stock[i].AvailableQuantity);
            // A placed unit is no longer new: its mark follows the stock.
            item.IsNew = stock[i].New;
            if (stock[i].AvailableQuantity < 1) item.IsEnabled = false;
        }
    }

    public void ShowDecorationElementsScrollBar(bool value)
    {
        if (DecorationScrollRect == null || MiddleElements == null || ContainerBackground == null) return;
        DecorationScrollRect.GameObject.SetActive(value);
        MiddleElements.SetActive(value);
        ContainerBackground.SetActive(value);
    }

    public void OnCloseButtonClick()
    {
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        if (Progress is not { } progress) return;
        PlayerProgressManagerTypes.Inventory inventory = progress.GetInventory();
        inventory.LastUnlockedDecoration = null;
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in inventory.Decorations)
        {
            entry.New = false;
        }

        progress.SavePlayerProgressData();
    }

    /// <summary>The return control: the stock's new marks are cleared and the decorations flow ends.</summary>
    public void OnReturnButtonPressed()
    {
        if (!_allowPlacingDecorations) return;
        OnCloseButtonClick();
        // What is left in stock decides the HUD button again, and its mark is cleared with the new flags.
        FindObjectOfType<DecorationEnvelopeButtonComponent>()?.UpdateDecorationsButtonStatus();
        FlowInteractor.GetInstance()?.MoveForward(null);
    }

    public bool ShouldShowSpawner() =>
        Progress is { } progress && QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding == null && !progress.IsEpisodeStageCompleted();
}
