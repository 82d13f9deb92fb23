/*
 * Reports what the player does with buildings and decorations on the town map, and entries into
 * the map and the decoration menu. A move begins with OnStartMovingElement, which stores the start
 * position and resets the forbidden-place counter; OnDragEvent then counts during the drag, and a
 * closing call such as OnDecorationMoved or OnBuildingMoveCancelled reports the result. These
 * calls pass through Decoration or Building into TrackMapInteraction, which adds the user,
 * session, map round and building total. The building total is kept current by a callback from
 * QuestTracking.
 */
using System.Globalization;
using System.Numerics;

namespace Orvel.Tracking;

/// <summary>Placing, moving, rotating and removing buildings and decorations in the town, and entering the map.</summary>
public sealed class MapInteractionsTracking
{
    private readonly OrvelSdkTracking _osdkTracking;
    private readonly long _sessionId;
    private int _timesInProhibitedArea;
    /// <summary>
    /// Validity of the previous drag step; it starts as true so that a first step in a forbidden
    /// place counts as an entry.
    /// </summary>
    private bool _wasInPositionValid = true;
    private Vector3 _objectInitialPosition;
    private int _totalBuildingCount;
    /// <summary>
    /// Time in whole seconds of the last entry into the map, or of construction before the first
    /// entry; it groups the events of one map visit.
    /// </summary>
    private long _mapRoundId;

    public MapInteractionsTracking(OrvelSdkTracking osdkTracking, long sessionId, QuestTracking questTracking)
    {
        ArgumentNullException.ThrowIfNull(questTracking);
        _osdkTracking = osdkTracking ?? throw new ArgumentNullException(nameof(osdkTracking));
        _sessionId = sessionId;
        // Subscribed only after both arguments have passed their null checks, so a failed
        // construction leaves no callback behind. The callback is not removed in this class, so
        // questTracking keeps this tracker reachable.
        questTracking.OnBuildingCountChanged += total => _totalBuildingCount = total;
        // Takes over the total as it stands now, so events sent before the first change already
        // carry it.
        _totalBuildingCount = questTracking.TotalBuildingCount;
        _mapRoundId = osdkTracking.GetTimeInSecondsSince1970();
    }

    /// <summary>
    /// The numbers of these three enums are sent as text in the event, for example "2" for
    /// PlaceObject, so renumbering a member changes the reported data.
    /// </summary>
    public enum TriggerConditions
    {
        EnterMap = 0,
        MoveObject = 1,
        PlaceObject = 2,
        ShowDecorationMenu = 3,
    }

    public enum ElementType
    {
        Invalid = 0,
        Building = 1,
        Decoration = 2,
    }

    public enum InteractionDetails
    {
        Placement = 0,
        Move = 1,
        Rotation = 2,
        Deletion = 3,
        Cancel = 4,
        EnterMap = 5,
        ShowDecorationMenu = 6,
    }

    /// <summary>
    /// The level id sent with the events of this class's On... methods; 0 until a caller sets it.
    /// </summary>
    public int LastPlayedLevelId { get; set; }

    /// <summary>Entries into forbidden places since the move started (not drag steps spent there).</summary>
    public int ForbiddenPlaceEntries => _timesInProhibitedArea;

    /// <summary>
    /// Must be called before the drag steps and the closing call of a move. Without it they would
    /// use the start position and counter of the previous move.
    /// </summary>
    public void OnStartMovingElement(Vector3 initialPosition)
    {
        _objectInitialPosition = initialPosition;
        _timesInProhibitedArea = 0;
        _wasInPositionValid = true;
    }

    /// <summary>
    /// Counts only the change from valid to invalid. After a start, the steps valid, invalid,
    /// invalid, valid, invalid give 2, since the second invalid step finds the flag already false.
    /// </summary>
    public void OnDragEvent(bool validPosition)
    {
        if (validPosition)
        {
            _wasInPositionValid = true;
        }
        else if (_wasInPositionValid)
        {
            _wasInPositionValid = false;
            _timesInProhibitedArea++;
        }
    }

    /// <summary>
    /// Sends one event with the current map round and building total. The coordinates are
    /// ready-made texts, empty where a position has no meaning.
    /// </summary>
    public void TrackMapInteraction(
        int levelId, TriggerConditions triggercondition, ElementType elementType, string elementDescription, int prohibitedActionCounter,
        InteractionDetails interactionDetails, string initialCoordinates, string finalCoordinates)
    {
        _osdkTracking.TrackEvent(GameClient.Builder.QuarraMapInteraction3(
            _osdkTracking.GetCoreUserId(),
            _osdkTracking.GetClientFlavourId(),
            _osdkTracking.GetInstallId(),
            _osdkTracking.GetTimeInSecondsSince1970(),
            _mapRoundId,
            _sessionId,
            levelId,
            _totalBuildingCount,
            Number((int)triggercondition),
            Number((int)elementType),
            elementDescription,
            prohibitedActionCounter,
            Number((int)interactionDetails),
            initialCoordinates,
            finalCoordinates,
            string.Empty));
    }

    /// <summary>
    /// A new decoration has no earlier place, so its position is sent as both start and end.
    /// </summary>
    public void OnDecorationPlaced(int decorationId, Vector3 initialPosition) =>
        Decoration(TriggerConditions.PlaceObject, decorationId, InteractionDetails.Placement, Position(initialPosition), Position(initialPosition));

    public void OnDecorationMoved(int decorationId, Vector3 finalPosition) =>
        Decoration(TriggerConditions.MoveObject, decorationId, InteractionDetails.Move, Start(), Position(finalPosition));

    /// <summary>
    /// A cancelled move sends the start position twice, as the object ends where it began.
    /// </summary>
    public void OnDecorationMovedCancelled(int decorationId) =>
        Decoration(TriggerConditions.MoveObject, decorationId, InteractionDetails.Cancel, Start(), Start());

    public void OnDecorationRotated(int decorationId) =>
        Decoration(TriggerConditions.MoveObject, decorationId, InteractionDetails.Rotation, Start(), Start());

    /// <summary>
    /// Sent under the MoveObject trigger like a move; only the Deletion detail and the empty
    /// coordinates tell it apart.
    /// </summary>
    public void OnDecorationRemoved(int decorationId) =>
        Decoration(TriggerConditions.MoveObject, decorationId, InteractionDetails.Deletion, string.Empty, string.Empty);

    public void OnBuildingMoved(int buildingId, Vector3 finalPosition) =>
        Building(buildingId, InteractionDetails.Move, Start(), Position(finalPosition));

    public void OnBuildingRotated(int buildingId) => Building(buildingId, InteractionDetails.Rotation, Start(), Start());

    public void OnBuildingMoveCancelled(int buildingId) => Building(buildingId, InteractionDetails.Cancel, Start(), Start());

    /// <summary>A new map round starts at every entry into the map.</summary>
    public void OnEnterMap(int lastLevelId)
    {
        // Renewed before the event is sent, so the entry event already belongs to the new round.
        _mapRoundId = _osdkTracking.GetTimeInSecondsSince1970();
        TrackMapInteraction(LastPlayedLevelId, TriggerConditions.EnterMap, ElementType.Invalid, string.Empty, _timesInProhibitedArea,
            InteractionDetails.EnterMap, string.Empty, string.Empty);
    }

    public void OnEnterDecorationsMenu(int lastLevelId) =>
        TrackMapInteraction(LastPlayedLevelId, TriggerConditions.ShowDecorationMenu, ElementType.Invalid, string.Empty, _timesInProhibitedArea,
            InteractionDetails.ShowDecorationMenu, string.Empty, string.Empty);

    /// <summary>The engine's text of a position: one decimal per component in the device's own culture.</summary>
    public static string Position(Vector3 position) =>
        string.Format(CultureInfo.CurrentCulture, "({0:F1}, {1:F1}, {2:F1})", position.X, position.Y, position.Z);

    /// <summary>
    /// Invariant, unlike Position, so the enum numbers read the same on every device.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Start() => Position(_objectInitialPosition);

    /// <summary>
    /// Sends the counter as the last move left it, since only OnStartMovingElement resets it.
    /// </summary>
    private void Decoration(TriggerConditions trigger, int decorationId, InteractionDetails details, string initial, string final) =>
        TrackMapInteraction(LastPlayedLevelId, trigger, ElementType.Decoration, TrackingJson.Object(("decoration_id", decorationId)),
            _timesInProhibitedArea, details, initial, final);

    /// <summary>
    /// Buildings have no placement event here, so the trigger is fixed to MoveObject. The id
    /// travels under "buildingId", while decorations use "decoration_id".
    /// </summary>
    private void Building(int buildingId, InteractionDetails details, string initial, string final) =>
        TrackMapInteraction(LastPlayedLevelId, TriggerConditions.MoveObject, ElementType.Building, TrackingJson.Object(("buildingId", buildingId)),
            _timesInProhibitedArea, details, initial, final);
}
