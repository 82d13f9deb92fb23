using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>Paces between two points: on arriving at one end it sets off for the other.</summary>
public sealed class TownShowcaseWalker : Component
{
    private Vector3 _a;
    private Vector3 _b;
    private bool _towardsB = true;

    public void Configure(Vector3 from, Vector3 to)
    {
        _a = from;
        _b = to;
    }

    protected override void Start()
    {
        NavAgent agent = GetComponent<NavAgent>()!;
        agent.Arrived += a =>
        {
            _towardsB = !_towardsB;
            a.SetDestination(_towardsB ? _b : _a);
        };
        if (!agent.SetDestination(_b)) Log.Warning($"{GameObject.Name} found no way along the road");
    }
}
