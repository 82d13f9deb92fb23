/*
 * Maps exact Vector2 positions to placed objects, so a lookup finds a tile only with the same
 * coordinates it was added under. Clearing the whole grid destroys the objects before it drops
 * their entries.
 */
using System.Numerics;
using Engine;

namespace ZEP.BoardLayers;

/// <summary>The tiles a layer placed, by their position in grid units; clearing destroys them.</summary>
public sealed class LayerElementsGrid
{
    public delegate void ElementAction(Vector2 position, GameObject element);

    private readonly Dictionary<Vector2, GameObject> _elements = [];

    public int Count => _elements.Count;

    public IReadOnlyDictionary<Vector2, GameObject> Elements => _elements;

    /// <summary>
    /// Replaces an earlier entry without destroying its object; call ClearPositionIfOccupied first
    /// when the position may be taken.
    /// </summary>
    public void AddElementToPosition(GameObject element, Vector2 position) => _elements[position] = element;

    public bool ExistsElementAtPosition(Vector2 position) => _elements.ContainsKey(position);

    public GameObject? GetElementAtPosition(Vector2 position) => _elements.GetValueOrDefault(position);

    /// <summary>
    /// Destroys the object but keeps its key, so the caller stores the replacement under the same
    /// position.
    /// </summary>
    public void ClearPositionIfOccupied(Vector2 position)
    {
        if (_elements.TryGetValue(position, out var element) && element != null)
        {
            EngineObject.DestroyImmediate(element);
        }
    }

    /// <summary>
    /// The action must not add positions, because that breaks the running enumeration.
    /// </summary>
    public void ApplyActionToEachElement(ElementAction action)
    {
        foreach (var (position, element) in _elements)
        {
            action(position, element);
        }
    }

    public void ClearElementsGrid()
    {
        foreach (var element in _elements.Values)
        {
            if (element != null)
            {
                EngineObject.DestroyImmediate(element);
            }
        }

        _elements.Clear();
    }
}
