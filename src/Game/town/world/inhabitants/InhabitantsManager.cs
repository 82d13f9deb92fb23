using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// Spawns the town's walkers near buildings from a few template slots, used in turn and each up to its own limit,
/// and shows or hides them all (popups hide them while they are open).
/// </summary>
public sealed class InhabitantsManager : ZepComponent
{
    public const string NoMoreInhabitantsMessage = "I cannot create a new inhabitant. No more Inhabitants available!";

    /// <summary>One template slot: the walker template and how many more may be made from it.</summary>
    public record struct InhabitantsToSpawn(GameObject? _formling, int _numMaxToSpawn);

    public InhabitantsToSpawn[] _inhabitantsFormlings = [];
    public int _defaultNumInhabitantPerHouse = 1;
    public float _positionRandomFactor = 4f;
    private int _nextInhabitantIndex;
    private readonly List<GameObject> _inhabitantsObjects = [];

    public IReadOnlyList<GameObject> Inhabitants => _inhabitantsObjects;

    /// <summary>How many walkers a building of this collider width brings: small ones the default, wide ones more.</summary>
    public static int InhabitantsForWidth(float? colliderWidth, int defaultCount) => colliderWidth switch
    {
        null => defaultCount,
        <= 3f => defaultCount,
        5f => 1,
        >= 7f => 3,
        _ => defaultCount,
    };

    public static void ActivateInhabitants(bool active) => FindObjectOfType<InhabitantsManager>()?.SetInhabitants(active);

    public void CreateInhabitantsInThisBuilding(Vector3 position, GameObject? building)
    {
        BoxCollider? box = building?.GetComponent<BoxCollider>();
        int count = InhabitantsForWidth(box?.Size.X, _defaultNumInhabitantPerHouse);
        for (int i = 0; i < count; i++)
        {
            CreateInhabitant(position);
        }
    }

    public GameObject? CreateInhabitant(Vector3 position)
    {
        var wanted = new Vector3(
            position.X + EngineRandom.Range(-_positionRandomFactor, _positionRandomFactor),
            position.Y,
            position.Z + EngineRandom.Range(-_positionRandomFactor, _positionRandomFactor));
        Vector3 spawn = NavMesh.SamplePosition(wanted, out NavMeshHit hit, 100f) ? hit.Position : Vector3.Zero;

        if (_nextInhabitantIndex >= _inhabitantsFormlings.Length)
        {
            _nextInhabitantIndex = 0;
        }

        int slot = -1;
        int index = _nextInhabitantIndex;
        for (int tried = 0; tried <= _inhabitantsFormlings.Length && _inhabitantsFormlings.Length > 0; tried++)
        {
            if (_inhabitantsFormlings[index]._numMaxToSpawn > 0 && _inhabitantsFormlings[index]._formling != null)
            {
                slot = index;
                break;
            }

            index = (index + 1) % _inhabitantsFormlings.Length;
        }

        if (slot < 0)
        {
            Log.Info(NoMoreInhabitantsMessage);
            return null;
        }

        _inhabitantsFormlings[slot]._numMaxToSpawn--;
        GameObject walker = Instantiate(_inhabitantsFormlings[slot]._formling!, spawn, Quaternion.Identity);
        walker.SetActive(true);
        _inhabitantsObjects.Add(walker);
        _nextInhabitantIndex = slot + 1;
        return walker;
    }

    public void SetInhabitants(bool active)
    {
        foreach (GameObject walker in _inhabitantsObjects)
        {
            if (walker != null)
            {
                walker.SetActive(active);
            }
        }
    }

    /// <summary>The slot the next spawn tries first.</summary>
    internal int NextInhabitantIndex => _nextInhabitantIndex;
}
